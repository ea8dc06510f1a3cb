using System.Diagnostics;
using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// Every clip of the game, made from content/sounds: the effect recipes in sounds.json and the looping
/// pieces it names. Checked and synthesised once at boot; the same files give the same samples, so a
/// process that boots again (tests, the frame bench) reuses what it made.
/// </summary>
public static class SoundLibrary
{
    public const string File = "sounds/sounds.json";

    /// <summary>The fields of the sound component each recipe file must fill: one clip each.</summary>
    public static readonly string[] SingleClips =
    {
        "phoneTouch", "phoneOpen", "phoneClose", "itemPurchase", "itemEquip", "resultsOpen", "resetCharacter",
        "turnCharacter", "currencyGet", "levelComplete", "checkpointPlace",
    };
    /// <summary>The fields that hold variants, one drawn at random per event.</summary>
    public static readonly string[] ClipSets = { "barGrabs", "barSwings", "impactSounds", "landSounds", "flipSounds", "jumpSounds" };
    public static readonly string[] Loops = { "mainThemeLoop", "gymLoop", "rooftopLoop", "alleyLoop", "parkLoop" };

    private static string loadedFrom;
    private static Dictionary<string, AudioClip[]> fields = new(StringComparer.Ordinal);
    private static Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);

    /// <summary>Milliseconds the last synthesis took (bench and the start-up log).</summary>
    public static double SynthesisMilliseconds { get; private set; }
    public static IReadOnlyDictionary<string, AudioClip> Clips => clips;

    /// <summary>Reads, checks and synthesises every clip; a fault is a <see cref="ContentException"/> naming file and field.</summary>
    public static void Load()
    {
        string path = ContentFolder.PathOf(File);
        byte[] bytes = ContentJson.ReadBytes(path);
        string key = path + "|" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)) + LoopStamp(path);
        if (key == loadedFrom) return;
        Build(path, bytes);
        loadedFrom = key;
    }

    /// <summary>Synthesises every clip again even when the files are unchanged (the bench's measure).</summary>
    public static void Rebuild()
    {
        loadedFrom = null;
        Load();
    }

    // A changed loop file must be read again too.
    private static string LoopStamp(string path)
    {
        string dir = Path.Combine(Path.GetDirectoryName(path)!, "loops");
        if (!Directory.Exists(dir)) return "";
        return string.Concat(Directory.GetFiles(dir).OrderBy(f => f, StringComparer.Ordinal).Select(f => f + new FileInfo(f).Length + System.IO.File.GetLastWriteTimeUtc(f).Ticks));
    }

    /// <summary>The clip set of a sound-component field, or a one-clip set for a single clip; empty when unknown.</summary>
    public static AudioClip[] Field(string name) => fields.TryGetValue(name, out var c) ? c : Array.Empty<AudioClip>();
    public static AudioClip Single(string name) => Field(name) is { Length: > 0 } c ? c[0] : null;

    private static void Build(string path, byte[] bytes)
    {
        var watch = Stopwatch.StartNew();
        var j = new SoundRecipeJson(path);
        using var doc = ContentJson.ParseDocument(path, bytes);
        var root = doc.RootElement;
        var recipes = j.Get(root, "clips", "");
        if (recipes.ValueKind != JsonValueKind.Object) throw j.Fail("clips", "expected an object of recipes");
        var made = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var r in recipes.EnumerateObject())
        {
            string p = "clips." + r.Name;
            if (r.Value.ValueKind != JsonValueKind.Array || r.Value.GetArrayLength() == 0) throw j.Fail(p, "expected a list of layers");
            var layers = new List<SynthLayer>();
            int i = 0;
            foreach (var e in r.Value.EnumerateArray()) layers.Add(j.Layer(e, $"{p}[{i++}]"));
            made[r.Name] = AudioClip.Create(r.Name, ClipSynth.Render(r.Name, layers), 1, ClipSynth.Rate);
        }
        var loops = j.Get(root, "loops", "");
        var byField = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        string folder = Path.GetDirectoryName(path)!;
        var patterns = new LoopPattern[Loops.Length];
        for (int i = 0; i < Loops.Length; i++)
        {
            string name = Loops[i];
            string rel = j.String(loops, name, "loops");
            if (rel.Contains("..") || Path.IsPathRooted(rel)) throw j.Fail("loops." + name, "must name a file inside the sounds folder");
            string file = Path.Combine(folder, rel);
            string text;
            try { text = System.IO.File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw j.Fail("loops." + name, $"cannot read '{rel}': {e.Message}"); }
            patterns[i] = LoopPatternReader.Read(file, text);
        }
        // The loops are the bulk of the work and independent of each other (each seeds its own noise), so
        // they render side by side with the same samples as one after another.
        var rendered = new float[Loops.Length][];
        Parallel.For(0, Loops.Length, i => rendered[i] = LoopSynth.Render(patterns[i]));
        for (int i = 0; i < Loops.Length; i++) byField[Loops[i]] = new[] { AudioClip.Create(Loops[i], rendered[i], 1, ClipSynth.Rate) };
        var events = j.Get(root, "events", "");
        foreach (string name in SingleClips) byField[name] = new[] { Named(j, made, events, name, j.String(events, name, "events")) };
        foreach (string name in ClipSets)
        {
            var list = j.Get(events, name, "events");
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0) throw j.Fail("events." + name, "expected a list of clip names");
            var set = new List<AudioClip>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw j.Fail("events." + name, "expected clip names");
                set.Add(Named(j, made, events, name, e.GetString()));
            }
            byField[name] = set.ToArray();
        }
        clips = made;
        fields = byField;
        SynthesisMilliseconds = watch.Elapsed.TotalMilliseconds;
    }

    private static AudioClip Named(SoundRecipeJson j, Dictionary<string, AudioClip> made, JsonElement events, string field, string clip)
        => made.TryGetValue(clip ?? "", out var c) ? c : throw j.Fail("events." + field, $"names no recipe '{clip}'");
}
