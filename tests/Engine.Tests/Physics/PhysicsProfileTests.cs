/*
 * Drives small scenes through a world with a physics profile attached and compares the outcome
 * with what the world itself reports. One test walks a single profile through attach, clear,
 * detach and resume, so each assertion depends on the calls before it. Another runs the same scene
 * with and without the profile and compares the results bit for bit. The last steps the world
 * through the profile's raw timing path, then checks that ordinary frames still record contacts
 * and apply drag.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>The bench's profile counts only while attached and never changes what the world does.</summary>
public class PhysicsProfileTests
{
    private static int RunCountingSteps(int frames)
    {
        int steps = 0;
        // Adds up the steps each frame reports having run, so the expected count doesn't assume
        // one step per frame.
        for (int i = 0; i < frames; i++) { World.Current.Frame(PhysicsScene.Step); steps += World.Current.LastFrameSteps; }
        return steps;
    }

    [Fact]
    public void CountsOnlyWhileAttached()
    {
        Assert.Null(PhysicsProfile.Attach(World.Reset()));

        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        var profile = PhysicsProfile.Attach(w);
        // Attaching again hands back the profile already on the world.
        Assert.Same(profile, PhysicsProfile.Attach(w));

        int steps = RunCountingSteps(20);
        Assert.True(steps > 0);
        Assert.Equal(steps, profile.StepCount);
        // Solver time is part of step time, so the step total can't be the smaller one.
        Assert.True(profile.SolverTicks > 0 && profile.StepTicks >= profile.SolverTicks, $"step {profile.StepTicks}, solver {profile.SolverTicks}");
        Assert.True(profile.NarrowCalls > 0, "the box resting on the ground is a narrow-phase contact");
        var stages = new double[PhysicsProfile.StageCount];
        profile.AddStageTimes(stages);
        Assert.Contains(stages, t => t > 0);

        profile.Clear();
        Assert.Equal((0L, 0L, 0L, 0L, 0), (profile.StepTicks, profile.SolverTicks, profile.AllocatedBytes, profile.NarrowCalls, profile.StepCount));

        profile.Detach();
        RunCountingSteps(10);
        Assert.Equal((0L, 0L, 0), (profile.StepTicks, profile.NarrowCalls, profile.StepCount));

        // Resumed, the same profile counts on from where it stopped.
        profile.Resume();
        Assert.Same(profile, PhysicsProfile.Attach(w));
        // The count was cleared to zero and the detached frames added nothing, so it must equal
        // these ten frames' steps alone.
        int more = RunCountingSteps(10);
        Assert.Equal(more, profile.StepCount);
        // Detaching and resuming keeps the count, so further frames push it past the earlier
        // value.
        profile.Detach();
        profile.Resume();
        RunCountingSteps(10);
        Assert.True(profile.StepCount > more);
    }

    // The pose to the last bit, and the contacts seen on the way.
    private static (string pose, string contacts) Tumble(bool profiled)
    {
        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        PhysicsScene.Box(new Vector3(0f, 0.5f, 0f), name: "Base");
        var ball = PhysicsScene.Ball(new Vector3(0.3f, 3f, 0.1f));
        // After falling 1.5 m in about 0.55 s the ball has drifted to x 0.58, past the box's side
        // at 0.5, so it strikes the edge and tumbles.
        ball.velocity = new Vector3(0.5f, 0f, -0.2f);
        var rec = ball.gameObject.AddComponent<ContactRecorder>();
        if (profiled) PhysicsProfile.Attach(w);
        PhysicsScene.RunSeconds(2f);
        Vector3 p = ball.position, v = ball.velocity;
        Quaternion q = ball.rotation;
        float[] bits = { p.x, p.y, p.z, q.x, q.y, q.z, q.w, v.x, v.y, v.z };
        // Comparing bit patterns in hex lets no rounding or tolerance hide a difference.
        return (string.Join(" ", bits.Select(f => BitConverter.SingleToInt32Bits(f).ToString("x8"))), string.Join(", ", rec.log));
    }

    [Fact]
    public void AProfiledWorldMovesExactlyAsAnUnprofiledOne()
    {
        var plain = Tumble(false);
        // Proves the ball reached the ground, so the comparison covers real contacts.
        Assert.Contains("enter Ground", plain.contacts);
        Assert.Equal(plain, Tumble(true));
    }

    [Fact]
    public void RawStepsHandTheWorldBackToTheWrapper()
    {
        var w = PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0f, 3f, 0f));
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        var spinner = PhysicsScene.Ball(new Vector3(5f, 3f, 0f), gravity: false, name: "Spinner");
        spinner.angularDrag = 5f;
        PhysicsScene.Run(1);
        var profile = PhysicsProfile.Attach(w);

        float y = box.position.y;
        Assert.True(profile.TimeRawSteps(10, PhysicsScene.Step) > 0);
        Assert.Empty(rec.log);
        // The game reads the world where the raw steps left it, not the pose before them.
        Assert.True(box.position.y < y - 0.1f, $"{y} -> {box.position.y}");

        // The wrapper's contact recording and per-substep drag are back for the steps after.
        spinner.angularVelocity = new Vector3(0f, 4f, 0f);
        // Drag 5 over two seconds leaves next to nothing of the 4 rad/s; without drag it would all
        // remain.
        PhysicsScene.RunSeconds(2f);
        Assert.Equal(new[] { "enter Ground" }, rec.log.ToArray());
        Assert.True(spinner.angularVelocity.magnitude < 1f, $"spin {spinner.angularVelocity.magnitude}");
    }
}
