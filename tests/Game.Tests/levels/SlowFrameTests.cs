using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>The shipped solutions played with the long frames of a loaded machine's window (several physics steps a frame).</summary>
public class SlowFrameTests
{
    private static LevelRunScenario Play(string level, int fps, double seconds = 60)
    {
        var s = LevelRunScenario.Start(level, File.ReadAllText(LevelRunScenario.RepoPath("content", "solutions", level + ".txt")), seed: 7);
        s.FrameTime = 1f / fps;
        return s.RunFor(seconds);
    }

    // The leans of the jumps before any wipe-out (a respawn replays a step with the next step's slide).
    private static double[] Leans(LevelRunScenario s)
    {
        int until = s.OfType("ragdoll").Select(e => e.GetProperty("frame").GetInt32()).DefaultIfEmpty(int.MaxValue).First();
        return s.OfType("jump").Where(e => e.GetProperty("frame").GetInt32() < until).Select(e => e.GetProperty("lean").GetDouble()).ToArray();
    }

    // Each wiped out with impact (or unbalanced) about a second after an ordinary touch-down: the balance
    // target, found once a frame, stayed on the platform just left for all the frame's physics steps.
    [Theory]
    [InlineData("nature_level_3", 18)]
    [InlineData("nature_level_3", 15)]
    [InlineData("nature_level_4", 18)]
    [InlineData("gym_level_2", 15)]
    [InlineData("backyard_level_3", 18)]
    [InlineData("quick_level_5", 15)]
    public void A_solution_played_at_a_low_frame_rate_completes(string level, int fps)
    {
        var s = Play(level, fps);
        Assert.Empty(s.OfType("ragdoll"));
        Assert.Equal(level, Assert.Single(s.OfType("levelComplete")).GetProperty("level").GetString());
    }

    // At 15 frames a second these squats lifted their soles off the ground cast for a frame; finding the
    // ground again reset the lean as a landing does, and the jump left with 0° or a fraction of its slide.
    [Theory]
    [InlineData("gym_level_3")]
    [InlineData("quick_level_5")]
    [InlineData("alley_level_4")]
    public void The_same_slides_lean_the_same_at_15_frames_a_second_as_at_60(string level)
    {
        var at60 = Leans(Play(level, 60, 20));
        var at15 = Leans(Play(level, 15, 20));
        Assert.True(at15.Length >= 2 && at15.Length <= at60.Length, $"{at15.Length} jumps");
        for (int i = 0; i < at15.Length; i++) Assert.InRange(at15[i], at60[i] - 0.01, at60[i] + 0.01);
    }

    // The squat begun a frame after the finger went down and started sliding (as a slow frame can order
    // them) leans by the whole slide from the press, not only by what came after the squat began.
    [Fact]
    public void A_slide_made_before_the_squat_has_begun_leans_the_squat()
    {
        var s = LevelRunScenario.Start("gym_level_1", "1 press action\n1 drag 80 0.05\n3 lift action\n4 quit\n");
        s.RunFor(1.0);
        Assert.Equal(FlipState.squat, s.Player.state);
        s.Player.state = FlipState.stand;
        s.RunFor(1.2);
        Assert.Equal(0f, Signed(s.Player.GetLeanRot().z));
        s.Player.state = FlipState.squat;
        s.Frame();
        Assert.InRange(Signed(s.Player.GetLeanRot().z), -80 * 15f / 60f - 0.01f, -80 * 15f / 60f + 0.01f);
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
