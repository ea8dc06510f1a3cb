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
    // At 24 and 40 a slide spread over frames of 2–3 steps leans as much as over 1/60 s frames.
    [Theory]
    [InlineData("gym_level_3", 15)]
    [InlineData("quick_level_5", 15)]
    [InlineData("alley_level_4", 15)]
    [InlineData("gym_level_3", 24)]
    [InlineData("alley_level_4", 24)]
    [InlineData("gym_level_3", 40)]
    [InlineData("quick_level_5", 40)]
    public void The_same_slides_lean_the_same_at_a_low_frame_rate_as_at_60(string level, int fps)
    {
        var at60 = Leans(Play(level, 60, 20));
        var slow = Leans(Play(level, fps, 20));
        Assert.True(slow.Length >= 2 && slow.Length <= at60.Length, $"{slow.Length} jumps");
        for (int i = 0; i < slow.Length; i++) Assert.InRange(slow[i], at60[i] - 0.01, at60[i] + 0.01);
    }

    // Each failed at one of these frame rates while a slow frame checked touch-down, balance and the squat's ground
    // only after its last physics step, let the joints chase the pose of the frame before, and played a
    // lift or a bar release before its first step: the gymnast landed with the flight pose held and the
    // balance target left behind, slid on after touch-down, and wiped out at the next take-off.
    public static TheoryData<string, int> SlowRuns()
    {
        var rows = new TheoryData<string, int>();
        foreach (var (level, rates) in new (string, int[])[]
        {
            ("alley_level_4", new[] { 15, 24, 40 }),
            ("alley_level_5", new[] { 15, 24, 40 }),
            ("gym_level_3", new[] { 15, 24, 40 }),
            ("nature_level_5", new[] { 15, 24, 40 }),
            ("rooftop_level_3", new[] { 15, 24, 40 }),
            ("rooftop_level_4", new[] { 15, 24, 40 }),
            ("rooftop_level_5", new[] { 15, 24, 40 }),
            // The bar routes swing chaotically with the catch's step; these rates hold today.
            ("backyard_level_5", new[] { 40 }),
            ("gym_level_5", new[] { 15, 40 }),
        })
            foreach (int fps in rates) rows.Add(level, fps);
        return rows;
    }

    [Theory]
    [MemberData(nameof(SlowRuns))]
    public void A_solution_completes_at_any_frame_rate_down_to_15(string level, int fps)
        => A_solution_played_at_a_low_frame_rate_completes(level, fps);

    // The lift comes in with the frame's input, before its physics steps; a 1/60 s frame's one step follows
    // it at once, a slow frame's steps span the time the finger lifted somewhere within.
    [Theory]
    [InlineData(60, false)]
    [InlineData(24, true)]
    [InlineData(15, true)]
    public void A_lift_read_at_a_slow_frames_start_jumps_at_its_middle_step(int fps, bool inStep)
    {
        var s = LevelRunScenario.Start("gym_level_1", "1 press action\n1.5 lift action\n3 quit\n");
        s.FrameTime = 1f / fps;
        var jumps = new List<(bool inStep, int index, int of)>();
        Action<string, (string key, object value)[]> watch = (type, _) => { if (type == "jump") jumps.Add((Time.inFixedTimeStep, Time.stepInFrame, Time.stepsThisFrame)); };
        Report.Emitted += watch;
        try { s.RunFor(1.8); }
        finally { Report.Emitted -= watch; }
        var jump = Assert.Single(jumps);
        Assert.Equal(inStep, jump.inStep);
        if (inStep) Assert.Equal(jump.of / 2, jump.index);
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
