/*
 * Reads typed values from a JSON file and turns a value of the wrong kind or range into an
 * exception made by Fail, labelled with the field's path. A caller opens the file, then walks down
 * from the root, passing along the path so far, which Join extends with the key. Readers ending in
 * Or give back the fallback only when TryGet finds nothing; a value they find but cannot accept
 * still throws.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Somersault.Game;

/// <summary>Typed reads from a catalogue file; every problem becomes a <see cref="ContentException"/> naming the file and the field.</summary>
internal sealed class CatalogueJson : ContentJson
{
    /// <summary>Names that end up as scene names, preference values or file names: no separators, no dots.</summary>
    private static readonly Regex SafeName = new("^[A-Za-z0-9_\\-]+$", RegexOptions.CultureInvariant);

    public CatalogueJson(string file) : base(file) { }

    /// <summary>Parses the file; an unreadable or malformed file names the file itself.</summary>
    public JsonDocument Open(string path)
    {
        // A missing file or folder also arrives as an IOException, so the second catch covers it.
        try
        {
            // The byte order mark has to go first, as parsing from bytes rejects it. Elements read
            // from the returned document stop working once it is disposed.
            return JsonDocument.Parse(WithoutBom(File.ReadAllBytes(path)), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { throw Fail("(file)", "not valid JSON: " + e.Message); }
        catch (IOException e) { throw Fail("(file)", "cannot be read: " + e.Message); }
        catch (UnauthorizedAccessException e) { throw Fail("(file)", "cannot be read: " + e.Message); }
    }

    public JsonElement Object(JsonElement parent, string key, string path)
    {
        var v = Get(parent, key, path);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(Join(path, key), "expected an object");
        return v;
    }

    public JsonElement Array(JsonElement parent, string key, string path)
    {
        var v = Get(parent, key, path);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(Join(path, key), "expected a list");
        // An empty list passes, and the kinds of its items are left to the caller.
        return v;
    }

    public string StringOr(JsonElement obj, string key, string path, string fallback)
    {
        if (!TryGet(obj, key, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.String) throw Fail(Join(path, key), "expected a string");
        // An empty string in the file is returned as it is, not swapped for the fallback.
        return v.GetString();
    }

    /// <summary>An identifier: letters, digits, '_' and '-' only.</summary>
    public string Name(JsonElement obj, string key, string path)
    {
        string s = String(obj, key, path);
        // The pattern needs at least one character, so an empty name fails too.
        if (!SafeName.IsMatch(s)) throw Fail(Join(path, key), $"'{s}' may hold only letters, digits, '_' and '-'");
        return s;
    }

    public int Int(JsonElement obj, string key, string path)
    {
        var v = Get(obj, key, path);
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for 2.5 or 3000000000, which then fail with the field's path.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) throw Fail(Join(path, key), "expected a whole number");
        return i;
    }

    public bool BoolOr(JsonElement obj, string key, string path, bool fallback)
    {
        if (!TryGet(obj, key, out var v)) return fallback;
        // JSON true and false are separate kinds, so both are tested; the quoted text "true" is
        // refused.
        if (v.ValueKind != JsonValueKind.True && v.ValueKind != JsonValueKind.False) throw Fail(Join(path, key), "expected true or false");
        return v.GetBoolean();
    }

    public float Number(JsonElement v, string path)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Fail(path, "expected a number");
        float f = (float)v.GetDouble();
        // Checked after narrowing: 1e39 fits a double but becomes infinity as a float.
        if (!float.IsFinite(f)) throw Fail(path, "expected a finite number");
        return f;
    }

    /// <summary>A list of numbers each within min..max, or the fallback when the key is absent.</summary>
    public float[] NumbersOr(JsonElement obj, string key, string path, float[] fallback, float min, float max)
    {
        var r = NumbersOr(obj, key, path, fallback);
        // The same reference back means the key was absent. The fallback is then returned uncopied
        // and without a range check.
        if (ReferenceEquals(r, fallback)) return r;
        // Both bounds are allowed: with 0..1, a 1 passes, while 1.5 as the third number fails
        // under index [2].
        for (int i = 0; i < r.Length; i++)
            if (r[i] < min || r[i] > max)
                throw Fail($"{Join(path, key)}[{i}]", $"{Text(r[i])} is out of range {Text(min)}..{Text(max)}");
        return r;
    }

    private float[] NumbersOr(JsonElement obj, string key, string path, float[] fallback)
    {
        if (!TryGet(obj, key, out var v)) return fallback;
        // The fallback's length is also the required count: with three fallback numbers, a list of
        // two throws.
        int count = fallback.Length;
        string p = Join(path, key);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw Fail(p, $"expected {count} numbers");
        var r = new float[count];
        int i = 0;
        foreach (var e in v.EnumerateArray()) { r[i] = Number(e, $"{p}[{i}]"); i++; }
        return r;
    }

    /// <summary>An enum value written by its exact name.</summary>
    public T Enum<T>(JsonElement obj, string key, string path) where T : struct, System.Enum
    {
        string s = String(obj, key, path);
        // Names are compared exactly before parsing, since Enum.Parse alone would also accept
        // numeric text such as "1".
        foreach (var n in System.Enum.GetNames<T>())
            if (string.Equals(n, s, StringComparison.Ordinal)) return System.Enum.Parse<T>(n);
        throw Fail(Join(path, key), $"'{s}' is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }
}
