namespace Somersault.Engine;

/// <summary>Resume after this many seconds of scaled game time; never while the time scale is 0.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
