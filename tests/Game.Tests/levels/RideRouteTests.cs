using System.Globalization;
using Somersault.Game;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Levels;

public class RideRouteTests
{
    private readonly ITestOutputHelper output;
    public RideRouteTests(ITestOutputHelper o) { output = o; }

    private static string Folder => LevelRunScenario.RepoPath("tests", "fixtures", "levels-ride");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StandingOrSquattingOnAShuttleRidesItWithoutToppling(bool squat)
    {
        // The carrier starts under the start point and shuttles 6 m each way at 2 m/s over a hazard floor:
        // left behind by its balance target, the character would be pulled off into the hazard.
        var s = LevelRunScenario.Start("ride_carry", squat ? "0.5 press action\n" : "", Folder).Up();
        var carrier = GameObject.Find("Carrier").transform;
        var p = s.Player;
        double maxLag = 0, minX = double.MaxValue, maxX = double.MinValue;
        while (s.ScriptElapsed < 7.5)
        {
            s.Frame();
            if (s.ScriptElapsed < 1) continue;
            maxLag = Math.Max(maxLag, Math.Abs(p.FeetCenterOfMass().x - carrier.position.x));
            minX = Math.Min(minX, p.torso.position.x);
            maxX = Math.Max(maxX, p.torso.position.x);
        }
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(squat ? FlipState.squat : FlipState.stand, p.state);
        Assert.True(p.grounded);
        Assert.InRange(maxLag, 0, 0.6);             // the feet stayed on the 2.4 m platform through two reversals
        Assert.InRange(maxX - minX, 5.0, 7.0);      // and the body went the whole way with it
        Assert.InRange(Vector3.Angle(Vector3.up, p.torso.transform.up), 0, 12);
        Assert.InRange(Math.Abs(p.balancePos.x - carrier.position.x), 0, 0.6);
    }

    [Theory]
    [InlineData("ride_shuttle", 2)]
    [InlineData("ride_lift", 2)]
    [InlineData("ride_double", 3)]
    public void AnAimedRideCompletesTheLevel(string level, int jumps)
    {
        // Board the moving platform over the hazard, ride it to its far end (across to a second ride in the
        // double), jump off into the zone.
        string script = File.ReadAllText(LevelRunScenario.RepoPath("tests", "fixtures", "solutions", level + ".txt"));
        var s = LevelRunScenario.Start(level, script, Folder).Up();
        var ride = GameObject.Find("Ride 1").transform;
        Vector3 boarded = Vector3.zero;
        while (s.ScriptElapsed < 30 && !s.OfType("levelComplete").Any() && !s.OfType("ragdoll").Any())
        {
            s.Frame();
            if (boarded == Vector3.zero && s.OfType("landed").Any()) boarded = ride.position;
        }
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Single(s.OfType("levelComplete"));
        var landings = s.OfType("landed").ToList();
        Assert.Equal(jumps, landings.Count);
        // The second landing came after the platform had carried the character most of its way.
        Vector3 far = GameObject.Find("Ride 1 Point 1").transform.position;
        Assert.True(Vector3.Distance(boarded, far) > 2.5f, $"boarded at {boarded}, too near the far end to show a ride");
    }

    /// <summary>Not a check: RIDEPROBE_LEVEL (a fixture level) with RIDEPROBE_SCRIPT prints the ride frame by frame.</summary>
    [Fact]
    public void ProbeRide()
    {
        string level = Environment.GetEnvironmentVariable("RIDEPROBE_LEVEL");
        if (string.IsNullOrEmpty(level)) return;
        string sp = Environment.GetEnvironmentVariable("RIDEPROBE_SCRIPT");
        string script = sp != null ? File.ReadAllText(sp) : "";
        double until = double.Parse(Environment.GetEnvironmentVariable("RIDEPROBE_T") ?? "6", CultureInfo.InvariantCulture);
        var s = LevelRunScenario.Start(level, script, Folder);
        s.Up();
        var plat = GameObject.Find(Environment.GetEnvironmentVariable("RIDEPROBE_PLAT") ?? "Ride 1")?.transform;
        int seen = 0, n = 0;
        while (s.ScriptElapsed < until)
        {
            s.Frame();
            var p = s.Player;
            if (n++ % 6 == 0)
                output.WriteLine($"t={s.ScriptElapsed:0.000} st={p.state} gr={p.grounded} plat=({plat.position.x:0.00},{plat.position.y:0.00}) torso=({p.torso.position.x:0.00},{p.torso.position.y:0.00}) v=({p.torso.velocity.x:0.0},{p.torso.velocity.y:0.0}) feet=({p.FeetCenterOfMass().x:0.00},{p.FeetCenterOfMass().y:0.00}) bal=({p.balancePos.x:0.00},{p.balancePos.y:0.00}) tilt={Vector3.SignedAngle(Vector3.up, p.torso.transform.up, Vector3.forward):0} ground={p.groundInfo.collider?.name}");
            var ev = s.events;
            for (; seen < ev.Count; seen++) output.WriteLine($"  EVENT {ev[seen].GetRawText()}");
        }
    }
}
