/*
 * Drives Animator from its parameters through states, transitions and blends to the bones and
 * event methods it reaches. The usual path is to reset the world, build an AnimatorController,
 * bind it with MakeRig and step World.Current with Frames, so elapsed time is the number of frames
 * times 0.05 s. Results are read back as state info, parameter values or bone transforms. Tests
 * that look at warnings route EngineLog.Sink into a list through CaptureWarnings and set the
 * default sink again afterwards.
 */
namespace Somersault.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Seconds per step. The frame counts below rest on it: a 0.2 s fade takes 4 frames and a 1 s
    /// clip takes 20, so changing it shifts nearly all the expected times.
    /// </summary>
    private const float Frame = 0.05f;

    // A small rig: Rig / Hips / Spine, and Rig / Arm.
    private sealed class Rig
    {
        public GameObject root;
        public Transform hips, spine, arm;
        public Animator animator;
    }

    /// <summary>
    /// The controller is assigned in the AddComponent callback, and callers read and set parameters
    /// straight after this returns, with no frame in between. Pass addAnimator as false to pose the
    /// bones before the animator takes their rest pose.
    /// </summary>
    private static Rig MakeRig(AnimatorController c, bool addAnimator = true)
    {
        var r = new Rig { root = new GameObject("Rig") };
        r.hips = new GameObject("Hips").transform; r.hips.SetParent(r.root.transform, false);
        r.spine = new GameObject("Spine").transform; r.spine.SetParent(r.hips, false);
        r.arm = new GameObject("Arm").transform; r.arm.SetParent(r.root.transform, false);
        if (addAnimator) r.animator = r.root.AddComponent<Animator>(a => a.controller = c);
        return r;
    }

    private static AnimationClip HoldY(string name, string bone, float degrees) =>
        AnimationClip.Pose(name, new Dictionary<string, Vector3> { [bone] = new Vector3(0, degrees, 0) });

    private static void Frames(int n, float dt = Frame) { for (int i = 0; i < n; i++) World.Current.Frame(dt); }

    /// <summary>
    /// The angle away from no rotation, which carries no sign: a yaw of -40 reads as 40. Tests that
    /// need the direction read localEulerAngles instead.
    /// </summary>
    private static float YawOf(Transform t) => Quaternion.Angle(Quaternion.identity, t.localRotation);

    /// <summary>
    /// The returned list fills as messages arrive, so call this before the step that should warn.
    /// The sink stays replaced until the caller sets EngineLog.DefaultSink again.
    /// </summary>
    private static List<string> CaptureWarnings()
    {
        var lines = new List<string>();
        EngineLog.Sink = (level, m) => { if (level >= LogLevel.Warning) lines.Add(m); };
        return lines;
    }

    /// <summary>
    /// Takes a single animator through defaults, writes, refused writes and Rebind; each assertion
    /// builds on the values left by the one before.
    /// </summary>
    [Fact]
    public void ParametersListDefaultsGetSetAndReset()
    {
        World.Reset();
        var c = new AnimatorController("c");
        // The default is set on the returned parameter before MakeRig binds the controller, so the
        // animator starts out with 1.5.
        c.AddParameter("speed", AnimatorControllerParameterType.Float).defaultFloat = 1.5f;
        c.AddParameter("count", AnimatorControllerParameterType.Int).defaultInt = 3;
        c.AddParameter("open", AnimatorControllerParameterType.Bool).defaultBool = true;
        c.AddParameter("pop", AnimatorControllerParameterType.Trigger);
        c.AddLayer("Base Layer").stateMachine.AddState("Idle");
        var a = MakeRig(c).animator;

        Assert.Equal(4, a.parameterCount);
        Assert.Equal(new[] { "speed", "count", "open", "pop" }, a.parameters.Select(p => p.name));
        Assert.Equal(AnimatorControllerParameterType.Trigger, a.parameters[3].type);
        // A trigger is read through GetBool, and is false until it is set.
        Assert.Equal((1.5f, 3, true, false), (a.GetFloat("speed"), a.GetInteger("count"), a.GetBool("open"), a.GetBool("pop")));

        a.SetFloat("speed", -2f); a.SetInteger("count", 7); a.SetBool("open", false); a.SetTrigger("pop");
        Assert.Equal((-2f, 7, false, true), (a.GetFloat("speed"), a.GetInteger("count"), a.GetBool("open"), a.GetBool("pop")));
        a.ResetTrigger("pop");
        Assert.False(a.GetBool("pop"));
        // A name's hash reaches the same value as the name itself.
        a.SetFloat(Animator.StringToHash("speed"), 4f);
        Assert.Equal(4f, a.GetFloat("speed"));

        // Bad writes are refused without touching the value, and a missing name is reported once.
        var warnings = CaptureWarnings();
        a.SetFloat("speed", float.NaN);
        // A bool write to a Float parameter is a type mismatch; had it gone through, speed would
        // no longer read 4.
        a.SetBool("speed", true);
        Assert.Equal(4f, a.GetFloat("speed"));
        a.SetFloat("nope", 1f); a.SetFloat("nope", 1f);
        Assert.Equal(0f, a.GetFloat("nope"));
        // Two writes and one read used the missing name, yet only one warning may mention it.
        Assert.Single(warnings, w => w.Contains("'nope'"));

        // Rebind discards the written 4, 7 and false in favour of the controller's defaults.
        a.Rebind();
        Assert.Equal((1.5f, 3, true), (a.GetFloat("speed"), a.GetInteger("count"), a.GetBool("open")));
        EngineLog.Sink = EngineLog.DefaultSink;
    }

    /// <summary>
    /// Columns are parameter type, condition mode, value written, threshold, and whether the
    /// animator should leave A. The rows where value equals threshold pin Greater and Less as
    /// strict: 0.5 against 0.5 passes neither. Bool and Trigger rows write 1 for set and 0 for
    /// unset.
    /// </summary>
    public static TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> ConditionCases => new()
    {
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.6f, 0.5f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.4f, 0.5f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Equals, 3f, 3f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 3f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 3f, 3f, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 1f, 0f, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 0f, true },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 1f, 0f, true },
        { AnimatorControllerParameterType.Trigger, AnimatorConditionMode.IfNot, 1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void ConditionsDecideTheTransition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float value, float threshold, bool moves)
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("p", type);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a0 = sm.AddState("A"); var b0 = sm.AddState("B");
        // The transition has no duration and no exit time, so a single frame is enough to make B
        // the current state.
        a0.AddTransition(b0).AddCondition(mode, threshold, "p");
        var an = MakeRig(c).animator;
        // Int rows go through SetFloat as well. The row NotEqual with 3 against 3 shows that the
        // write arrives: a parameter still at 0 would differ from 3 and move the animator to B.
        if (type is AnimatorControllerParameterType.Bool) an.SetBool("p", value != 0f);
        else if (type is AnimatorControllerParameterType.Trigger) { if (value != 0f) an.SetTrigger("p"); }
        else an.SetFloat("p", value);
        Frames(1);
        Assert.Equal(moves ? "B" : "A", an.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void TriggersAreConsumedOnlyByTheTransitionThatUsesThem()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("jump", AnimatorControllerParameterType.Trigger);
        c.AddParameter("other", AnimatorControllerParameterType.Trigger);
        c.AddParameter("state", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle"); var air = sm.AddState("Air"); var squat = sm.AddState("Squat");
        // Conditions chained on one transition must all hold, so jump alone does not open it while
        // state is 0.
        idle.AddTransition(air).AddCondition(AnimatorConditionMode.If, 0, "jump").AddCondition(AnimatorConditionMode.Greater, 0.5f, "state");
        air.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 0.5f, "state");
        // Needs state to be exactly 3. The test writes only 0 and 1, so this way out of Idle stays
        // shut.
        idle.AddTransition(squat).AddCondition(AnimatorConditionMode.Equals, 3f, "state");
        var a = MakeRig(c).animator;

        a.SetTrigger("jump"); a.SetTrigger("other");
        Frames(3);
        // The jump transition also needs state > 0.5: the trigger waits, unconsumed.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetBool("jump"));
        // Now both conditions hold. The transition that fires clears jump, which it tests, and
        // leaves other set, since no condition reads it.
        a.SetFloat("state", 1f);
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Air"));
        Assert.False(a.GetBool("jump"));
        Assert.True(a.GetBool("other"));

        // Back in Idle, a consumed trigger does not fire again.
        a.SetFloat("state", 0f);
        // Air returns to Idle below 0.5, so this frame must run before state is raised again.
        Frames(1);
        a.SetFloat("state", 1f);
        Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void AnyStateTransitionsComeFirstAndDoNotRestartTheirOwnState()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("ragdoll", AnimatorControllerParameterType.Bool);
        c.AddParameter("state", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", new AnimationClip("idle", 1f, true)); var squat = sm.AddState("Squat"); var limp = sm.AddState("Limp", new AnimationClip("limp", 1f, true));
        idle.AddTransition(squat).AddCondition(AnimatorConditionMode.Greater, 0.5f, "state");
        sm.AddAnyStateTransition(limp).AddCondition(AnimatorConditionMode.If, 0, "ragdoll");
        var a = MakeRig(c).animator;

        // Both ways out of Idle open in the same frame. Landing in Limp rather than Squat shows
        // that the any-state transition is tried before the state's own.
        a.SetBool("ragdoll", true); a.SetFloat("state", 1f);
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Limp"));
        // The ragdoll condition stays true through all ten frames. If the any-state transition
        // could re-enter Limp, its time would keep falling back to 0. The frame that entered Limp
        // added no time, which is why the result is 0.5 and not 0.55.
        Frames(10);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Limp"));
        Assert.Equal(0.5f, info.normalizedTime, 3); // ten frames of 0.05 s on a 1 s loop: never restarted
    }

    /// <summary>
    /// Follows one animator through Once, Loop and End by counting frames, with a frame or so of
    /// slack around each boundary so that rounding in the summed 0.05 steps does not decide the
    /// result.
    /// </summary>
    [Fact]
    public void ExitTimesWaitForPlaybackOnceOrEveryCycle()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var once = sm.AddState("Once", new AnimationClip("once", 1f, false));
        var loop = sm.AddState("Loop", new AnimationClip("loop", 1f, true));
        var end = sm.AddState("End");
        once.AddTransition(loop).hasExitTime = true;                 // at the end of the clip
        // Exit time is a fraction of the clip, so 0.5 comes up halfway through each pass of the
        // loop. The condition has to hold at that moment too.
        var t = loop.AddTransition(end); t.hasExitTime = true; t.exitTime = 0.5f;
        t.AddCondition(AnimatorConditionMode.If, 0, "go");
        var a = MakeRig(c).animator;

        // 19 frames reach 0.95 s, just short of the end of the 1 s clip; the next two carry it
        // over.
        Frames(19);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Once"));
        Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
        // The loop passes 0.5 with "go" unset; setting it later waits for the next cycle's 0.5.
        Frames(12);
        // The loop is now at about 0.65, past its exit point. Two more frames must not let it out,
        // and a further 16 bring it to about 1.55, beyond the second cycle's exit at 1.5.
        a.SetBool("go", true);
        Frames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Loop"));
        Frames(16);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("End"));
    }

    [Fact]
    public void PlayJumpsToAStateByNameAndReportsIt()
    {
        World.Reset();
        var c = new AnimatorController("c");
        var sm = c.AddLayer("Base Layer").stateMachine;
        sm.AddState("Character_Rig|Stand_Idle", HoldY("stand", "Hips", 0));
        sm.AddState("Tuck", new AnimationClip("tuck", 2f, false));
        var a = MakeRig(c).animator;

        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Character_Rig|Stand_Idle"));
        Assert.True(a.HasState(0, "Tuck"));
        Assert.False(a.HasState("Pike"));

        // The last argument is a normalized start time, so the 2 s clip begins 0.5 s in. The info
        // read next already shows Tuck: Play takes effect without waiting for a frame.
        a.Play("Tuck", 0, 0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Tuck"));
        // A state answers to its bare name and to the name with its layer in front, while a part
        // of another state's name does not match.
        Assert.True(info.IsName("Base Layer.Tuck"));
        Assert.False(info.IsName("Base Layer.Stand"));
        Assert.Equal((0.25f, 2f, false), (info.normalizedTime, info.length, info.loop));
        Frames(4);
        // Four frames are 0.2 s, a tenth of the 2 s clip, so 0.25 becomes 0.35.
        Assert.Equal(0.35f, a.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        var warnings = CaptureWarnings();
        // An unknown state name warns and leaves the current state playing.
        a.Play("Pike");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Tuck"));
        Assert.Contains(warnings, w => w.Contains("'Pike'"));
        EngineLog.Sink = EngineLog.DefaultSink;

        a.Play("Character_Rig|Stand_Idle");
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Character_Rig|Stand_Idle"));
        Assert.False(a.IsInTransition(0));
    }

    /// <summary>
    /// Each row gives a parameter value and the weights of the children at thresholds 0, 1 and 3,
    /// in that order. Between two thresholds the weight is shared by distance: 2.5 lies (2.5 - 1) /
    /// (3 - 1) = 0.75 of the way from 1 to 3, which gives 0.25 and 0.75. Below the first or above
    /// the last threshold, the end child takes everything.
    /// </summary>
    public static TheoryData<float, float[]> BlendCases => new()
    {
        { -5f, new[] { 1f, 0f, 0f } },
        { 0f, new[] { 1f, 0f, 0f } },
        { 0.5f, new[] { 0.5f, 0.5f, 0f } },
        { 1f, new[] { 0f, 1f, 0f } },
        { 2.5f, new[] { 0f, 0.25f, 0.75f } },
        { 9f, new[] { 0f, 0f, 1f } },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void OneDimensionalBlendWeightsFollowThresholds(float value, float[] expected)
    {
        // Given out of order: the tree sorts by threshold.
        var tree = new BlendTree("t", "p");
        tree.AddChild(new AnimationClip("c"), 3f);
        tree.AddChild(new AnimationClip("a"), 0f);
        tree.AddChild(new AnimationClip("b"), 1f);
        var w = new float[3];
        tree.ComputeWeights(value, w);
        for (int i = 0; i < 3; i++) Assert.Equal(expected[i], w[i], 4);
    }

    /// <summary>
    /// The children are unevenly spread, at -40, 0 and 80 degrees, so mixing in the wrong neighbour
    /// shows up in the angle.
    /// </summary>
    [Fact]
    public void BlendTreeMixesItsNeighbouringPoses()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("lean", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("lean", "lean");
        tree.AddChild(HoldY("left", "Hips", -40f), -1f);
        tree.AddChild(HoldY("mid", "Hips", 0f), 0f);
        tree.AddChild(HoldY("right", "Hips", 80f), 1f);
        c.AddLayer("Base Layer").stateMachine.AddState("Lean", tree);
        var r = MakeRig(c);

        // Halfway from mid at 0 to right at 80 gives 40 degrees.
        r.animator.SetFloat("lean", 0.5f);
        Frames(1);
        Assert.Equal(40f, r.hips.localEulerAngles.y, 2);
        r.animator.SetFloat("lean", -0.25f);
        Frames(1);
        // A quarter of the way from 0 to -40 is -10 degrees, which Euler angles report as 350.
        Assert.Equal(360f - 10f, r.hips.localEulerAngles.y, 2);
    }

    [Fact]
    public void CrossFadeBlendsBoneRotationsOverItsDuration()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Trigger);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var a0 = sm.AddState("A", HoldY("a", "Hips", 0f));
        var b0 = sm.AddState("B", HoldY("b", "Hips", 90f));
        // The fade lasts 0.2 s, so each frame adds a quarter of the weight.
        a0.AddTransition(b0, 0.2f).AddCondition(AnimatorConditionMode.If, 0, "go");
        var r = MakeRig(c);

        Frames(1);
        r.animator.SetTrigger("go");
        Frames(1); // the fade starts at weight 0
        Assert.True(r.animator.IsInTransition(0));
        Assert.True(r.animator.GetNextAnimatorStateInfo(0).IsName("B"));
        var seen = new List<float>();
        // Quarters of the 90 degrees between A and B: 22.5, 45, 67.5 and 90. The fourth frame
        // completes the fade, so B is current and no transition is left.
        for (int i = 0; i < 4; i++) { Frames(1); seen.Add(YawOf(r.hips)); }
        Assert.Equal(new[] { 22.5f, 45f, 67.5f, 90f }, seen.Select(x => MathF.Round(x, 1)));
        Assert.False(r.animator.IsInTransition(0));
        Assert.True(r.animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        // A fade started during a fade continues from the pose shown, not from either end.
        r.animator.CrossFade("A", 0.2f);
        // CrossFade was called between frames, so there is no opening frame at weight 0 here: two
        // frames are half the fade, and 90 falls to 45.
        Frames(2);
        Assert.Equal(45f, YawOf(r.hips), 1);
        r.animator.CrossFade("B", 0.2f);
        Frames(1);
        // A quarter of the way from the shown 45 to 90 is 56.25, inside the range. Starting again
        // from A would give 22.5, and starting from B would give 90.
        Assert.InRange(YawOf(r.hips), 45f, 60f);
    }

    [Fact]
    public void HeldPoseIsWrittenAndUnkeyedBonesRestAtTheirBindPose()
    {
        World.Reset();
        var pose = AnimationClip.Pose("squat", new Dictionary<string, Vector3>
        {
            ["Hips"] = new Vector3(30, 0, 0),
            ["Spine"] = new Vector3(0, 0, -20),
            ["Tail"] = new Vector3(0, 90, 0), // no such bone: skipped
        });
        // Adds a position key to the bone Pose already gave a rotation, so both channels of one
        // bone are checked.
        pose.Bone("Hips").AddPositionKey(0f, new Vector3(0, 0.7f, 0));
        var arm = new AnimationClip("arm", 1f, true);
        arm.Bone("Arm").AddRotationKey(0f, Quaternion.Euler(0, 0, 45));
        var c = new AnimatorController("c");
        c.AddParameter("p", AnimatorControllerParameterType.Float);
        var sm = c.AddLayer("Base Layer").stateMachine;
        sm.AddState("Squat", pose);
        sm.AddState("Arm", arm);
        var r = MakeRig(c, addAnimator: false);
        // Set before the animator is added, because the rest pose is taken from the bones as they
        // stand then. The 10 degrees tell a return to rest apart from a reset to no rotation.
        r.arm.localRotation = Quaternion.Euler(0, 0, 10);
        r.animator = r.root.AddComponent<Animator>(a => a.controller = c);

        Frames(1);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(30, 0, 0), r.hips.localRotation), 2);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(0, 0, -20), r.spine.localRotation), 2);
        Assert.Equal(new Vector3(0, 0.7f, 0), r.hips.localPosition);
        // Squat has no key for Arm, so the arm shows its rest pose and not identity.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(0, 0, 10), r.arm.localRotation), 2);

        // Switching away: the squat's bones go back to rest, the arm takes its key.
        r.animator.Play("Arm");
        Frames(1);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, r.hips.localRotation), 2);
        Assert.Equal(Vector3.zero, r.hips.localPosition);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Euler(0, 0, 45), r.arm.localRotation), 2);
    }

    [Fact]
    public void KeyframesAreInterpolatedAndNonLoopingClipsHoldTheirEnd()
    {
        World.Reset();
        var clip = new AnimationClip("swing", 1f, false);
        // Later calls to Bone with the same name add to the same track, so Hips ends up with
        // rotation and position keys alike.
        clip.Bone("Hips").AddRotationKey(0f, Quaternion.identity).AddRotationKey(1f, Quaternion.Euler(0, 0, 120));
        clip.Bone("Hips").AddPositionKey(0f, Vector3.zero).AddPositionKey(1f, new Vector3(2, 0, 0));
        clip.Bone("Arm").AddScaleKey(0f, Vector3.one).AddScaleKey(1f, new Vector3(3, 1, 1));
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").stateMachine.AddState("Swing", clip);
        var r = MakeRig(c);

        // A quarter of the way between the keys: 120 * 0.25 = 30 degrees, 2 * 0.25 = 0.5 in
        // position, and 1 + 2 * 0.25 = 1.5 in scale.
        Frames(5); // 0.25 s
        Assert.Equal(30f, r.hips.localEulerAngles.z, 2);
        Assert.Equal(0.5f, r.hips.localPosition.x, 4);
        Assert.Equal(1.5f, r.arm.localScale.x, 4);
        // 45 frames in all make 2.25 s. A looping clip would be back at a quarter of its swing,
        // while this one stays on its last key.
        Frames(40);
        Assert.Equal(120f, r.hips.localEulerAngles.z, 2);
        Assert.Equal(2f, r.hips.localPosition.x, 4);
        Assert.Equal(new Vector3(3, 1, 1), r.arm.localScale);
    }

    /// <summary>
    /// Probes the order within a frame: Update writes the parameter and LateUpdate reads the bone.
    /// The 60 degrees of the second child can only be seen if the animator ran between the two.
    /// </summary>
    private sealed class Order : Component
    {
        public Animator animator; public Transform bone;
        public float seenInLate;
        protected internal override void Update() => animator.SetFloat("lean", 1f);
        protected internal override void LateUpdate() => seenInLate = bone.localEulerAngles.y;
    }

    [Fact]
    public void AnimatorsRunBetweenUpdateAndLateUpdateOnTheirClock()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("lean", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("t", "lean");
        tree.AddChild(HoldY("a", "Hips", 0f), 0f);
        tree.AddChild(HoldY("b", "Hips", 60f), 1f);
        c.AddLayer("Base Layer").stateMachine.AddState("S", tree);
        var r = MakeRig(c);
        var order = r.root.AddComponent<Order>(o => { o.animator = r.animator; o.bone = r.hips; });
        Assert.NotNull(World.Current.GetSystem<AnimationSystem>());

        // One frame only; a second would hide an animator that runs too late, since the bone would
        // then show the previous frame's write.
        Frames(1);
        Assert.Equal(60f, order.seenInLate, 2);

        // Time scale 0 stops a normal animator; an unscaled one keeps going.
        var loopClip = new AnimationClip("l", 1f, true);
        loopClip.Bone("Arm").AddRotationKey(0f, Quaternion.identity);
        var c2 = new AnimatorController("c2");
        c2.AddLayer("Base Layer").stateMachine.AddState("L", loopClip);
        // Both animators share one controller, yet each keeps its own playback time.
        var normal = MakeRig(c2).animator;
        var real = MakeRig(c2).animator;
        real.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f;
        Frames(4);
        Assert.Equal(0f, normal.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Four unscaled frames are 0.2 s of a 1 s clip, while the normal animator's scaled time
        // did not move.
        Assert.Equal(0.2f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        // A disabled animator neither advances nor writes, and keeps its place.
        Time.timeScale = 1f;
        real.enabled = false;
        Frames(4);
        Assert.Equal(0.2f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        real.enabled = true;
        Frames(1);
        // Only 0.05 is added after enabling: the four frames spent disabled are not caught up.
        Assert.Equal(0.25f, real.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    /// <summary>
    /// Records each call as text, so order and argument can be compared at once. The parameter type
    /// of a method decides which field of the event it receives. Bare is private and takes no
    /// argument, to show that such methods are reached too, and Boom throws on purpose.
    /// </summary>
    private sealed class EventSink : Component
    {
        public readonly List<string> calls = new();
        public void Step(string s) => calls.Add("step:" + s);
        public void Land(float f) => calls.Add("land:" + f);
        public void Count(int i) => calls.Add("count:" + i);
        private void Bare() => calls.Add("bare");
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ClipEventsReachComponentsByNameOncePerPass()
    {
        World.Reset();
        var clip = new AnimationClip("walk", 1f, true);
        clip.Bone("Hips").AddRotationKey(0f, Quaternion.identity);
        clip.AddEvent(new AnimationEvent(0f, "Bare"));
        clip.AddEvent(new AnimationEvent(0.5f, "Step") { stringParameter = "left" });
        clip.AddEvent(new AnimationEvent(0.5f, "Land") { floatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.75f, "Count") { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.8f, "Boom"));
        // EventSink has no method of this name, so the event finds no receiver.
        clip.AddEvent(new AnimationEvent(0.9f, "Nobody"));
        var once = new AnimationClip("land", 0.5f, false);
        once.Bone("Hips").AddRotationKey(0f, Quaternion.identity);
        once.AddEvent(new AnimationEvent(0.25f, "Count") { intParameter = 1 });
        var c = new AnimatorController("c");
        var sm = c.AddLayer("Base Layer").stateMachine;
        sm.AddState("Walk", clip);
        sm.AddState("Land", once);
        var r = MakeRig(c);
        var sink = r.root.AddComponent<EventSink>();
        var warnings = CaptureWarnings();

        // Six events are passed but four calls are recorded: Boom throws before it can add
        // anything and Nobody has no receiver. Neither stops the others.
        Frames(19); // most of one cycle: 0 .. 0.95
        Assert.Equal(new[] { "bare", "step:left", "land:2.5", "count:7" }, sink.calls);
        // Time runs from 0.95 to 1.95, so the event at 0 fires again at the wrap and the four
        // recorded calls become eight.
        Frames(20); // through the wrap to 1.95: each event once more
        Assert.Equal(8, sink.calls.Count);
        Assert.Contains(warnings, w => w.Contains("'Boom'") && w.Contains("boom"));
        // The event with no receiver is passed twice but is reported once.
        Assert.Single(warnings, w => w.Contains("'Nobody'"));
        EngineLog.Sink = EngineLog.DefaultSink;

        // A clip that does not loop passes its events once, however long it holds its end.
        sink.calls.Clear();
        r.animator.Play("Land");
        // 40 frames are 2 s against a clip of 0.5 s, so it holds its end for about 1.5 s without
        // repeating the event.
        Frames(40);
        Assert.Equal(new[] { "count:1" }, sink.calls);
    }

    [Fact]
    public void LaterLayersOverrideTheBonesTheyKeyByWeight()
    {
        World.Reset();
        var c = new AnimatorController("c");
        var both = AnimationClip.Pose("both", new Dictionary<string, Vector3> { ["Hips"] = new(0, 40, 0), ["Arm"] = new(0, 40, 0) });
        c.AddLayer("Base Layer").stateMachine.AddState("Base", both);
        var upper = c.AddLayer("Upper");
        // The upper layer keys only Arm, so its weight has no effect on Hips.
        upper.defaultWeight = 0.5f;
        upper.stateMachine.AddState("Wave", HoldY("wave", "Arm", 100f));
        var r = MakeRig(c);

        Frames(1);
        Assert.Equal(40f, r.hips.localEulerAngles.y, 2);
        // Half of the way from the base layer's 40 to the upper layer's 100 gives 70; at full
        // weight the base no longer shows.
        Assert.Equal(70f, r.arm.localEulerAngles.y, 2);
        r.animator.SetLayerWeight(1, 1f);
        Frames(1);
        Assert.Equal(100f, r.arm.localEulerAngles.y, 2);
    }

    [Fact]
    public void InstantiatedCopiesAnimateTheirOwnBones()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("lean", AnimatorControllerParameterType.Float);
        var tree = new BlendTree("t", "lean");
        tree.AddChild(HoldY("a", "Hips", 0f), 0f);
        tree.AddChild(HoldY("b", "Hips", 90f), 1f);
        c.AddLayer("Base Layer").stateMachine.AddState("S", tree);
        // The bone and the animator are both in place before copying, so each copy has to find the
        // Hips below its own root rather than the template's.
        var template = GameObject.CreateTemplate("Rig");
        GameObject.CreateTemplate("Hips", template.transform);
        template.AddComponent<Animator>(a => a.controller = c);

        var one = EngineObject.Instantiate(template);
        var two = EngineObject.Instantiate(template);
        // The copies share a controller and a blend tree, but parameter values belong to each
        // animator, so only this one may turn.
        one.GetComponent<Animator>().SetFloat("lean", 1f);
        Frames(1);
        Assert.Equal(90f, one.transform.Find("Hips").localEulerAngles.y, 2);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, two.transform.Find("Hips").localRotation), 2);
        // The template itself is not animated, and a copy that wrote to the template's bones would
        // show up here.
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, template.transform.Find("Hips").localRotation), 2);
        Assert.Equal(0f, two.GetComponent<Animator>().GetFloat("lean"));
    }
}
