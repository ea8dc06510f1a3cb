using System.Globalization;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>Where a played script left the character after the landing the aimer is looking at; <c>tilt</c> is the torso's lean from upright (degrees) at the end.</summary>
internal sealed record Landing(bool ok, double x, double landedAt, bool complete, double completeAt, string why = null, double tilt = 0);

/// <summary>One aimed step of a route: the script lines it adds and where they land.</summary>
internal sealed record AimedStep(List<string> lines, Landing landing, string summary);

/// <summary>What a step search needs: the level, the script so far and the step's target.</summary>
internal sealed record StepGoal(string level, string folder, List<string> lines, double t, int landing, double left, double right, double target, bool last)
{
    /// <summary>
    /// A landing that counts: standing nearly upright on the target well inside its edges, or the level completed
    /// when it is the last. A body left leaning after a landing takes off crooked and wrecks the next jump.
    /// </summary>
    public bool Good(Landing r) => r.ok && (last ? r.complete : r.x > left + 0.3 && r.x < right - 0.3 && r.tilt < MaxTilt);

    public const double MaxTilt = 12;
}

/// <summary>Plays levels with candidate scripts for the solution aimers (a tool, not a check).</summary>
internal static class AimPlay
{
    /// <summary>AIM_TRACE=1 logs every candidate the searches try.</summary>
    public static readonly bool Trace = Environment.GetEnvironmentVariable("AIM_TRACE") == "1";

    /// <summary>The aimer's pause between a landing and the next press (AIM_SETTLE, 1 s), so the body has settled on its feet.</summary>
    public static readonly double Settle = double.TryParse(Environment.GetEnvironmentVariable("AIM_SETTLE"), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 1.0;

    /// <summary>Runs of consecutive working entries: (first index, length).</summary>
    public static List<(int start, int length)> Bands(List<bool> works)
    {
        var bands = new List<(int, int)>();
        for (int a = 0; a < works.Count; a++)
        {
            if (!works[a]) continue;
            int b = a;
            while (b < works.Count && works[b]) b++;
            bands.Add((a, b - a));
            a = b;
        }
        return bands;
    }

    /// <summary>The first of the longest runs of working entries (length 0 when none works); its middle is start + (length - 1) / 2.</summary>
    public static (int start, int length) Widest(List<bool> works)
    {
        var best = (start: 0, length: 0);
        foreach (var band in Bands(works)) if (band.length > best.length) best = band;
        return best;
    }

    public static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// A squat at <paramref name="t"/>, a lean of <paramref name="drag"/> pixels, and the jump <paramref name="hold"/> s later.
    /// The slide is a quick flick a moment after the press (once the squat has begun, also when a slow frame
    /// delays it) and the release comes well after it, so a hand early or late by a tenth of a second still
    /// lets go with the whole lean.
    /// </summary>
    public static List<string> Jump(double t, double drag, double hold = 0.5)
    {
        var l = new List<string> { $"{F(t)} press action" };
        if (Math.Abs(drag) > 0.5) l.Add($"{F(t + 0.1)} drag {F(Math.Round(drag))} 0.1");
        l.Add($"{F(t + hold)} lift action");
        return l;
    }

    /// <summary>Plays the script and reports the landing number <paramref name="landing"/> (from 0); a wipe-out is not ok.</summary>
    public static Landing Play(StepGoal g, List<string> extra) => Play(g.level, g.lines.Concat(extra).ToList(), g.landing, g.last, g.folder);

    /// <summary>A height 1.2 m under the lowest top of the level's platforms and rides: a torso below it has fallen off the route.</summary>
    private static double PitLine(string level)
    {
        if (!LevelLibrary.Levels.TryGetValue(level, out var file)) return double.NegativeInfinity;
        var tops = file.All().Where(n => n.name.StartsWith("Platform ", StringComparison.Ordinal) && n.kind == LevelNodeKind.Box)
            .Select(n => (double)(n.position.y + n.size.y / 2))
            .Concat(file.All().Where(n => n.kind == LevelNodeKind.Platform && n.name.StartsWith("Ride ", StringComparison.Ordinal))
                .SelectMany(n => n.points.Select(pt => (double)(pt.y + n.size.y / 2))));
        return tops.DefaultIfEmpty(double.PositiveInfinity).Min() - 1.2;
    }

    public static Landing Play(string level, List<string> lines, int landing, bool last, string folder = null)
    {
        var s = LevelRunScenario.Start(level, string.Join("\n", lines) + "\n", folder);
        s.Up();
        double pit = PitLine(level);
        double? landedAt = null;
        while (s.ScriptElapsed < 60)
        {
            s.Frame();
            var p = s.Player;
            // Below every platform of the route there is no way back: stop instead of playing out the fall.
            if (p.torso.position.y < pit) return new Landing(false, p.torso.position.x, 0, false, 0, $"fell into the pit at {F(s.ScriptElapsed)} s, {s.OfType("landed").Count()} landings");
            var fall = s.OfType("ragdoll").FirstOrDefault();
            if (fall.ValueKind != System.Text.Json.JsonValueKind.Undefined)
                return new Landing(false, p.torso.position.x, 0, false, 0, $"{fall.GetProperty("cause").GetString()} at {F(s.ScriptTime(fall))} s, {s.OfType("landed").Count()} landings");
            var done = s.OfType("levelComplete").FirstOrDefault();
            if (done.ValueKind != System.Text.Json.JsonValueKind.Undefined)
                return new Landing(last, p.torso.position.x, landedAt ?? 0, true, s.ScriptTime(done));
            var landings = s.OfType("landed").ToList();
            if (landedAt == null && landings.Count > landing) landedAt = s.ScriptTime(landings[landing]);
            if (landedAt != null && s.ScriptElapsed > landedAt + (last ? 2.5 : 1.2))
                return new Landing(!last && p.state == FlipState.stand, p.torso.position.x, landedAt.Value, false, 0, last ? "landed but did not complete" : p.state.ToString(),
                    Vector3.Angle(Vector3.up, p.torso.transform.up));
        }
        return new Landing(false, s.Player.torso.position.x, 0, false, 0, "no landing in 60 s");
    }
}
