using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>Moving platforms on a route: the character is carried by what it stands on, and aimed rides finish their levels.</summary>
public class RideRouteTests
{
    private static string Folder => LevelRunScenario.RepoPath("tests", "fixtures", "levels-ride");

    [Theory]
    [InlineData("")]
    [InlineData("0.5 press action\n")]
    [InlineData("1.5 tap turn\n4.5 tap turn\n")]
    public void StandingSquattingOrTurningOnAShuttleRidesItWithoutToppling(string script)
    {
        // The carrier starts under the start point and shuttles 6 m each way at 2 m/s over a hazard floor:
        // left behind by its balance target, the character would be pulled off into the hazard.
        bool squat = script.Contains("press");
        var s = LevelRunScenario.Start("ride_carry", script, Folder).Up();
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
}
