using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Typed reads from a character content file; every problem names the file and the field. Every number is
/// read against a range, so a typing slip (3e38 for 0.3) stops the start instead of breaking the character.
/// </summary>
internal sealed class RigJson : ContentJson
{
    // The documented bounds of the character files (content/character/README.md); distances, sizes and
    // angles are shared with the other content files.
    public const float MinMass = 0.001f, MaxMass = 1000f;
    public const float MaxLimit = 180f;       // degrees, joint limits
    public const float MaxGain = 1e6f;        // forces, springs and damping per unit
    public const float MaxTime = 60f;         // seconds
    public const float MaxValue = 1e6f;       // parameter values and thresholds

    public RigJson(string file) : base(file) { }

    private static readonly Func<JsonElement, string> NotANumber = static _ => "expected a number";

    public float Number(JsonElement v, string path, float min, float max) => Number(v, path, min, max, NotANumber);

    public float Number(JsonElement obj, string key, string path, float min, float max) => Number(Get(obj, key, path), Join(path, key), min, max);

    public float NumberOr(JsonElement obj, string key, string path, float fallback, float min, float max)
        => TryGet(obj, key, out var v) ? Number(v, Join(path, key), min, max) : fallback;

    /// <summary>A number above zero and at most <paramref name="max"/>.</summary>
    public float Positive(JsonElement obj, string key, string path, float max)
    {
        float f = Number(obj, key, path, 0f, max);
        if (f <= 0f) throw Fail(Join(path, key), "must be greater than 0");
        return f;
    }

    /// <summary>A length or scale: above zero and at most <see cref="MaxSize"/>.</summary>
    public float Positive(JsonElement obj, string key, string path) => Positive(obj, key, path, MaxSize);

    public float[] Numbers(JsonElement v, string path, int count, float min, float max)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(path, $"expected {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray()) { r[i] = Number(e, $"{path}[{i}]", min, max); i++; }
        return r;
    }

    public Vector3 Vector(JsonElement obj, string key, string path, float min, float max)
    {
        var n = Numbers(Get(obj, key, path), Join(path, key), 3, min, max);
        return new Vector3(n[0], n[1], n[2]);
    }

    public Vector3 VectorOr(JsonElement obj, string key, string path, Vector3 fallback, float min, float max)
    {
        if (!TryGet(obj, key, out var v)) return fallback;
        var n = Numbers(v, Join(path, key), 3, min, max);
        return new Vector3(n[0], n[1], n[2]);
    }

    /// <summary>A position or offset within <see cref="MaxDistance"/> on every axis.</summary>
    public Vector3 Position(JsonElement obj, string key, string path) => Vector(obj, key, path, -MaxDistance, MaxDistance);

    /// <summary>A size whose every side is above zero and at most <see cref="MaxSize"/>.</summary>
    public Vector3 Size(JsonElement obj, string key, string path)
    {
        var s = Vector(obj, key, path, 0f, MaxSize);
        if (s.x <= 0 || s.y <= 0 || s.z <= 0) throw Fail(Join(path, key), "every side must be greater than 0");
        return s;
    }

    public Color ColorOf(JsonElement v, string path)
    {
        var n = Numbers(v, path, 4, 0f, 1f);
        return new Color(n[0], n[1], n[2], n[3]);
    }

    public static JsonDocument Parse(string file, string text)
    {
        try { return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentException(file, $"line {(e.LineNumber ?? 0) + 1}", "is not valid JSON: " + e.Message); }
    }
}
