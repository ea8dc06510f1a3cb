namespace Somersault.Engine;

/// <summary>One line of an input script: when, what, and the verb's arguments.</summary>
public sealed class ScriptEvent
{
    /// <summary>Unscaled seconds from the script's start.</summary>
    public double time;
    public ScriptVerb verb;
    /// <summary>Button or trick name (press, lift, tap, trick).</summary>
    public string name;
    /// <summary>Horizontal pixels (drag).</summary>
    public float dx;
    /// <summary>Seconds the drag is spread over.</summary>
    public float duration;
    /// <summary>1-based line in the script file, for messages.</summary>
    public int line;

    public override string ToString() => $"{time} {verb} {name} {dx} {duration} (line {line})";
}
