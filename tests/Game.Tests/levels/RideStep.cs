using System.Globalization;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>
/// Aims a jump onto a moving platform ("Ride N") and the wait on it until the platform reaches its far end.
/// A ride is boarded near its first point and left near its last: its points run from where the route
/// boards it to where the route leaves it. The platform's motion is measured once by playing the script so
/// far; then, for every press time across the part of a cycle in which the platform leaves its first
/// point, the lean that lands the character on the platform's middle is searched. A candidate counts when
/// the character lands on the platform and still stands on it, upright and well inside its edges, at the
/// moment the next step presses. The middle of the widest run of neighbouring press times that all count
/// is taken, and then the middle of the widest run of neighbouring leans at that press time.
/// The next step starts while the platform nears its last point: the landing handed back reports a
/// landing time one settle before that moment, so the aimer's next press falls on it.
/// </summary>
internal static class RideStep
{

    /// <summary>The next step presses this long before the platform reaches its last point (its jump leaves 0.4 s after the press).</summary>
    private const double LeaveLead = 0.6;
    /// <summary>Time the character must have stood on the platform before the next step presses.</summary>
    private const double MinStand = 1.2;
    /// <summary>How far from the platform's edges the feet must stand.</summary>
    private const double EdgeMargin = 0.3;
    /// <summary>Roughly the time from a press to the landing of a plain jump (squat 0.4 s, flight about 1.3 s).</summary>
    private const double Flight = 1.6;
    private const double PressSpacing = 0.1, LeanSpacing = 5;
    private const int Around = 6;

    private sealed record Trial(bool ok, double offset, double landedAt, double x, double tilt, string why);

    public static AimedStep Aim(StepGoal g, LevelNode ride, Action<string> log)
    {
        if (g.last) { log("a ride cannot be the last step: the landing zone lies on a fixed platform"); return null; }
        var motion = Measure(g, ride.name, ride.points.Length, ride.travelTime);
        if (motion == null) { log($"'{ride.name}' was not found"); return null; }
        var (boards, arrivals, riding) = motion.Value;
        double from, to, leave;
        if (riding)
        {
            // Stepping across from another ride, which is near its far end now and turns back soon after:
            // jump within the next second, and stay until this ride next reaches its far end after landing.
            from = g.t;
            to = g.t + 1.0;
            double arrive = arrivals.FirstOrDefault(a => a - LeaveLead >= to + Flight + MinStand, double.NaN);
            leave = Math.Floor((arrive - LeaveLead) * 20) / 20;
        }
        else
        {
            // From fixed ground: board near the first point, when the whole leg to the far end lies ahead.
            double board = boards.FirstOrDefault(b => b >= g.t + 2.4, double.NaN);
            double arrive = arrivals.FirstOrDefault(a => a > board + 0.1, double.NaN);
            leave = Math.Floor((arrive - LeaveLead) * 20) / 20;
            from = Math.Max(g.t, board - 2.4);
            to = leave - MinStand - Flight;
        }
        if (double.IsNaN(leave) || to < from) { log($"'{ride.name}' has no leg from {AimPlay.F(g.t)} s on long enough to board and settle"); return null; }
        log($"{(riding ? "from a ride, " : "")}presses between {AimPlay.F(from)} and {AimPlay.F(to)} s; the next step presses at {AimPlay.F(leave)} s");

        var presses = new List<(double p, double drag, Trial r)>();
        for (int i = 0; from + i * PressSpacing <= to + 1e-9; i++)
        {
            double press = Math.Round((from + i * PressSpacing) * 20) / 20;
            var (drag, r) = SearchLean(g, ride, press, leave, log);
            presses.Add((press, drag, r));
            if (AimPlay.Trace) log($"press {AimPlay.F(press)}: lean drag {AimPlay.F(drag)} → {r}");
        }
        var (pa, pn) = AimPlay.Widest(presses.Select(x => x.r.ok).ToList());
        int pb = pa + pn - 1;
        if (pn == 0) { log($"no press time between {AimPlay.F(from)} and {AimPlay.F(to)} s lands on the platform"); return null; }
        var chosenPress = presses[(pa + pb) / 2];

        var band = Enumerable.Range(-Around, 2 * Around + 1).Select(k => Math.Max(0, chosenPress.drag + k * LeanSpacing)).Distinct()
            .Select(d => (d, r: Play(g, ride, AimPlay.Jump(chosenPress.p, d), leave))).ToList();
        if (AimPlay.Trace) foreach (var (d, r) in band) log($"band lean drag {AimPlay.F(d)}: {r}");
        var (la, ln) = AimPlay.Widest(band.Select(x => x.r.ok).ToList());
        int lb = la + ln - 1;
        if (ln == 0) { log($"no lean near drag {AimPlay.F(chosenPress.drag)} at press {AimPlay.F(chosenPress.p)} s lands it"); return null; }
        var chosen = band[(la + lb) / 2];
        var landing = new Landing(true, chosen.r.x, leave - AimPlay.Settle, false, 0, $"landed at {AimPlay.F(chosen.r.landedAt)} s", chosen.r.tilt);
        return new AimedStep(AimPlay.Jump(chosenPress.p, chosen.d), landing,
            $"press {AimPlay.F(chosenPress.p)} s ({pb - pa + 1} of {presses.Count} press times {AimPlay.F(PressSpacing)} s apart work), lean drag {AimPlay.F(chosen.d)} ({lb - la + 1} of {band.Count} neighbouring leans work), landed at {AimPlay.F(chosen.r.landedAt)} s, rides until {AimPlay.F(leave)} s");
    }

