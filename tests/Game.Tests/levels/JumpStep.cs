namespace Somersault.Game.Tests.Levels;

/// <summary>Aims a plain jump from where the character stands onto a fixed platform: the lean is searched, then the middle of the widest band of leans that all land is taken.</summary>
internal static class JumpStep
{
    public static AimedStep Aim(StepGoal g, Action<string> log)
    {
        double lo = 0, hi = 400, drag = 100;
        double? found = null;
        for (int i = 0; i < 10 && found == null; i++)
        {
            var r = AimPlay.Play(g, AimPlay.Jump(g.t, drag));
            if (g.Good(r) && Math.Abs(r.x - g.target) < 0.6) found = drag;
            else if (r.x < g.target) lo = drag; else hi = drag;
            if (found == null && g.Good(r) && i >= 6) found = drag;
            drag = (lo + hi) / 2;
        }
        if (found == null) { log("no lean lands it"); return null; }
        var band = Enumerable.Range(-3, 7).Select(k => Math.Max(0, found.Value + k * 8))
            .Select(d => (d, r: AimPlay.Play(g, AimPlay.Jump(g.t, d)))).ToList();
        int bestRun = 0, mid = 3;
        for (int a = 0; a < band.Count; a++)
        {
            int b = a;
            while (b < band.Count && g.Good(band[b].r)) b++;
            if (b - a > bestRun) { bestRun = b - a; mid = (a + b - 1) / 2; }
        }
        if (bestRun == 0) { log("it works only at one lean"); return null; }
        var chosen = band[mid];
        return new AimedStep(AimPlay.Jump(g.t, chosen.d), chosen.r, $"lean drag {AimPlay.F(chosen.d)}, {bestRun} of 7 neighbouring leans work");
    }
}
