/*
 * Turns one JSON object of a clip recipe into a SynthLayer, so that ClipSynth renders only from
 * checked values. SoundLibrary.Build calls Layer for each element of a clip's array and passes in
 * its path, which the checks extend with the key at fault. The first fault throws and ends the
 * load.
 */
using System.Text.Json;

namespace Somersault.Game;

/// <summary>Typed reads from the sound recipe file; a problem names the file and the field.</summary>
internal sealed class SoundRecipeJson : ContentJson
{
    private static readonly string[] Kinds = { "tone", "noise", "thump", "chime", "click" };
    private static readonly string[] WaveNames = { "sine", "triangle", "square", "saw" };

    public SoundRecipeJson(string file) : base(file) { }

    /// <summary>
    /// The fallback is returned without a range check; min and max bind only a value found in the
    /// file.
    /// </summary>
    public float Num(JsonElement obj, string key, string path, float min, float max, float fallback)
        => TryGet(obj, key, out var v) ? Number(v, Join(path, key), min, max, _ => "expected a number") : fallback;

    public SynthLayer Layer(JsonElement e, string path)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Fail(path, "expected an object");
        var l = new SynthLayer { kind = String(e, "kind", path) };
        // The match is exact and case-sensitive, so "Tone" is refused.
        if (!Kinds.Contains(l.kind)) throw Fail(Join(path, "kind"), $"unknown generator (known: {string.Join(", ", Kinds)})");
        if (TryGet(e, "wave", out _))
        {
            l.wave = String(e, "wave", path);
            if (!WaveNames.Contains(l.wave)) throw Fail(Join(path, "wave"), $"unknown wave (known: {string.Join(", ", WaveNames)})");
        }
        l.start = Num(e, "start", path, 0f, 10f, 0f);
        l.duration = Num(e, "duration", path, 0.001f, 10f, l.duration);
        l.gain = Num(e, "gain", path, 0f, 1f, l.gain);
        l.attack = Num(e, "attack", path, 0f, 10f, l.attack);
        l.decay = Num(e, "decay", path, 0f, 10f, 0f);
        l.from = Num(e, "from", path, 10f, 20000f, l.from);
        // Must follow the read of from, whose stored value is the fallback: a layer giving only
        // from 880 also ends at 880, not at the field's initial 440.
        l.to = Num(e, "to", path, 10f, 20000f, l.from);
        l.lowpass = Num(e, "lowpass", path, 0f, 20000f, 0f);
        l.highpass = Num(e, "highpass", path, 0f, 20000f, 0f);
        l.step = Num(e, "step", path, 0f, 2f, l.step);
        // A list is checked and stored for any kind, but only a chime must have one. A bad second
        // entry is reported under notes[1].
        if (TryGet(e, "notes", out var notes))
        {
            if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0) throw Fail(Join(path, "notes"), "expected a list of frequencies");
            var list = new List<float>();
            int i = 0;
            foreach (var n in notes.EnumerateArray()) list.Add(Number(n, $"{Join(path, "notes")}[{i++}]", 10f, 20000f, _ => "expected a frequency in Hz"));
            l.notes = list.ToArray();
        }
        else if (l.kind == "chime") throw Fail(Join(path, "notes"), "is missing");
        return l;
    }
}