    /// <summary>The lean that lands the torso over the platform's middle for a press at <paramref name="press"/>.</summary>
    private static (double, Trial) SearchLean(StepGoal g, LevelNode ride, double press, double leave, Action<string> log)
    {
        double lo = 0, hi = 400, drag = 100;
        (double d, Trial r) best = (drag, null);
        for (int i = 0; i < 9; i++)
        {
            var r = Play(g, ride, AimPlay.Jump(press, drag), leave);
            if (best.r == null || (r.ok && !best.r.ok) || (r.ok == best.r.ok && Math.Abs(r.offset) < Math.Abs(best.r.offset))) best = (drag, r);
            if (r.ok && Math.Abs(r.offset) < 0.25) break;
            if (r.offset < 0) lo = drag; else hi = drag;
            if (hi - lo < 2) break;
            drag = (lo + hi) / 2;
        }
        return best;
    }

    /// <summary>
    /// On the script's clock after the script so far: when the platform leaves its first point, when it
    /// reaches its last, and whether the character stands on a moving platform when the step begins.
    /// </summary>
    private static (List<double>, List<double>, bool)? Measure(StepGoal g, string name, int points, double travelTime)
    {
        var s = LevelRunScenario.Start(g.level, string.Join("\n", g.lines) + "\n", g.folder);
        s.Up();
        var plat = GameObject.Find(name)?.GetComponent<MoveRigidbody>();
        if (plat == null) return null;
        Vector3 first = plat.movePoints[0].position, last = plat.movePoints[^1].position;
        double cycle = 2 * (points - 1) * travelTime;
        var boards = new List<double>();
        var arrivals = new List<double>();
        bool? riding = null;
        double prevFirst = double.MaxValue, prevLast = double.MaxValue, prevTime = 0;
        while (s.ScriptElapsed < g.t + 3 * cycle + 8)
        {
            s.Frame();
            double t = s.ScriptElapsed;
            if (riding == null && t >= g.t)
            {
                var under = s.Player.grounded ? s.Player.groundInfo.collider : null;
                riding = under != null && under.GetComponent<MoveRigidbody>() != null;
            }
            double dFirst = Vector3.Distance(plat.transform.position, first), dLast = Vector3.Distance(plat.transform.position, last);
            // Leaving a point: it was there (within a frame's travel) and now moves away.
            if (prevFirst < 0.05 && dFirst > prevFirst) boards.Add(prevTime);
            if (prevLast < 0.05 && dLast > prevLast) arrivals.Add(prevTime);
            prevFirst = dFirst;
            prevLast = dLast;
            prevTime = t;
        }
        return (boards, arrivals, riding ?? false);
    }

    /// <summary>Plays the script so far with the candidate lines and judges the landing on the platform at <paramref name="leave"/>.</summary>
    private static Trial Play(StepGoal g, LevelNode ride, List<string> extra, double leave)
    {
        var s = LevelRunScenario.Start(g.level, string.Join("\n", g.lines.Concat(extra)) + "\n", g.folder);
        s.Up();
        var plat = GameObject.Find(ride.name).transform;
        double? landedAt = null;
        double offset = 0;
        while (s.ScriptElapsed < 60)
        {
            s.Frame();
            var p = s.Player;
            double rel = p.torso.position.x - plat.position.x;
            var fall = s.OfType("ragdoll").FirstOrDefault();
            if (fall.ValueKind != System.Text.Json.JsonValueKind.Undefined)
                return new Trial(false, landedAt == null ? rel : offset, 0, p.torso.position.x, 0, $"{fall.GetProperty("cause").GetString()} at {AimPlay.F(s.ScriptTime(fall))} s");
            var landings = s.OfType("landed").ToList();
            if (landedAt == null && landings.Count > g.landing)
            {
                landedAt = s.ScriptTime(landings[g.landing]);
                offset = rel;
                var under = p.groundInfo.collider;
                if (under == null || under.gameObject.name != ride.name)
                    return new Trial(false, offset, landedAt.Value, p.torso.position.x, 0, $"landed on {under?.gameObject.name ?? "nothing"}");
            }
            if (landedAt != null && s.ScriptElapsed >= leave - 1e-9)
            {
                double tilt = Vector3.Angle(Vector3.up, p.torso.transform.up);
                double feet = p.FeetCenterOfMass().x - plat.position.x;
                bool onIt = p.grounded && p.groundInfo.collider != null && p.groundInfo.collider.gameObject.name == ride.name
                    && Math.Abs(feet) < ride.size.x / 2 - EdgeMargin;
                bool ok = p.state == FlipState.stand && onIt && tilt < StepGoal.MaxTilt && s.ScriptElapsed - landedAt.Value >= MinStand;
                return new Trial(ok, offset, landedAt.Value, p.torso.position.x, tilt,
                    ok ? null : $"{p.state}, feet {AimPlay.F(feet)} from the middle, tilt {AimPlay.F(tilt)}, stood {AimPlay.F(s.ScriptElapsed - landedAt.Value)} s");
            }
        }
        return new Trial(false, offset, 0, s.Player.torso.position.x, 0, "no landing in 60 s");
    }
}
