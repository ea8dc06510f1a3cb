namespace Somersault.Engine;

/// <summary>One line of an input script: when, what, and the verb's arguments.</summary>
public sealed class ScriptEvent
{
    /// <summary>Unscaled seconds from the script's start.</summary>
    public double time;
    public ScriptVerb verb;
    /// <summary>The verb as written, in lower case, for a registered verb (null for the built-in ones).</summary>
    public string word;
    /// <summary>What a registered verb does, fixed when the script was parsed.</summary>
    public ScriptVerbHandler handler;
    /// <summary>Button name (press, lift, tap) or a registered verb's name argument.</summary>
    public string name;
    /// <summary>Horizontal pixels (drag).</summary>
    public float dx;
    /// <summary>Seconds the drag is spread over.</summary>
    public float duration;
    /// <summary>The key (key) or pad button (pad) and whether it goes down; the stick's position (pad stick).</summary>
    public KeyCode key;
    public PadButton pad;
    public bool down;
    public Vector2 stick;
    /// <summary>1-based line in the script file, for messages.</summary>
    public int line;

    /// <summary>The verb for log lines: the enum name, or a registered verb capitalised the same way.</summary>
    public string Label => word == null ? verb.ToString() : char.ToUpperInvariant(word[0]) + word[1..];

    public override string ToString() => $"{time} {Label} {name} {dx} {duration} (line {line})";
}
