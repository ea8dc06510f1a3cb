using System.Globalization;
using System.Text.Json;

namespace Somersault.Engine;

/// <summary>
/// A world's key–value preference store: typed strings, integers and floats kept in one file of the data
/// folder. Loaded on first use (and again whenever the data folder changes); every change is written through
/// at once, atomically, so a crash never loses a stored preference or leaves a half-written file.
/// <see cref="Preferences"/> reaches the current world's.
/// </summary>
public sealed class PreferenceStore
{
    private const string FileName = Preferences.FileName;

    private enum Kind { Int, Float, String }
    private readonly struct Entry
    {
        public readonly Kind kind; public readonly int i; public readonly float f; public readonly string s;
        public Entry(int v) { kind = Kind.Int; i = v; f = 0; s = null; }
        public Entry(float v) { kind = Kind.Float; i = 0; f = v; s = null; }
        public Entry(string v) { kind = Kind.String; i = 0; f = 0; s = v ?? ""; }
    }

    private Dictionary<string, Entry> entries;
    private string loadedFrom;
    /// <summary>False batches changes in memory until Save() (tests and bulk writers).</summary>
    public bool WriteThrough = true;

    /// <summary>Forgets the in-memory copy; the next access reads the file again.</summary>
    public void Reset() { entries = null; loadedFrom = null; }

    public void SetInt(string key, int value) => Set(key, new Entry(value));
    public void SetFloat(string key, float value) => Set(key, new Entry(value));
    public void SetString(string key, string value) => Set(key, new Entry(value));

    public int GetInt(string key, int defaultValue = 0)
        => key != null && Store.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f)
        => key != null && Store.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;
    public string GetString(string key, string defaultValue = "")
        => key != null && Store.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s : defaultValue;

    public bool HasKey(string key) => key != null && Store.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key != null && Store.Remove(key) && WriteThrough) Save();
    }

    public void DeleteAll()
    {
        Store.Clear();
        if (WriteThrough) Save();
    }

    /// <summary>Writes the store to its file; false (with a log line) when the write failed.</summary>
    public bool Save()
    {
        var store = Store;
        using var ms = new MemoryStream();
        try
        {
            WriteJson(ms, store);
        }
        catch (Exception e) when (e is ArgumentException || e is InvalidOperationException)
        {
            // Text that cannot be encoded (a lone surrogate) must not cost the other preferences their file.
            EngineLog.Error("preferences: cannot be written: " + e.Message);
            return false;
        }
        return DataFolder.ReplaceAtomically(FileName, ms.ToArray());
    }

    private static void WriteJson(Stream ms, Dictionary<string, Entry> store)
    {
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("entries");
            foreach (var (k, e) in store.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.i); break;
                    // Floats as round-trip text so that NaN and infinities survive too.
                    case Kind.Float: w.WriteString("type", "float"); w.WriteString("value", e.f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
    }

    private void Set(string key, Entry e)
    {
        if (key == null) { EngineLog.Warning("preferences: a null key was ignored"); return; }
        // Broken UTF-16 cannot be stored; keeping it would make every later write of the file fail.
        if (!WellFormed(key) || (e.kind == Kind.String && !WellFormed(e.s)))
        {
            EngineLog.Warning($"preferences: '{key}' holds text that cannot be stored; ignored");
            return;
        }
        Store[key] = e;
        if (WriteThrough) Save();
    }

    private static bool WellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }

    private Dictionary<string, Entry> Store
    {
        get
        {
            string folder = Application.persistentDataPath;
            if (entries == null || loadedFrom != folder) { entries = Load(); loadedFrom = folder; }
            return entries;
        }
    }

    private Dictionary<string, Entry> Load()
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes = DataFolder.ReadAll(FileName);
        if (bytes == null) return result;
        if (TryParse(bytes, result, out string problem)) return result;
        // Keep the unreadable file for inspection rather than overwriting what may still be salvageable.
        string aside = DataFolder.SetAside(FileName, "corrupt");
        EngineLog.Warning($"preferences: {DataFolder.PathOf(FileName)} is unreadable ({problem}); kept as {aside ?? "(could not move)"}, using defaults");
        result.Clear();
        return result;
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, out string problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) ||
                list.ValueKind != JsonValueKind.Object)
            { problem = "no entries object"; return false; }
            foreach (var p in list.EnumerateObject())
            {
                var v = p.Value;
                if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("type", out var t) ||
                    !v.TryGetProperty("value", out var val))
                { problem = $"entry '{p.Name}' malformed"; return false; }
                switch (t.GetString())
                {
                    case "int": into[p.Name] = new Entry(val.GetInt32()); break;
                    case "float":
                        if (!float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
                        { problem = $"entry '{p.Name}' is not a float"; return false; }
                        into[p.Name] = new Entry(f); break;
                    case "string": into[p.Name] = new Entry(val.GetString()); break;
                    default: problem = $"entry '{p.Name}' has unknown type"; return false;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException || e is InvalidOperationException || e is FormatException)
        {
            problem = e.Message;
            return false;
        }
    }
}
