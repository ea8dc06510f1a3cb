using System.Globalization;

namespace Somersault.Engine;

/// <summary>
/// A parsed input script: one event a line, "SECONDS VERB [ARGS]", '#' starting a comment. Events are kept
/// in time order; events at the same time keep their line order.
/// </summary>
public sealed class InputScript
{
    public string fileName { get; }
    public IReadOnlyList<ScriptEvent> events { get; }

    private InputScript(string fileName, List<ScriptEvent> events)
    {
        this.fileName = fileName;
        this.events = events;
    }

    /// <summary>Reads and parses a script file; on failure the error names the file and, for a bad line, its number.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
    {
        script = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the script: {e.Message}";
            return false;
        }
        return TryParse(text, path, out script, out error);
    }

    public static bool TryParse(string text, string fileName, out InputScript script, out string error)
    {
        script = null;
        error = null;
        var list = new List<ScriptEvent>();
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (!TryParseLine(words, i + 1, out var ev, out string problem))
            {
                error = $"{fileName}:{i + 1}: {problem}";
                return false;
            }
            list.Add(ev);
        }
        // A stable sort: same-time events apply in the order they were written.
        var ordered = list.Select((e, n) => (e, n)).OrderBy(p => p.e.time).ThenBy(p => p.n).Select(p => p.e).ToList();
        script = new InputScript(fileName, ordered);
        return true;
    }

    private static bool TryParseLine(string[] w, int lineNo, out ScriptEvent ev, out string problem)
    {
        ev = null;
        problem = null;
        if (!TryNumber(w[0], out double time) || time < 0)
        {
            problem = $"'{w[0]}' is not a time in seconds (a number of 0 or more)";
            return false;
        }
        if (w.Length < 2) { problem = "a verb is missing after the time"; return false; }
        ev = new ScriptEvent { time = time, line = lineNo };
        string verb = w[1].ToLowerInvariant();
        int args = w.Length - 2;
        switch (verb)
        {
            case "press": case "lift": case "tap": case "trick":
                if (args != 1) { problem = $"'{verb}' takes one name, found {args} arguments"; return false; }
                ev.verb = verb switch { "press" => ScriptVerb.Press, "lift" => ScriptVerb.Lift, "tap" => ScriptVerb.Tap, _ => ScriptVerb.Trick };
                ev.name = w[2];
                return true;
            case "drag":
                if (args != 2) { problem = $"'drag' takes DX and DURATION, found {args} arguments"; return false; }
                if (!TryNumber(w[2], out double dx)) { problem = $"'{w[2]}' is not a number of pixels"; return false; }
                if (!TryNumber(w[3], out double dur) || dur < 0) { problem = $"'{w[3]}' is not a duration in seconds (a number of 0 or more)"; return false; }
                ev.verb = ScriptVerb.Drag;
                ev.dx = (float)dx;
                ev.duration = (float)dur;
                return true;
            case "pause": case "resume": case "quit":
                if (args != 0) { problem = $"'{verb}' takes no arguments, found {args}"; return false; }
                ev.verb = verb switch { "pause" => ScriptVerb.Pause, "resume" => ScriptVerb.Resume, _ => ScriptVerb.Quit };
                return true;
            default:
                problem = $"unknown verb '{w[1]}' (press, lift, tap, drag, trick, pause, resume, quit)";
                return false;
        }
    }

    private static bool TryNumber(string s, out double value)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
