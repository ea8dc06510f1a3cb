namespace Somersault.Engine;

/// <summary>
/// Which keys and pad buttons drive each named control. Read from lines "CONTROL key:NAME pad:NAME …"; the
/// caller names the controls it knows, so a misspelt control or input is a content fault naming its line.
/// </summary>
public sealed class InputBindings
{
    private readonly Dictionary<string, (KeyCode[] keys, PadButton[] pads)> map = new(StringComparer.Ordinal);

    public static InputBindings Empty => new();

    /// <summary>The controls' bindings, then <paramref name="overrides"/>' lines in place of theirs.</summary>
    public InputBindings With(InputBindings overrides)
    {
        var b = new InputBindings();
        foreach (var p in map) b.map[p.Key] = p.Value;
        if (overrides != null) foreach (var p in overrides.map) b.map[p.Key] = p.Value;
        return b;
    }

    public static InputBindings Parse(string text, string file, IReadOnlyCollection<string> controls)
    {
        var b = new InputBindings();
        var lines = (text ?? "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            string field = $"line {i + 1}";
            string control = words[0];
            if (!controls.Contains(control))
                throw new ContentException(file, field, $"unknown control '{ScriptText.Shown(control)}' (known: {string.Join(", ", controls)})");
            if (b.map.ContainsKey(control)) throw new ContentException(file, field, $"control '{control}' is bound twice");
            var keys = new List<KeyCode>();
            var pads = new List<PadButton>();
            foreach (string w in words.Skip(1))
            {
                if (w.StartsWith("key:", StringComparison.Ordinal) && InputNames.TryKey(w[4..], out var k)) keys.Add(k);
                else if (w.StartsWith("pad:", StringComparison.Ordinal) && InputNames.TryPad(w[4..], out var p)) pads.Add(p);
                else throw new ContentException(file, $"{field}: {control}", $"'{ScriptText.Shown(w)}' is not key:NAME or pad:NAME with a known name");
            }
            b.map[control] = (keys.ToArray(), pads.ToArray());
        }
        return b;
    }

    public bool Held(string control) => Any(control, Input.GetKey, Input.GetPadButton);
    // Most frames nothing goes down: answered without looking up the control's keys one by one.
    public bool Pressed(string control) => (Input.anyKeyDown || Input.anyPadButtonDown) && Any(control, Input.GetKeyDown, Input.GetPadButtonDown);

    /// <summary>Let go this frame, with no other of its inputs still held.</summary>
    public bool Released(string control) => Any(control, Input.GetKeyUp, Input.GetPadButtonUp) && !Held(control);

    public IReadOnlyList<KeyCode> KeysOf(string control) => map.TryGetValue(control, out var v) ? v.keys : Array.Empty<KeyCode>();
    public IReadOnlyList<PadButton> PadsOf(string control) => map.TryGetValue(control, out var v) ? v.pads : Array.Empty<PadButton>();

    private bool Any(string control, Func<KeyCode, bool> key, Func<PadButton, bool> pad)
    {
        if (!map.TryGetValue(control, out var v)) return false;
        foreach (var k in v.keys) if (key(k)) return true;
        foreach (var p in v.pads) if (pad(p)) return true;
        return false;
    }
}
