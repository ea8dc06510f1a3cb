using Somersault.Game;
using Somersault.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Player;

/// <summary>A character left standing with no input stays standing where it stood, on the narrowest tops too.</summary>
public class IdleStandTests
{
    private readonly ITestOutputHelper output;
    public IdleStandTests(ITestOutputHelper o) { output = o; }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);

    // Each fell over by itself 38–80 s after its last landing (nature_level_5 on its second platform): the
    // hips stayed where the balance spring holds them while the feet slid 0.3–0.8 m out from under them.
    // 150 s of standing is twice the longest of those; held, the feet settle within a few centimetres.
    [Theory]
    [InlineData("nature_level_1", 1000.0)]
    [InlineData("tutorial_level_1", 1000.0)]
    [InlineData("nature_level_3", 1000.0)]
    [InlineData("nature_level_5", 6.0)]
    public void A_character_left_standing_on_a_narrow_top_stays_standing(string level, double until)
    {
        var (script, last) = StandScripts.SolutionUntil(level, until);
        var s = LevelRunScenario.Start(level, script, seed: 7);
        // The last jump has landed and settled by then.
        double settledAt = last + 8;
        s.RunFor(settledAt);
        var p = s.Player;
        Vector3 feet = Flat(p.FeetCenterOfMass()), hips = Flat(p.torso.position);
        s.RunFor(settledAt + 150);
        float feetMoved = Vector3.Distance(feet, Flat(p.FeetCenterOfMass())), hipsMoved = Vector3.Distance(hips, Flat(p.torso.position));
        output.WriteLine($"{level}: feet moved {feetMoved:0.0000} m, hips {hipsMoved:0.0000} m, tilt {Vector3.Angle(Vector3.up, p.torso.transform.up):0.0}°");
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(FlipState.stand, p.state);
        Assert.InRange(feetMoved, 0f, 0.1f);
        Assert.InRange(hipsMoved, 0f, 0.05f);
        Assert.InRange(Vector3.Angle(Vector3.up, p.torso.transform.up), 0f, 15f);
    }
}
