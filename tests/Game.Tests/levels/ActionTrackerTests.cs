/*
 * Checks how the tracker counts rotations and air time, and what a landing or a fall does with
 * those counts. Build sets up a fresh world with a level control, a controller on three kinematic
 * bodies and a tracker, and leaves the controller in the jump state. The tests then pose the torso
 * or feet directly and run frames, since the counts change only as the world steps. Results are
 * read from the tracker, the level control and the captured report lines.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>The tracker on a bare controller whose torso the test turns by hand, high above any ground.</summary>
public class ActionTrackerTests
{
    private const float Step = 1f / 60f;

    private sealed class Rig
    {
        public FlipController2 cont;
        public ActionTracker tracker;
        public LevelControl run;
        public Transform torso;

        /// <summary>
        /// The pose is set before the frame runs, so that same frame already sees the new angle.
        /// </summary>
        public void Turn(float degreesAboutZ) { torso.rotation = Quaternion.Euler(0f, 0f, degreesAboutZ); Frame(); }
        public void Frame() => World.Current.Frame(Step);
    }

    private static Rig Build()
    {
        // The world is shared static state, so it is reset before any object is created in it.
        World.Reset();
        Time.timeScale = 1f;
        var r = new Rig();
        r.run = new GameObject("Level Run").AddComponent<LevelControl>();
        Rigidbody Body(string name, Vector3 at)
        {
            var g = new GameObject(name);
            g.transform.position = at;
            // Kinematic and without gravity, a body stays exactly where the test puts it.
            return g.AddComponent<Rigidbody>(b => { b.isKinematic = true; b.useGravity = false; });
        }
        var torso = Body("Torso", new Vector3(0f, 50.7f, 0f));
        var footL = Body("Foot.L", new Vector3(-0.1f, 50f, 0f));
        var footR = Body("Foot.R", new Vector3(0.1f, 50f, 0f));
        var player = new GameObject("Player");
        r.cont = player.AddComponent<FlipController2>(c =>
        {
            c.torso = torso;
            c.footL = footL;
            c.footR = footR;
            c.footRayOriginL = footL.transform;
            c.footRayOriginR = footR.transform;
            // Layer 8 alone, the layer the landing test gives its pad.
            c.footMask = 1 << 8;
        });
        r.tracker = player.AddComponent<ActionTracker>();
        r.cont.tracker = r.tracker; // the built character wakes both together; here the controller came first
        r.torso = torso.transform;
        r.run.cont = r.cont;
        r.Frame();
        // Set after the first frame, so each test begins in the air whatever that frame made of
        // the state.
        r.cont.state = FlipState.jump;
        return r;
    }

    [Fact]
    public void Each_pass_from_near_upright_to_upside_down_counts_one_rotation()
    {
        var r = Build();
        // Ends at 359, one degree from upright, so the next sweep can count again.
        float[] turn = { 0, 60, 100, 150, 170, 200, 260, 320, 359 };
        foreach (var a in turn) r.Turn(a);
        Assert.Equal(1, r.tracker.rotations);
        foreach (var a in turn) r.Turn(a);
        Assert.Equal(2, r.tracker.rotations);
        // Hovering around upside down after a count does not count again.
        foreach (var a in new float[] { 170, 140, 175, 130, 180 }) r.Turn(a);
        // The third count comes from the 170 that follows 359; the four angles after it stay at
        // 130 or more and add nothing.
        Assert.Equal(3, r.tracker.rotations);
        // 9 + 9 + 5 turns of one frame each make 23/60, about 0.38 s.
        Assert.True(r.tracker.airTime > 0.3f);
    }

    [Fact]
    public void A_landing_books_a_move_and_its_experience_and_the_armed_flag_carries_over()
    {
        var r = Build();
        r.Turn(10);
        Assert.True(r.tracker.countRotations);
        // Written by hand so the booking has known inputs: 1.5 s and one rotation give 30
        // experience.
        r.tracker.airTime = 1.5f;
        r.tracker.rotations = 1;
        r.tracker.Landed();
        Assert.Equal(1, r.run.moves);
        Assert.Equal(30, r.run.xpEarned);
        Assert.Equal(0, r.tracker.rotations);
        Assert.Equal(0f, r.tracker.airTime);
        Assert.True(r.tracker.countRotations);
        // The first inversion of the next jump counts at once.
        r.Turn(170);
        Assert.Equal(1, r.tracker.rotations);
    }

    [Fact]
    public void Going_limp_discards_the_counts_and_stops_counting()
    {
        var r = Build();
        foreach (var a in new float[] { 0, 90, 170 }) r.Turn(a);
        Assert.Equal(1, r.tracker.rotations);
        r.cont.RagdollCharacter("impact");
        r.Frame();
        Assert.Equal(0, r.tracker.rotations);
        Assert.Equal(0f, r.tracker.airTime);
        // The same turns counted one rotation before the fall.
        foreach (var a in new float[] { 0, 90, 170 }) r.Turn(a);
        Assert.Equal(0, r.tracker.rotations);
        Assert.Equal(0f, r.tracker.airTime);
    }

    [Theory]
    // The right foot hangs above the cast when the landing is booked, then comes down on the pad.
    [InlineData(0.2f, true)]
    [InlineData(0.6f, true)]
    // It never comes down within the settling: no completion.
    [InlineData(-1f, false)]
    public void A_balanced_landing_counts_once_both_feet_settle_on_the_pad(float lowerAfter, bool completes)
    {
        var r = Build();
        Report.Capture();
        var pad = new GameObject("Pad");
        pad.tag = "LandingZone";
        pad.layer = 8;
        // The top is at 49.85 + 0.1 = 49.95, so a foot at 50 is 0.05 above it and the raised right
        // foot 0.55.
        pad.transform.position = new Vector3(0f, 49.85f, 0f);
        pad.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 0.2f, 2f));
        var down = Quaternion.Euler(-90f, 0f, 0f); // a foot's forward runs up the leg
        r.cont.footL.transform.rotation = down;
        r.cont.footR.transform.rotation = down;
        r.cont.footR.transform.position = new Vector3(0.1f, 50.5f, 0f);
        r.cont.balanced = true;
        r.Frame();
        Assert.Equal(FlipState.stand, r.cont.state);
        Assert.False(r.cont.FeetInZone());
        for (float t = 0f; t < 2.5f; t += Step)
        {
            // The guard on zero keeps the -1 case from ever lowering the foot.
            if (lowerAfter >= 0f && t >= lowerAfter) r.cont.footR.transform.position = new Vector3(0.1f, 50f, 0f);
            r.Frame();
        }
        Assert.Equal(completes, Report.Captured.Any(l => l.Contains("\"levelComplete\"")));
    }
}
