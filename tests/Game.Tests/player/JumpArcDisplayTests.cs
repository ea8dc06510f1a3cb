using Somersault.Game;

namespace Somersault.Game.Tests.Player;

/// <summary>The jump arc on the sandbox character: shown only while a release would jump, along the lean.</summary>
public class JumpArcDisplayTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(-60f)]
    public void The_arc_shows_while_squatting_along_the_lean_and_hides_once_the_character_jumps(float drag)
    {
        var s = CharacterScenario.Start($"1.0 press action\n1.1 drag {drag} 0.2\n2.0 lift action\n4 quit\n");
        s.RunFor(0.8);
        var display = s.player.GetComponent<JumpArcDisplay>();
        var line = display.arc.lineRenderer;
        Assert.Equal(FlipState.stand, s.player.state);
        Assert.False(line.enabled);

        s.RunFor(1.6);
        Assert.Equal(FlipState.squat, s.player.state);
        Assert.True(line.enabled);
        Assert.Equal("Jump-Arc", display.arc.jumpArc.name);
        // The take-off the jump would give the torso, a tenth of a second on: along the lean at the jump speed.
        var from = s.player.torso.position;
        var v = s.player.leanRot.up * s.player.jumpVel;
        var first = line.GetPosition(0);
        Assert.Equal(from.x + v.x * 0.1f, first.x, 3);
        Assert.Equal(from.y + v.y * 0.1f - 0.5f * Physics.gravity.magnitude * 0.01f, first.y, 3);
        var last = line.GetPosition(line.positionCount - 1);
        Assert.Equal(from.z, last.z, 4);
        // A drag to the right leans the jump to the right of the screen, and the other way.
        Assert.Equal(Math.Sign(drag), Math.Sign(last.x - from.x));

        s.RunFor(2.3);
        Assert.NotEqual(FlipState.squat, s.player.state);
        Assert.False(line.enabled);
    }
}
