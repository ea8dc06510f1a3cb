/*
 * Steps a simulated world frame by frame and checks where the cameras end up. The follow-camera
 * tests either build a bare torso and camera through Rig or play a scripted level through
 * LevelRunScenario, while the free-look and shake tests make just the object they need. World,
 * Time, Application.isHeadless and LevelControl.TutorialComplete are static and outlive a test, so
 * the code sets the ones it depends on before stepping. Positions are compared after enough frames
 * for the camera to come to rest, except where the motion itself is under test.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class CameraTests
{
    private const float Step = 1f / 60f;

    /// <summary>
    /// The torso is kinematic and without gravity, so it stays where a test puts it and only the
    /// camera moves. The target is assigned before the one frame stepped here, so a test receives a
    /// camera that has already run with its target.
    /// </summary>
    private static (FollowCamera cam, Rigidbody torso) Rig(Vector3 torsoAt)
    {
        World.Reset();
        Time.timeScale = 1f;
        // The camera follows only where frames are drawn; a level run before may have left the process headless.
        Application.isHeadless = false;
        var body = new GameObject("Torso");
        body.transform.position = torsoAt;
        var rb = body.AddComponent<Rigidbody>(r => { r.isKinematic = true; r.useGravity = false; });
        var camGo = new GameObject("Main Camera");
        var cam = camGo.AddComponent<FollowCamera>();
        cam.targetBody = rb;
        World.Current.Frame(Step);
        return (cam, rb);
    }

    /// <summary>
    /// The fraction of a frame is dropped: 3 seconds give 180 frames, and anything under a sixtieth
    /// gives none.
    /// </summary>
    private static void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60); i++) World.Current.Frame(Step); }

    [Fact]
    public void The_camera_settles_behind_and_above_the_torso_and_turns_part_way_toward_a_far_zone()
    {
        var (cam, torso) = Rig(new Vector3(5f, 1f, 0f));
        var zone = new GameObject("Zone").transform;
        zone.position = new Vector3(20f, 0f, 0f);
        cam.landingZone = zone;
        cam.MoveToStartPosition();
        Assert.Equal(new Vector3(5f, 3f, -10f), cam.transform.position);
        Run(3f);
        // At rest the camera holds a fixed offset from the torso: for a torso at (5, 1, 0) that is
        // (5, 1.6, -4.25), well away from the start position, so the 3 seconds must really have
        // moved it.
        Assert.True(Vector3.Distance(cam.transform.position, torso.position + new Vector3(0f, 0.6f, -4.25f)) < 0.01f);
        // Roughly 30 % of the way to the look-at yaw, shrunk by the 1/d term.
        float yaw = Mathf.DeltaAngle(0f, cam.transform.eulerAngles.y);
        // The full yaw is measured from where the camera settled. The zone is then about 15 to the
        // side and 4.25 ahead, roughly 74 degrees, so the accepted share is a turn of about 15 to
        // 24 degrees.
        float full = Mathf.DeltaAngle(0f, Quaternion.LookRotation(zone.position - cam.transform.position).eulerAngles.y);
        Assert.InRange(yaw / full, 0.2f, 0.32f);
        Assert.Equal(0f, Mathf.DeltaAngle(0f, cam.angleTowards.eulerAngles.z), 2);

        // The spring trails a moving torso rather than jumping to it.
        torso.transform.position += new Vector3(3f, 0f, 0f);
        // The body's own position is set along with its transform, because the lag below is read
        // from the body.
        torso.position = torso.transform.position;
        World.Current.Frame(Step);
        float lag = torso.position.x - cam.transform.position.x;
        // The camera stood level with the torso before the 3 unit move, so a lag of 1 to 3 after
        // one frame means it covered at most 2 of them.
        Assert.InRange(lag, 1f, 3f);
    }

    [Fact]
    public void Aiming_at_the_torso_itself_looks_straight_ahead()
    {
        var (cam, torso) = Rig(new Vector3(0f, 1f, 0f));
        // Starting 20 degrees off makes the final check depend on the camera turning back, as an
        // untouched rotation would already be identity.
        cam.transform.rotation = Quaternion.Euler(0f, 20f, 0f);
        cam.AssignZone();
        Assert.Equal(torso.transform, cam.landingZone);
        Run(1f);
        Assert.True(Quaternion.Angle(cam.transform.rotation, Quaternion.identity) < 0.01f);
    }

    [Fact]
    public void An_impact_kick_moves_the_camera_in_the_screen_plane_only()
    {
        var (cam, _) = Rig(Vector3.zero);
        var before = cam.transform.position;
        cam.CameraImpactOffset(new Vector3(10f, -5f, 30f));
        var moved = cam.transform.position - before;
        // The kick is scaled by 0.02: 10 gives 0.2 and -5 gives -0.1. The 30 along z would give
        // 0.6 if depth were not dropped.
        Assert.Equal(0.2f, moved.x, 4);
        Assert.Equal(-0.1f, moved.y, 4);
        Assert.Equal(0f, moved.z, 4);
    }

    /// <summary>
    /// The finished tutorial selects the raised, closer view turned by 10 degrees; the unfinished
    /// one looks straight at the bar from 5 away.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0.6f, -4.25f, 10f)]
    [InlineData(false, 0f, 0f, -5f, 0f)]
    public void Hanging_on_a_bar_frames_the_bar(bool tutorialDone, float ox, float oy, float oz, float yaw)
    {
        // The delegate is static, so it is kept here and put back in the finally block even when
        // an assertion throws; otherwise later tests would see this answer.
        var keep = LevelControl.TutorialComplete;
        LevelControl.TutorialComplete = () => tutorialDone;
        try
        {
            var s = LevelRunScenario.Start("test_level_2");
            Application.isHeadless = false;
            s.Up();
            var bar = GameObject.FindObjectOfType<BarObject>();
            var cam = s.Run.cam;
            var p = s.Player;
            for (int i = 0; i < 180; i++)
            {
                // Held on the bar by hand, so the test does not depend on a catch.
                p.barMech.barObject = bar;
                p.barMech.onBar = true;
                p.obsState = ObstacleState.bar;
                s.Frame();
            }
            var want = bar.transform.position + new Vector3(ox, oy, oz);
            Assert.True(Vector3.Distance(cam.transform.position, want) < 0.02f, $"camera at {cam.transform.position}, wanted {want}");
            Assert.Equal(yaw, Mathf.DeltaAngle(0f, cam.transform.eulerAngles.y), 1);
        }
        finally { LevelControl.TutorialComplete = keep; Application.isHeadless = true; }
    }

    [Fact]
    public void A_hard_hit_into_a_wall_kicks_the_camera_in_the_screen_plane()
    {
        // The box is 0.6 wide around x = 1.4, so its near face stands at x = 1.1, in the way of
        // the jump.
        const string wall = """{ "name": "Wall", "kind": "box", "position": [1.4, 1.5, 0], "size": [0.6, 3, 4] }""";
        var s = LevelRunScenario.Start("fixture", "1 press action\n1.1 drag 600 0.2\n1.4 lift action\n4 quit", LevelRunFixture.Write("fixture", extra: wall));
        Assert.True(s.RunUntil("ragdoll", 4));
        Assert.Equal("impact", s.OfType("ragdoll").First().GetProperty("cause").GetString());
        var kick = s.Run.cam.lastKick;
        // The kick follows the limb into the wall (+x) with the speed it came in at, above the knock-out threshold.
        Assert.True(kick.x > 0f, $"kick {kick} does not point into the wall");
        // The 0.02 is the scale from impact to camera offset, so a hit of 2.6 must leave a kick of
        // at least 0.052.
        Assert.True(kick.magnitude >= 0.02f * 2.6f, $"kick {kick} is smaller than a knock-out hit");
        Assert.Equal(0f, kick.z);
    }

    /// <summary>
    /// Writes its held flag and delta into each input frame it is given, so a drag goes on until
    /// the test changes the fields.
    /// </summary>
    private sealed class MouseDrag : IInputInjector
    {
        public bool held;
        public Vector2 delta;
        public void Inject(InputFrame frame) { frame.mouseButtons[1] = held; frame.mouseDelta = delta; }
    }

    [Fact]
    public void Free_look_yaw_wraps_past_a_full_turn_and_continues_after_release()
    {
        World.Reset();
        var drag = new MouseDrag();
        Input.AddInjector(drag);
        var cam = new GameObject("Free Camera").AddComponent<FpsCamera>();
        World.Current.Frame(Step);
        drag.held = true;
        drag.delta = new Vector2(73f, 0f); // 5 × 0.1 × 73 = 36.5 degrees a frame
        for (int i = 0; i < 10; i++) World.Current.Frame(Step);
        // Ten frames of 36.5 degrees make 365, which wraps to 5.
        Assert.Equal(5f, cam.yaw, 3);
        Assert.Equal(5f, cam.transform.localEulerAngles.y, 2);
        drag.held = false;
        drag.delta = Vector2.zero;
        World.Current.Frame(Step);
        // Releasing the button returns the transform to zero but leaves yaw at 5, so the stored
        // angle and the shown one differ from here on.
        Assert.Equal(Vector3.zero, cam.transform.localEulerAngles);
        Assert.Equal(5f, cam.yaw, 3);
    }

    [Fact]
    public void A_shake_preset_moves_the_camera_by_its_curves_times_the_magnitude_until_its_time_runs_out()
    {
        World.Reset();
        var cam = new GameObject("Area Camera").transform;
        var preset = new CameraShakePreset();
        float t = 0f;
        var total = Vector3.zero;
        int steps = 0;
        // Step returns the progress from 0 to 1, which is fed back in on the next round. The cap
        // of 100 ends the loop if progress never reaches 1, and the step count then fails the
        // test.
        while (t < 1f && steps < 100)
        {
            var before = cam.localPosition;
            t = preset.Step(cam, t, 0.3f, 0.5f, Step);
            total += cam.localPosition - before;
            steps++;
        }
        Assert.Equal(18, steps); // 0.3 s at 60 frames a second
        // Once the time has run out, another step hands the progress back unchanged.
        Assert.Equal(t, preset.Step(cam, t, 0.3f, 0.5f, Step));
        Assert.Equal(preset.Evaluate(0.25f, 0.5f).x, preset.shakeX.Evaluate(0.25f) * 0.5f, 5);
    }
}
