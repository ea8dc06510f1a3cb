/*
 * Get is the strict read and throws the exception Fail builds, while TryGet reports the same
 * absences as false. String adds a type and content check on top of Get. Callers pass the path of
 * the enclosing object so that errors can name the nested field.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Typed reads from a content file; every problem becomes a <see cref="ContentException"/> naming the file and the field.</summary>
internal abstract class ContentJson
{
    public readonly string file;
    protected ContentJson(string file) { this.file = file; }

    public ContentException Fail(string field, string problem) => new(file, field, problem);

    /// <summary>
    /// Join("steps", "id") gives "steps.id"; at the root, an empty path gives just "id".
    /// </summary>
    public static string Join(string path, string key) => string.IsNullOrEmpty(path) ? key : path + "." + key;

    public JsonElement Get(JsonElement obj, string key, string path)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(Join(path, key), "is missing");
        return v;
    }

    /// <summary>
    /// A non-object, an absent key and an explicit JSON null all give false.
    /// </summary>
    public bool TryGet(JsonElement obj, string key, out JsonElement v)
    {
        v = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out v) && v.ValueKind != JsonValueKind.Null;
    }

    public string String(JsonElement obj, string key, string path)
    {
        var v = Get(obj, key, path);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(Join(path, key), "expected a non-empty string");
        return v.GetString();
    }
}
