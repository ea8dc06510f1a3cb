/*
 * Turns JSON elements into finite floats, vectors and colours, throwing an error that carries the
 * field's path when a value does not fit. Parse produces the document, and the vector and colour
 * readers go through Numbers, which checks each element with Number.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Typed reads from a character content file; every problem names the file and the field.</summary>
internal sealed class RigJson : ContentJson
{
    public RigJson(string file) : base(file) { }

    public float Number(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, "expected a number");
        // The finite check must follow the narrowing: 1e39 is a valid double but becomes infinity
        // as a float.
        float f = (float)v.GetDouble();
        if (!float.IsFinite(f)) throw Fail(path, "expected a finite number");
        return f;
    }

    public float Number(JsonElement obj, string key, string path) => Number(Get(obj, key, path), Join(path, key));

    /// <summary>
    /// The fallback covers only a key that TryGet does not find; a found value of the wrong kind
    /// still throws.
    /// </summary>
    public float NumberOr(JsonElement obj, string key, string path, float fallback)
        => TryGet(obj, key, out var v) ? Number(v, Join(path, key)) : fallback;

    public float Positive(JsonElement obj, string key, string path)
    {
        float f = Number(obj, key, path);
        if (f <= 0f) throw Fail(Join(path, key), "must be greater than 0");
        return f;
    }

    public float[] Numbers(JsonElement v, string path, int count)
    {
        // The length must match exactly, so callers can index the result without checking.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(path, $"expected {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray()) { r[i] = Number(e, $"{path}[{i}]"); i++; }
        return r;
    }

    public Vector3 Vector(JsonElement obj, string key, string path)
    {
        var n = Numbers(Get(obj, key, path), Join(path, key), 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public Vector3 VectorOr(JsonElement obj, string key, string path, Vector3 fallback)
    {
        if (!TryGet(obj, key, out var v)) return fallback;
        var n = Numbers(v, Join(path, key), 3);
        return new Vector3(n[0], n[1], n[2]);
    }

    public Color ColorOf(JsonElement v, string path)
    {
        var n = Numbers(v, path, 4);
        return new Color(n[0], n[1], n[2], n[3]);
    }

    public static JsonDocument Parse(string file, string text)
    {
        try { return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "is not valid JSON: " + e.Message); }
    }
}
