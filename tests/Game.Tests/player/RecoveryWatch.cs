namespace Somersault.Game.Tests.Player;

/// <summary>
/// Watches a character frame by frame during a session: every respawn (a wipe-out's, a restart's, a
/// checkpoint continue's) must have it standing again, grounded and balanced, within the time allowed,
/// and its bodies must stay finite. Turns do not count as respawns.
/// </summary>
public sealed class RecoveryWatch
{
    public readonly List<string> faults = new();
    public int respawns;
    public double slowest, slowestAt;
    private readonly double allowed;
    private double pendingSince = double.NaN;
    private bool wasResetting;

    public RecoveryWatch(double allowedSeconds = 2.0) { allowed = allowedSeconds; }

    public void Observe(FlipController2 cont, double now)
    {
        if (cont == null) return;
        foreach (var rb in cont.jm.ragdollBodies)
            if (rb != null && !(rb.position.IsFinite && rb.velocity.IsFinite)) { Fault($"{now:0.00}: {rb.name} is not finite"); break; }

        bool resetting = cont.reset && !cont.Turning;
        if (resetting && !wasResetting && double.IsNaN(pendingSince)) { pendingSince = now; respawns++; }
        wasResetting = resetting;
        if (double.IsNaN(pendingSince)) return;

        bool standing = !cont.reset && cont.grounded && cont.balanced && (cont.state == FlipState.stand || cont.state == FlipState.squat);
        if (standing)
        {
            if (now - pendingSince > slowest) { slowest = now - pendingSince; slowestAt = pendingSince; }
            pendingSince = double.NaN;
        }
        else if (now - pendingSince > allowed)
        {
            Fault($"{pendingSince:0.00}: the respawn did not stand within {allowed} s (state {cont.state}, grounded {cont.grounded}, balanced {cont.balanced})");
            pendingSince = double.NaN;
        }
    }

    private void Fault(string what) { if (faults.Count < 20) faults.Add(what); }
}
