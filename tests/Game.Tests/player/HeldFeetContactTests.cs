using Somersault.Game;
using Somersault.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Somersault.Game.Tests.Player;

/// <summary>
/// A character held standing rests its feet on ordinary contacts, and a stand that ends gives them back their
/// swept contacts before the take-off.
/// </summary>
public class HeldFeetContactTests
{
    private readonly ITestOutputHelper output;
    public HeldFeetContactTests(ITestOutputHelper o) { output = o; }

    // Pressed down every step and swept, the feet were stopped short of the ground by their swept contacts
    // (backyard_level_5's end) or kept sweeping into it every step: twice the physics of a resting stand.
    [Theory]
    [InlineData("backyard_level_5", 1000.0)]
    [InlineData("gym_level_1", 1000.0)]
    [InlineData("nature_level_5", 6.0)]
    public void Held_feet_rest_on_ordinary_contacts(string level, double until)
    {
        var (script, last) = StandScripts.SolutionUntil(level, until);
        var s = LevelRunScenario.Start(level, script, seed: 7);
        s.RunFor(last + 15);
        Assert.Equal(FlipState.stand, s.Player.state);
        Assert.True(s.Player.standHold.Holding, "the stand hold holds by now");
        int swept = 0, held = 0;
        for (int i = 0; i < 60; i++)
        {
            s.Frame();
            var c = PhysicsCensus.Take(World.Current).Value;
            swept += c.sweptBodies;
            held += c.heldShort;
        }
        output.WriteLine($"{level}: swept body-frames {swept}, held short {held}");
        Assert.Equal(0, swept);
        Assert.Equal(0, held);
    }

    [Fact]
    public void A_long_stand_that_ends_gives_the_feet_their_swept_contacts_back_and_jumps()
    {
        const double jumpAfter = 15;
        var (script, last) = StandScripts.SolutionUntil("gym_level_1", 3.0, jumpAfter);
        var s = LevelRunScenario.Start("gym_level_1", script, seed: 7);
        s.RunFor(last + jumpAfter - 0.1);
        var p = s.Player;
        Assert.True(p.standHold.Holding);
        Assert.Equal(CollisionDetectionMode.Discrete, p.footL.collisionDetectionMode);
        s.RunFor(last + jumpAfter + 0.1);
        Assert.Equal(FlipState.squat, p.state);
        Assert.False(p.standHold.Holding);
        Assert.Equal(CollisionDetectionMode.Continuous, p.footL.collisionDetectionMode);
        Assert.Equal(CollisionDetectionMode.Continuous, p.footR.collisionDetectionMode);
        s.RunFor(last + jumpAfter + 3);
        Assert.Contains(s.OfType("jump"), e => s.ScriptTime(e) > last + jumpAfter);
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(FlipState.stand, p.state);
    }
}
