namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Aims a plain jump from where the character stands onto a fixed platform: the lean that carries it to the
/// target is searched first, then the leans around it are tried and the middle of the widest band of leans
/// that all land well is taken, so the script does not hang on a knife's edge.
/// </summary>
internal static class JumpStep
{
    private const double Spacing = 5;
    private const int Around = 6;

    public static AimedStep Aim(StepGoal g, Action<string> log)
    {
        double lo = 0, hi = 400, drag = 100, best = drag, bestMiss = double.MaxValue;
        for (int i = 0; i < 10; i++)
        {
            var r = AimPlay.Play(g, AimPlay.Jump(g.t, drag));
            if (AimPlay.Trace) log($"try lean drag {AimPlay.F(drag)}: {r}");
            double miss = Math.Abs(r.x - g.target);
            if (miss < bestMiss) { bestMiss = miss; best = drag; }
            if (miss < 0.25) break;
            if (r.x < g.target) lo = drag; else hi = drag;
            drag = (lo + hi) / 2;
        }
        var band = Enumerable.Range(-Around, 2 * Around + 1).Select(k => Math.Max(0, best + k * Spacing)).Distinct()
            .Select(d => (d, r: AimPlay.Play(g, AimPlay.Jump(g.t, d)))).ToList();
        if (AimPlay.Trace) foreach (var (d, r) in band) log($"band lean drag {AimPlay.F(d)}: {r}");
        var (start, bestRun) = AimPlay.Widest(band.Select(x => g.Good(x.r)).ToList());
        if (bestRun == 0) { log($"no lean near drag {AimPlay.F(best)} lands it"); return null; }
        int mid = start + (bestRun - 1) / 2;
        var chosen = band[mid];
        return new AimedStep(AimPlay.Jump(g.t, chosen.d), chosen.r, $"lean drag {AimPlay.F(chosen.d)}, {bestRun} of {band.Count} neighbouring leans work");
    }
}
