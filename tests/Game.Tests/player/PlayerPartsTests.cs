/*
 * Checks limb impact flags, a moving platform, a button, the action commands, the joint driver,
 * the ragdoll slow motion and the face sheet. Tests of single components build a tiny scene with
 * Fresh and advance it with Run. Tests of the whole character start a CharacterScenario whose
 * script holds nothing but a late quit, let it run briefly, then call the player's parts directly.
 * Both set-ups replace the shared static world, so they come first in a test, and objects from an
 * earlier world must not be reused.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Player;

/// <summary>The pieces of the character checked one at a time, on the sandbox character or a tiny scene.</summary>
public class PlayerPartsTests
{
    /// <summary>
    /// Physics is installed on the new world, so the reset has to come before it. Time.timeScale is
    /// static: a slow-motion value left by another test would shrink the game time of every frame
    /// that Run plays.
    /// </summary>
    private static World Fresh()
    {
        Physics.ResetSettings();
        var w = World.Reset();
        Physics.Install(w);
        Time.timeScale = 1f;
        return w;
    }

    private static void Run(int frames) { for (int i = 0; i < frames; i++) World.Current.Frame(0.02f); }

    /// <summary>
    /// The box is 1 m thick and centred at −0.5, which puts its top at y = 0; the limb's height is
    /// measured from there.
    /// </summary>
    private static GameObject Ground(int layer)
    {
        var g = new GameObject("Ground") { layer = layer };
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>(c => c.size = new Vector3(20f, 1f, 20f));
        return g;
    }

    /// <summary>
    /// Layers 8 and 14 are judged against maxVel, 2.6: 2.3 passes and 3.2 knocks. Layer 12 is
    /// judged against barCrashVel, 5, so 3.0 passes there though it is above 2.6. Layer 13 sets the
    /// lava flag even at 0.5 and never counts as a knock here.
    /// </summary>
    [Theory]
    [InlineData(8, 2.3f, false, false)]
    [InlineData(8, 3.2f, true, false)]
    [InlineData(14, 3.2f, true, false)]
    [InlineData(12, 3.0f, false, false)]
    [InlineData(12, 6.5f, true, false)]
    [InlineData(13, 0.5f, false, true)]
    public void ImpactFlagsFollowTheLayerAndTheSpeed(int layer, float speed, bool knocked, bool lava)
    {
        Fresh();
        Ground(layer);
        var limb = new GameObject("Limb") { layer = 10 };
        // A radius of 0.1 leaves a gap of 0.2 m. Without gravity the limb arrives at the speed it
        // was given, and the slowest case, 0.5 m/s, needs about 20 frames of the 50 allowed below.
        limb.transform.position = new Vector3(0f, 0.3f, 0f);
        limb.AddComponent<SphereCollider>(c => c.radius = 0.1f);
        var body = limb.AddComponent<Rigidbody>(r => { r.mass = 1f; r.useGravity = false; });
        var d = limb.AddComponent<DetectHighVelocityImpact>(x => { x.body = body; x.maxVel = 2.6f; x.barCrashVel = 5f; });
        Run(1);
        body.velocity = new Vector3(0f, -speed, 0f);
        // Stops at the first of these flags, or if the limb sinks into the ground. A bar hit below
        // the crash speed sets none of them, so that case runs out the count. The two frames after
        // the loop give a later flag time to appear.
        for (int i = 0; i < 50 && !d.touchingSomething && !d.exceedVel && !d.touchLava && body.position.y > 0.05f; i++) Run(1);
        Run(2);
        Assert.Equal(knocked, d.exceedVel);
        Assert.Equal(lava, d.touchLava);
        Assert.Equal(layer is 8 or 9 or 14, d.touchingSomething);
        // No frame runs between clearing and checking, so a contact that still lasts cannot set
        // the flags again.
        d.ClearValues();
        Assert.False(d.touchingSomething || d.exceedVel || d.touchLava || d.touchGround || d.touchObstacle);
    }

    /// <summary>
    /// Both legs are 2 m long and travelTime is the time for one leg, not for the whole route. The
    /// route turns round at each end, so the points come as 0, 1, 2, 1, 0, 1.
    /// </summary>
    [Fact]
    public void PlatformTravelsThereAndBackWithoutDwelling()
    {
        Fresh();
        var points = new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(2, 2, 0) }
            .Select((p, i) => { var t = new GameObject("P" + i).transform; t.position = p; return t; }).ToArray();
        var go = new GameObject("Platform");
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        var mover = go.AddComponent<MoveRigidbody>(m => { m.body = body; m.movePoints = points; m.travelTime = 2f; });
        var visits = new List<(int point, float time)>();
        // No point has this index, so the starting point is recorded as a visit too.
        int last = -1;
        for (int i = 0; i < 650; i++)
        {
            Run(1);
            if (mover.currentPoint != last) { last = mover.currentPoint; visits.Add((last, Time.time)); }
        }
        Assert.Equal(new[] { 0, 1, 2, 1, 0, 1 }, visits.Take(6).Select(v => v.point).ToArray());
        // The first interval is left out. The four checked include the turns at points 2 and 0,
        // where a pause would push the time past 2.1 s.
        for (int i = 1; i < 5; i++) Assert.InRange(visits[i + 1].time - visits[i].time, 1.95f, 2.1f);
        Assert.True(body.isKinematic);
    }

    /// <summary>
    /// A lift that arrives while the button is not interactable is dropped: it neither releases the
    /// button nor raises onLift. The button therefore stays pressed until a lift comes after it is
    /// enabled again, and each event is counted once.
    /// </summary>
    [Fact]
    public void HeldButtonStaysPressedWhileNotInteractable()
    {
        Fresh();
        var b = new GameObject("b").AddComponent<ButtonInput>();
        Run(1);
        int presses = 0, lifts = 0;
        b.onPress += () => presses++;
        b.onLift += () => lifts++;
        b.Press();
        b.interactable = false;
        b.Lift();
        Assert.True(b.pressed);
        b.interactable = true;
        b.Lift();
        Assert.False(b.pressed);
        Assert.Equal((1, 1), (presses, lifts));
    }

    [Fact]
    public void ActionButtonCommandsFollowTheState()
    {
        var s = CharacterScenario.Start("20 quit\n");
        s.RunFor(0.5);
        var p = s.player;
        var input = p.input;
        var table = new (FlipState from, FlipState to)[]
        {
            (FlipState.squat, FlipState.squat),
            (FlipState.flip, FlipState.flip),
            (FlipState.land, FlipState.flip),
            (FlipState.jump, FlipState.flip),
            (FlipState.none, FlipState.none),
        };
        // The state is written directly and no frame runs in between, so only the button call can
        // change it. A press starts a flip from land or jump and leaves the other three states
        // alone.
        foreach (var (from, to) in table)
        {
            p.state = from;
            input.OnActionButtonDown(false);
            Assert.Equal(to, p.state);
        }
        p.state = FlipState.stand;
        // With input disabled, a press passed false is ignored, while one passed true still gets
        // through and squats. The release is then tried with input enabled again, and from a squat
        // it jumps.
        input.EnableInput(false, false);
        input.OnActionButtonDown(false);
        Assert.Equal(FlipState.stand, p.state);
        input.OnActionButtonDown(true);
        Assert.Equal(FlipState.squat, p.state);
        input.EnableInput(true, false);
        input.OnActionButtonUp(false);
        Assert.Equal(FlipState.jump, p.state);
    }

    [Fact]
    public void JointDriverGoesLimpAndBackWithTheAuthoredLimits()
    {
        var s = CharacterScenario.Start("20 quit\n");
        s.RunFor(0.5);
        var jm = s.player.jm;
        Assert.Equal(JointMasterState.FollowAnim, jm.masterState);
        Assert.NotEmpty(jm.confJoints);
        Assert.Equal(jm.confJoints.Count, jm.animTargets.Count);
        // While following the animation the joints turn freely and the drive alone holds the pose,
        // so the angular limits must be off.
        foreach (var j in jm.confJoints)
        {
            Assert.Equal((800f, 6f, 800f), (j.slerpDrive.positionSpring, j.slerpDrive.positionDamper, j.slerpDrive.maximumForce));
            Assert.Equal((1f, 1f), (j.massScale, j.connectedMassScale));
            Assert.Equal(ConfigurableJointMotion.Free, j.angularXMotion);
            Assert.Equal(RotationDriveMode.Slerp, j.rotationDriveMode);
        }
        s.player.RagdollCharacter("impact");
        Assert.Equal(JointMasterState.Ragdoll, jm.masterState);
        // Limp joints keep their damper, but the spring falls to 72, 0.09 of 800, and the stored
        // motions and limits return. The bodies may also spin far faster, 800 against 12 when
        // driven.
        for (int i = 0; i < jm.confJoints.Count; i++)
        {
            var j = jm.confJoints[i];
            Assert.Equal(72f, j.slerpDrive.positionSpring, 3);
            Assert.Equal(6f, j.slerpDrive.positionDamper, 3);
            Assert.Equal(jm.confJointVals[i].angXMotion, j.angularXMotion);
            Assert.Equal(jm.confJointVals[i].highAngularXLimit.limit, j.highAngularXLimit.limit);
            Assert.Equal(800f, jm.ragdollBodies[i].maxAngularVelocity);
        }
        // Shows that the stored motion is a real limit. If it were Free as well, the comparison in
        // the loop could not tell a limp joint from a driven one.
        Assert.Equal(ConfigurableJointMotion.Limited, jm.confJointVals[0].angXMotion);
        jm.DeactivateRagdoll(JointMasterState.FollowAnim);
        Assert.All(jm.confJoints, j => Assert.Equal((800f, ConfigurableJointMotion.Free), (j.slerpDrive.positionSpring, j.angularZMotion)));
        Assert.All(jm.ragdollBodies, b => Assert.Equal(12f, b.maxAngularVelocity));
    }

    [Fact]
    public void LimpingTwiceOffersOneDipAndZeroesTheCounts()
    {
        var s = CharacterScenario.Start("20 quit\n");
        s.RunFor(0.5);
        s.player.tracker.rotations = 3;
        s.player.tracker.airTime = 1.5f;
        s.player.RagdollCharacter("impact");
        s.player.RagdollCharacter("hazard");
        // The frame also copies the captured report lines into the scenario's events, so OfType
        // would not see the ragdoll before it. Two limp calls in one frame must leave a single
        // event.
        s.Frame();
        Assert.Single(s.OfType("ragdoll"));
        Assert.Equal((0, 0f), (s.player.tracker.rotations, s.player.tracker.airTime));
        Assert.Equal(0.08f, Time.timeScale, 3);
        // A reset during the dip ends it at the end of that frame.
        s.player.ResetPlayer();
        s.Frame();
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void FaceExpressionOutsideTheSheetKeepsTheCurrentCell()
    {
        var s = CharacterScenario.Start("20 quit\n");
        s.RunFor(0.2);
        // Start sets this static to null, so it can be read only after frames have run with the
        // new character.
        var face = FaceAnimation.Instance;
        face.ChangeFaceExpression(FaceExpression.Happy);
        // The value 9 has no cell on the sheet. Both the remembered offset and the one on the
        // material must stay at Happy.
        face.ChangeFaceExpression((FaceExpression)9);
        Assert.Equal(face.expressionOffset[(int)FaceExpression.Happy], face.currentExpression);
        Assert.Equal(face.expressionOffset[(int)FaceExpression.Happy], face.faceRend.material.GetTextureOffset(Material.MainTextureProperty));
    }
}
