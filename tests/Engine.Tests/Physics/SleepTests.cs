/*
 * Lets bodies come to rest, then checks what wakes them and what a sleeping body still owes the
 * game. Scenes run for a few seconds so that sleep sets in by itself, and the body's IsActive flag
 * tells whether it has. After that a test disturbs the body or its support and looks at where it
 * went or which contacts were logged. The last test covers the opposite case, a driven body that
 * has to stay awake.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>Settled bodies sleep to save the solver's time, and whatever the game does to them wakes them.</summary>
public class SleepTests
{
    /// <summary>
    /// The box starts exactly on the ground, so three seconds are ample for it to settle and fall
    /// asleep.
    /// </summary>
    private static (Rigidbody box, GameObject ground) SettledBox()
    {
        PhysicsScene.Fresh();
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0f, 0.5f, 0f));
        PhysicsScene.RunSeconds(3f);
        return (box, ground);
    }

    /// <summary>
    /// Each name selects a case in the test's switch; "kinematic off" is the one handled by its
    /// default branch.
    /// </summary>
    public static TheoryData<string> Wakers => new() { "force", "velocity", "teleport", "ground removed", "ground disabled", "kinematic off" };

    [Theory, MemberData(nameof(Wakers))]
    public void ARestingBodySleepsAndWhatMovesItWakesIt(string waker)
    {
        var (box, ground) = SettledBox();
        Assert.False(box.jb.IsActive);
        Vector3 rest = box.position;
        Assert.Equal(0.5f, rest.y, 2);

        Vector3 expectedMove;
        switch (waker)
        {
            case "force": box.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange); expectedMove = Vector3.right; break;
            case "velocity": box.velocity = new Vector3(0f, 4f, 0f); expectedMove = Vector3.up; break;
            case "teleport": box.position = rest + new Vector3(0f, 2f, 0f); expectedMove = Vector3.up; break;
            case "ground removed": EngineObject.DestroyImmediate(ground); expectedMove = Vector3.down; break;
            case "ground disabled": ground.SetActive(false); expectedMove = Vector3.down; break;
            default:
                // Two seconds as a kinematic body come before the switch back, so the push has to
                // move a body that has been idle in both states.
                box.isKinematic = true;
                PhysicsScene.RunSeconds(2f);
                box.isKinematic = false;
                box.AddForce(new Vector3(0f, 0f, 3f), ForceMode.VelocityChange);
                expectedMove = Vector3.forward;
                break;
        }
        PhysicsScene.Run(10);
        // Only movement along the expected direction counts. Ten frames are 0.2 s, in which a free
        // fall covers only about 0.2 m, so the threshold can't rise without more frames.
        Assert.True(Vector3.Dot(box.position - rest, expectedMove) > 0.2f, $"{waker}: moved {box.position - rest}");
    }

    [Fact]
    public void ContactsReportedBeforeSleepStayOpenWhileAsleep()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0f, 0.6f, 0f));
        var rec = box.gameObject.AddComponent<ContactRecorder>();
        PhysicsScene.RunSeconds(3f);
        Assert.False(box.jb.IsActive);
        // A single enter and no exit: falling asleep doesn't end the contact.
        Assert.Equal(new[] { "enter Ground" }, rec.log.ToArray());
        // Knocked off the ground after a long sleep: the contact ends once, as it would have awake.
        box.velocity = new Vector3(0f, 6f, 0f);
        // After 0.3 s at 6 m/s upwards the box is still about 1.4 m off the ground, so it can't
        // have landed and logged a second enter.
        PhysicsScene.Run(15);
        Assert.Equal(new[] { "enter Ground", "exit Ground" }, rec.log.ToArray());
    }

    [Fact]
    public void AnIdlePlatformThatStartsMovingCarriesWhatRestsOnIt()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var platform = PhysicsScene.Box(new Vector3(0f, 0.25f, 0f), size: new Vector3(3f, 0.5f, 3f), name: "Platform");
        platform.isKinematic = true;
        // The platform's top is at 0.5, so the box's centre rests at 1 and both stand idle for
        // three seconds.
        var box = PhysicsScene.Box(new Vector3(0f, 1f, 0f));
        PhysicsScene.RunSeconds(3f);
        Assert.Equal(1f, box.position.y, 2);
        // Lifted by 1 m over one second, as a level's moving platform does.
        for (int i = 1; i <= 50; i++)
        {
            platform.MovePosition(new Vector3(0f, 0.25f + i * 0.02f, 0f));
            PhysicsScene.Run(1);
        }
        Assert.Equal(1.25f, platform.position.y, 2);
        // Riding on the raised platform puts the box at 1.25 + 0.25 + 0.5 = 2; left behind, it
        // would be far below that.
        Assert.InRange(box.position.y, 1.9f, 2.1f);
    }

    [Fact]
    public void ABodyHeldByADriveNeverSleepsSoANewTargetStillMovesIt()
    {
        PhysicsScene.Fresh();
        var rod = PhysicsScene.Box(new Vector3(1f, 5f, 0f), size: new Vector3(2f, 0.1f, 0.1f));
        var joint = rod.gameObject.AddComponent<ConfigurableJoint>(j =>
        {
            // The rod is 2 long with its centre at x 1, so this anchor is its left end and the rod
            // pivots about (0, 5, 0).
            j.anchor = new Vector3(-1f, 0f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.rotationDriveMode = RotationDriveMode.Slerp;
            j.slerpDrive = new JointDrive(400f, 40f, float.MaxValue);
        });
        PhysicsScene.RunSeconds(4f);
        // The rod has been still long enough for a free body to sleep, but the drive has to keep
        // it awake to notice a new target.
        Assert.True(rod.jb.IsActive);
        float before = rod.position.y;
        joint.targetRotation = Quaternion.Euler(0f, 0f, 40f);
        PhysicsScene.RunSeconds(1f);
        // Turning 40 degrees moves the centre, 1 m from the pivot, by about sin 40 = 0.64 m in
        // height. Half of that is enough, and either direction passes.
        Assert.True(MathF.Abs(rod.position.y - before) > 0.3f, $"the rod stayed at {rod.position}");
    }
}
