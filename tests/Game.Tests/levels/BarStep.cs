namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Aims a bar step: from where the character stands, a leaned jump that catches the bar, then (after an
/// optional pump with the action button held) the release that lands on the platform beyond. Each input is
/// the middle of the widest band of neighbouring inputs that all work, so small timing shifts keep working.
/// </summary>
internal static class BarStep
{
    /// <summary>Lean drags tried for the catch, in pixels (about a quarter of a degree each).</summary>
    private const double DragStep = 8, DragMax = 184;
    /// <summary>How long the hold must last after the catch for it to count: a grab that knocks the character out is no catch.</summary>
    private const double HoldCheck = 0.8;
    /// <summary>Pump spells tried, in seconds of the action button held from just after the catch (0: no pump).</summary>
    private static readonly double[] Pumps = { 0, 1.2, 2.0, 2.8 };
    private const double Frame = 1.0 / 60;

    private sealed record Catch(bool ok, double grabAt);

    public static AimedStep Aim(StepGoal g, LevelNode bar, Action<string> log)
    {
        // The catch: every lean from upright toward the way the route goes.
        double dir = g.target >= bar.position.x ? 1 : -1;
        var drags = new List<double>();
        for (double d = 0; d <= DragMax; d += DragStep) drags.Add(d * dir);
        var catches = drags.Select(d => (d, c: PlayCatch(g, AimPlay.Jump(g.t, d)))).ToList();
        if (AimPlay.Trace) foreach (var (d, c) in catches) log($"catch drag {AimPlay.F(d)}: {(c.ok ? "caught at " + AimPlay.F(c.grabAt) : "missed")}");
        var bands = AimPlay.Bands(catches.Select(x => x.c.ok).ToList());
        if (bands.Count == 0) { log("no lean catches the bar"); return null; }

        // Widest catch bands first; within a band its middle lean, whose release is then searched.
        foreach (var (start, length) in bands.OrderByDescending(b => b.length).Take(3))
        {
            var (drag, caught) = catches[start + (length - 1) / 2];
            var jump = AimPlay.Jump(g.t, drag);
            var released = AimRelease(g, jump, caught.grabAt, log);
            if (released == null) { log($"lean drag {AimPlay.F(drag)} catches ({length} neighbouring leans) but no release lands"); continue; }
            var (lines, landing, summary) = released.Value;
            return new AimedStep(jump.Concat(lines).ToList(), landing,
                $"lean drag {AimPlay.F(drag)} catches at {AimPlay.F(caught.grabAt)} s, {length} of {drags.Count} leans catch; {summary}");
        }
        log("no caught swing releases onto the target");
        return null;
    }

    /// <summary>The release (after an optional pump) that lands well: the middle of the widest band of release frames.</summary>
    private static (List<string>, Landing, string)? AimRelease(StepGoal g, List<string> jump, double grabAt, Action<string> log)
    {
        foreach (double pump in Pumps)
        {
            var hold = new List<string>();
            double from = grabAt + 0.1;
            if (pump > 0)
            {
                hold.Add($"{AimPlay.F(Round(grabAt + 0.1))} press action");
                hold.Add($"{AimPlay.F(Round(grabAt + 0.1 + pump))} lift action");
                from = grabAt + 0.15 + pump;
            }
            // One full swing and a bit, every third frame; then frame by frame around the best coarse hit.
            Landing Try(double t)
            {
                var r = AimPlay.Play(g, jump.Concat(hold).Append($"{AimPlay.F(t)} tap release").ToList());
                if (AimPlay.Trace) log($"pump {AimPlay.F(pump)} release {AimPlay.F(t)}: {r}");
                return r;
            }
            var coarse = new List<(double t, Landing r)>();
            for (double t = Round(from); t < from + 2.4; t = Round(t + 3 * Frame)) coarse.Add((t, Try(t)));
            var coarseBands = AimPlay.Bands(coarse.Select(x => Works(g, x.r)).ToList());
            if (coarseBands.Count == 0) continue;
            var (cs, cl) = coarseBands.OrderByDescending(b => b.length).First();
            double lo = coarse[cs].t, hi = coarse[cs + cl - 1].t;
            var tries = new List<(double t, Landing r)>();
            for (double t = Round(lo - 3 * Frame); t <= hi + 3 * Frame + 1e-9; t = Round(t + Frame))
            {
                var hit = coarse.FirstOrDefault(c => Math.Abs(c.t - t) < 1e-6);
                tries.Add((t, hit.r ?? Try(t)));
            }
            var bands = AimPlay.Bands(tries.Select(x => Works(g, x.r)).ToList());
            var (start, length) = bands.OrderByDescending(b => b.length).First();
            var (at, landing) = tries[start + (length - 1) / 2];
            var lines = hold.Append($"{AimPlay.F(at)} tap release").ToList();
            string how = pump > 0 ? $"pumped {AimPlay.F(pump)} s, " : "no pump, ";
            return (lines, landing, $"{how}released at {AimPlay.F(at)} s, {length} neighbouring release frames land");
        }
        return null;
    }

    /// <summary>Plays the script so far and a jump: caught when the bar is grabbed and still held a while later with the character unhurt.</summary>
    private static Catch PlayCatch(StepGoal g, List<string> jump)
    {
        var s = LevelRunScenario.Start(g.level, string.Join("\n", g.lines.Concat(jump)) + "\n", g.folder);
        s.Up();
        int before = -1;
        double? grabAt = null;
        while (s.ScriptElapsed < g.t + 4)
        {
            s.Frame();
            if (before < 0 && s.ScriptElapsed >= g.t) before = s.OfType("barGrab").Count();
            if (s.OfType("ragdoll").Any()) return new Catch(false, 0);
            if (before < 0) continue;
            var grabs = s.OfType("barGrab").ToList();
            if (grabAt == null && grabs.Count > before) grabAt = s.ScriptTime(grabs[before]);
            if (grabAt != null && s.ScriptElapsed > grabAt + HoldCheck) return new Catch(s.Player.barMech.onBar, grabAt.Value);
        }
        return new Catch(false, 0);
    }

    /// <summary>
    /// A release that counts: the step's own test, and the torso well inside the platform at the end, also when
    /// the step completes the level (a completion alone allows a body hanging back over the platform's edge).
    /// </summary>
    private static bool Works(StepGoal g, Landing r) => g.Good(r) && r.x > g.left + 0.3 && r.x < g.right - 0.3;

    private static double Round(double t) => Math.Round(t * 60) / 60;
}
