using System.Globalization;

namespace Somersault.Engine;

/// <summary>
/// A parsed input script: one event a line, "SECONDS VERB [ARGS]", '#' starting a comment. Events are kept
/// in time order; events at the same time keep their line order. Numbers outside the documented ranges are
/// refused here, so a script cannot feed the game values it would only reject frame after frame. Besides the
/// built-in verbs a script may use those the host registered in the <see cref="ScriptVerbTable"/> it is parsed with.
/// </summary>
public sealed class InputScript
{
    /// <summary>Latest event time, in seconds (about eleven and a half days of play).</summary>
    public const double MaxTime = 1e6;
    /// <summary>Largest horizontal drag either way, in screen pixels.</summary>
    public const double MaxDragPixels = 100_000;
    /// <summary>Longest drag, in seconds.</summary>
    public const double MaxDragSeconds = 3600;

    public string fileName { get; }
    public IReadOnlyList<ScriptEvent> events { get; }

    private InputScript(string fileName, List<ScriptEvent> events)
    {
        this.fileName = fileName;
        this.events = events;
    }

    /// <summary>Reads and parses a script file; on failure the error names the file and, for a bad line, its number.</summary>
    public static bool TryLoad(string path, out InputScript script, out string error)
        => TryLoad(path, ScriptVerbTable.Shared, out script, out error);

    /// <summary>As above, with the host verbs of <paramref name="verbs"/>.</summary>
    public static bool TryLoad(string path, ScriptVerbTable verbs, out InputScript script, out string error)
    {
        script = null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{path}: cannot read the script: {e.Message}";
            return false;
        }
        return TryParse(text, path, verbs, out script, out error);
    }

    public static bool TryParse(string text, string fileName, out InputScript script, out string error)
        => TryParse(text, fileName, ScriptVerbTable.Shared, out script, out error);

    public static bool TryParse(string text, string fileName, ScriptVerbTable verbs, out InputScript script, out string error)
    {
        ArgumentNullException.ThrowIfNull(verbs);
        script = null;
        error = null;
        text ??= "";
        var list = new List<ScriptEvent>();
        // One shared string per distinct name: long scripts repeat a handful of button names.
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        int lineNo = 0;
        for (int start = 0; start <= text.Length; lineNo++)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            string line = text.Substring(start, end - start);
            start = end + 1;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            if (!TryParseLine(words, lineNo + 1, verbs, out var ev, out string problem))
            {
                error = $"{fileName}:{lineNo + 1}: {problem}";
                return false;
            }
            if (ev.name != null)
            {
                if (names.TryGetValue(ev.name, out string shared)) ev.name = shared;
                else names.Add(ev.name, ev.name);
            }
            list.Add(ev);
        }
        // Same-time events apply in the order they were written; line numbers are unique, so the order is total.
        if (!InOrder(list)) list.Sort((a, b) => a.time != b.time ? a.time.CompareTo(b.time) : a.line.CompareTo(b.line));
        script = new InputScript(fileName, list);
        return true;
    }

    private static bool InOrder(List<ScriptEvent> list)
    {
        for (int i = 1; i < list.Count; i++) if (list[i].time < list[i - 1].time) return false;
        return true;
    }

    private static bool TryParseLine(string[] w, int lineNo, ScriptVerbTable verbs, out ScriptEvent ev, out string problem)
    {
        ev = null;
        problem = null;
        if (!TryNumber(w[0], 0, MaxTime, out double time))
        {
            problem = $"'{ScriptText.Shown(w[0])}' is not a time in seconds (a number from 0 to {MaxTime:0})";
            return false;
        }
        if (w.Length < 2) { problem = "a verb is missing after the time"; return false; }
        ev = new ScriptEvent { time = time, line = lineNo };
        string verb = w[1].ToLowerInvariant();
        int args = w.Length - 2;
        switch (verb)
        {
            case "press": case "lift": case "tap":
                if (args != 1) { problem = $"'{verb}' takes one name, found {args} arguments"; return false; }
                ev.verb = verb switch { "press" => ScriptVerb.Press, "lift" => ScriptVerb.Lift, _ => ScriptVerb.Tap };
                ev.name = w[2];
                return true;
            case "drag":
                if (args != 2) { problem = $"'drag' takes DX and DURATION, found {args} arguments"; return false; }
                if (!TryNumber(w[2], -MaxDragPixels, MaxDragPixels, out double dx))
                { problem = $"'{ScriptText.Shown(w[2])}' is not a number of pixels from {-MaxDragPixels:0} to {MaxDragPixels:0}"; return false; }
                if (!TryNumber(w[3], 0, MaxDragSeconds, out double dur))
                { problem = $"'{ScriptText.Shown(w[3])}' is not a duration in seconds (a number from 0 to {MaxDragSeconds:0})"; return false; }
                ev.verb = ScriptVerb.Drag;
                ev.dx = (float)dx;
                ev.duration = (float)dur;
                return true;
            case "pause": case "resume": case "quit":
                if (args != 0) { problem = $"'{verb}' takes no arguments, found {args}"; return false; }
                ev.verb = verb switch { "pause" => ScriptVerb.Pause, "resume" => ScriptVerb.Resume, _ => ScriptVerb.Quit };
                return true;
            case "key":
                if (args != 2) { problem = $"'key' takes NAME and down or up, found {args} arguments"; return false; }
                if (!InputNames.TryKey(w[2], out ev.key)) { problem = $"unknown key '{ScriptText.Shown(w[2])}'"; return false; }
                ev.verb = ScriptVerb.Key;
                return TryDirection(w[3], ev, out problem);
            case "pad":
                if (args == 3 && w[2].Equals("stick", StringComparison.OrdinalIgnoreCase))
                {
                    if (!TryNumber(w[3], -1, 1, out double sx) || !TryNumber(w[4], -1, 1, out double sy))
                    { problem = "'pad stick' takes X and Y, each a number from -1 to 1"; return false; }
                    ev.verb = ScriptVerb.PadStick;
                    ev.stick = new Vector2((float)sx, (float)sy);
                    return true;
                }
                if (args != 2) { problem = $"'pad' takes BUTTON and down or up, or stick X Y, found {args} arguments"; return false; }
                if (!InputNames.TryPad(w[2], out ev.pad))
                { problem = $"unknown pad button '{ScriptText.Shown(w[2])}' ({InputNames.PadListing}, or stick X Y)"; return false; }
                ev.verb = ScriptVerb.Pad;
                return TryDirection(w[3], ev, out problem);
            default:
                var handler = verbs.Find(verb);
                if (handler == null)
                {
                    problem = $"unknown verb '{ScriptText.Shown(w[1])}' ({verbs.Listing()})";
                    return false;
                }
                if (args != 1) { problem = $"'{verb}' takes one name, found {args} arguments"; return false; }
                ev.verb = ScriptVerb.Registered;
                ev.word = verb;
                ev.handler = handler;
                ev.name = w[2];
                return true;
        }
    }

    private static bool TryDirection(string word, ScriptEvent ev, out string problem)
    {
        problem = null;
        if (word.Equals("down", StringComparison.OrdinalIgnoreCase)) ev.down = true;
        else if (word.Equals("up", StringComparison.OrdinalIgnoreCase)) ev.down = false;
        else { problem = $"'{ScriptText.Shown(word)}' is not down or up"; return false; }
        return true;
    }

    private static bool TryNumber(string s, double min, double max, out double value)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
           && double.IsFinite(value) && value >= min && value <= max;
}
