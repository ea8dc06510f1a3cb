namespace Somersault.Game;

/// <summary>One trick's unlock state, matched to the trick catalogue by name.</summary>
public sealed class FlipData
{
    public bool unlocked;
    public string flipName;
}
