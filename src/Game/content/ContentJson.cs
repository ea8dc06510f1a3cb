using System.Globalization;
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Typed reads from a content file; every problem becomes a <see cref="ContentException"/> naming the file and the field.</summary>
internal abstract class ContentJson
{
    // Bounds shared by every content file: a value past them is a typing slip, never a design.
    public const float MaxDistance = 1000f;   // metres, any position or offset
    public const float MaxSize = 1000f;       // metres, any size, radius or scale
    public const float MaxAngle = 3600f;      // degrees, any Euler angle (ten turns)

    public readonly string file;
    protected ContentJson(string file) { this.file = file; }

    public ContentException Fail(string field, string problem) => new(file, field, problem);

    /// <summary>The bytes of a file without a leading UTF-8 byte-order mark, which editors on some systems write and the JSON reader refuses.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] bytes)
        => bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? bytes.AsMemory(3) : bytes;

    /// <summary>A content file's bytes; a file that cannot be read is a fault naming the file.</summary>
    public static byte[] ReadBytes(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(path, "(file)", "cannot be read: " + e.Message); }
    }

    /// <summary>A content file's JSON, comments and trailing commas allowed; malformed JSON is a fault naming the file.</summary>
    public static JsonDocument ParseDocument(string path, byte[] bytes)
    {
        try { return JsonDocument.Parse(WithoutBom(bytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(path, "(file)", "not valid JSON: " + e.Message); }
    }

    /// <summary>The primitive meshes a content file may name.</summary>
    public static readonly IReadOnlyDictionary<string, PrimitiveMesh> Meshes = new Dictionary<string, PrimitiveMesh>(StringComparer.Ordinal)
    {
        ["box"] = PrimitiveMesh.Box, ["sphere"] = PrimitiveMesh.Sphere, ["capsule"] = PrimitiveMesh.Capsule, ["cylinder"] = PrimitiveMesh.Cylinder,
    };

    public static string Join(string path, string key) => string.IsNullOrEmpty(path) ? key : path + "." + key;

    public JsonElement Get(JsonElement obj, string key, string path)
    {
        if (obj.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(Join(path, key), "is missing");
        return v;
    }

    public bool TryGet(JsonElement obj, string key, out JsonElement v)
    {
        v = default;
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out v) && v.ValueKind != JsonValueKind.Null;
    }

    /// <summary>
    /// A finite number within min..max. <paramref name="notANumber"/> words the complaint about a value that is
    /// no number at all, as each kind of file has always worded it.
    /// </summary>
    public float Number(JsonElement v, string path, float min, float max, Func<JsonElement, string> notANumber)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) throw Fail(path, notANumber(v));
        if (d < min || d > max) throw Fail(path, $"{d.ToString(CultureInfo.InvariantCulture)} is out of range {Text(min)}..{Text(max)}");
        return (float)d;
    }

    /// <summary>A bound as messages print it.</summary>
    public static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    public string String(JsonElement obj, string key, string path)
    {
        var v = Get(obj, key, path);
        if (v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString())) throw Fail(Join(path, key), "expected a non-empty string");
        return v.GetString();
    }
}
