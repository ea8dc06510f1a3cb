namespace Somersault.Engine;

/// <summary>Resume after the next physics step (after its contact callbacks).</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Instance = new();
}
