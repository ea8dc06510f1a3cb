/*
 * Turns loop text into a LoopPattern in one pass: the first word of each line decides whether it
 * sets the tempo or grid, opens a track, or adds steps to the track opened last. Settings go
 * straight onto that track, except the base pitch, which Read carries along and Step uses for "x".
 * Steps are stored as plain floats: 0 holds the note, -1 is silence, anything else is a frequency
 * in Hz. The first fault throws a ContentException, so a caller gets a whole pattern or none.
 */
using System.Globalization;

namespace Somersault.Game;

/// <summary>
/// Reads the loop format a designer writes by hand: "bpm N", "steps N" (per beat), then "track NAME WAVE
/// key=value…" lines, each followed by its pattern lines of steps: a note (C4, F#3, Bb2), "x" (a hit at the
/// track's base pitch), "." (the note goes on) or "-" (silence). "#" at the start of a word starts a comment. A fault names the
/// file and line.
/// </summary>
public static class LoopPatternReader
{
    private static readonly string[] Waves = { "sine", "triangle", "square", "saw", "noise", "thump" };

    /// <summary>
    /// Nothing is opened here: the file argument only supplies the pattern's name and the place
    /// named in errors.
    /// </summary>
    public static LoopPattern Read(string file, string text)
    {
        var p = new LoopPattern { name = Path.GetFileNameWithoutExtension(file) };
        LoopTrack track = null;
        float basePitch = 220f;
        string[] lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = lines[n];
            int hash = CommentStart(line);
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the "\r" left by
            // Windows line endings.
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string where = $"line {n + 1}";
            switch (words[0])
            {
                case "bpm": p.bpm = Number(file, where, words, 1, 20f, 400f); break;
                // Fractions are cut after the range check, so 4.7 gives 4 and the result is at
                // least 1, which StepSeconds divides by.
                case "steps": p.stepsPerBeat = (int)Number(file, where, words, 1, 1f, 16f); break;
                case "track":
                    if (words.Length < 3) throw new ContentException(file, where, "a track needs a name and a wave");
                    if (!Waves.Contains(words[2])) throw new ContentException(file, where, $"unknown wave '{Clip(words[2])}' (known: {string.Join(", ", Waves)})");
                    track = new LoopTrack { name = words[1], wave = words[2] };
                    // Back to the default, so one track's pitch setting doesn't carry over into
                    // the next.
                    basePitch = 220f;
                    for (int i = 3; i < words.Length; i++) basePitch = Setting(file, where, track, words[i], basePitch);
                    p.tracks.Add(track);
                    break;
                default:
                    if (track == null) throw new ContentException(file, where, "steps before the first track line");
                    // Steps are appended, so a track's pattern may run over several lines.
                    foreach (string w in words) track.steps.Add(Step(file, where, w, basePitch));
                    break;
            }
        }
        if (p.tracks.Count == 0) throw new ContentException(file, "(file)", "has no track");
        foreach (var t in p.tracks) if (t.steps.Count == 0) throw new ContentException(file, "track " + t.name, "has no steps");
        // Checked last because a later bpm or steps line changes the length, which follows the
        // longest track. At bpm 120 and 4 steps a beat, a step is 0.125 s: 480 steps pass, 481
        // fail.
        if (p.Seconds > 60f) throw new ContentException(file, "(file)", $"lasts {p.Seconds:0.#} s; a loop may last 60 s at most");
        return p;
    }

    // A sharp is written with "#" too (F#3), so a comment starts only at a "#" that begins a word.
    private static int CommentStart(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return i;
        return -1;
    }

    /// <summary>
    /// Returns the base pitch to use from here on: the value given by "pitch", otherwise the one
    /// passed in.
    /// </summary>
    private static float Setting(string file, string where, LoopTrack t, string word, float basePitch)
    {
        int eq = word.IndexOf('=');
        // Zero is refused too, as "=5" has no key.
        if (eq <= 0) throw new ContentException(file, where, $"'{Clip(word)}' is not key=value");
        string key = word[..eq], value = word[(eq + 1)..];
        // NaN must be stopped here, since both range comparisons below would be false for it.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ContentException(file, where + " " + key, $"'{Clip(value)}' is not a number");
        (float min, float max) = key switch
        {
            "gain" or "swellDepth" => (0f, 1f),
            "attack" or "decay" or "release" or "swellPeriod" => (0f, 60f),
            "lowpass" or "pitch" => (0f, 20000f),
            "sweep" => (-48f, 48f),
            _ => throw new ContentException(file, where, $"unknown setting '{Clip(key)}'"),
        };
        if (v < min || v > max) throw new ContentException(file, where + " " + key, $"{value} is out of range {min}..{max}");
        // A key added to the ranges above needs a case here too, or its value is accepted and then
        // dropped.
        switch (key)
        {
            case "gain": t.gain = v; break;
            case "attack": t.attack = v; break;
            case "decay": t.decay = v; break;
            case "release": t.release = v; break;
            case "lowpass": t.lowpass = v; break;
            case "sweep": t.sweep = v; break;
            case "swellPeriod": t.swellPeriod = v; break;
            case "swellDepth": t.swellDepth = v; break;
            case "pitch": return v;
        }
        return basePitch;
    }

    private static float Step(string file, string where, string w, float basePitch)
    {
        if (w == ".") return 0f;
        if (w == "-") return -1f;
        if (w == "x") return basePitch;
        return NoteFrequency(w) ?? throw new ContentException(file, where, $"'{Clip(w)}' is not a note, x, . or -");
    }

    /// <summary>Equal temperament from A4 = 440 Hz; null when the word is no note.</summary>
    public static float? NoteFrequency(string w)
    {
        if (w.Length < 2) return null;
        // Semitones from the A of the same octave number; octaves start at C, hence the negative
        // values.
        int semis = char.ToUpperInvariant(w[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semis == int.MinValue) return null;
        int i = 1;
        if (w[i] == '#') { semis++; i++; } else if (w[i] == 'b') { semis--; i++; }
        // NumberStyles.None refuses signs and spaces, so the octave is 0 to 8.
        if (i >= w.Length || !int.TryParse(w[i..], NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8) return null;
        // F#3 is -4 + 1 - 12 = -15 semitones, about 185 Hz.
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    private static float Number(string file, string where, string[] words, int at, float min, float max)
    {
        if (words.Length <= at || !float.TryParse(words[at], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new ContentException(file, where + " " + words[0], "expected a number");
        if (v < min || v > max) throw new ContentException(file, where + " " + words[0], $"{words[at]} is out of range {min}..{max}");
        return v;
    }

    /// <summary>
    /// Keeps quoted words in error messages to 40 characters.
    /// </summary>
    private static string Clip(string s) => s.Length > 40 ? s[..40] : s;
}
