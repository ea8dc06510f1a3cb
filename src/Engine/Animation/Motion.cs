namespace Somersault.Engine;

/// <summary>What a state plays: a clip or a blend tree of clips.</summary>
public abstract class Motion
{
    public string name = "";
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public abstract float averageDuration { get; }
    public abstract bool isLooping { get; }
    public override string ToString() => name;
}
