/*
 * Checks that the animator writes a bone only when the bone differs from the pose of the frame,
 * and that skipped writes never leave a wrong pose behind. Each test builds a tiny rig and
 * controller in code and runs some frames to settle. The first two then disturb the rig and use
 * the transform's version counter to tell whether the next frame wrote to the bone. The last one
 * checks that parameter names are matched by their letters and not by string object.
 */
namespace Somersault.Engine.Tests.Animation;

/// <summary>A pose that holds still is not written again, and nothing else is lost by that.</summary>
public class AnimatorHeldPoseTests
{
    [Fact]
    public void A_held_pose_leaves_its_bones_untouched_and_a_bone_turned_by_hand_is_put_back()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddLayer("Base Layer").stateMachine.AddState("Hold",
            AnimationClip.Pose("hold", new Dictionary<string, Vector3> { ["Hips"] = new Vector3(0, 30, 0) }));
        var root = new GameObject("Rig");
        var hips = new GameObject("Hips").transform; hips.SetParent(root.transform, false);
        var spine = new GameObject("Spine").transform; spine.SetParent(hips, false);
        root.AddComponent<Animator>(a => a.controller = c);
        // Lets the pose be written and settle, so the counters read below start from a rig at
        // rest.
        for (int i = 0; i < 3; i++) World.Current.Frame(0.05f);
        var posed = hips.localRotation;
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 30, 0), posed) < 0.01f);

        int hipsSeen = hips.version, spineSeen = spine.version;
        for (int i = 0; i < 5; i++) World.Current.Frame(0.05f);
        Assert.Equal(hipsSeen, hips.version);
        Assert.Equal(spineSeen, spine.version);

        hips.localRotation = Quaternion.Euler(0, -70, 0);
        // Taken after the hand turn and before the next frame. Going from -70 back to 30 degrees
        // swings the child by 100 degrees, hence the limit of 99.
        Vector3 spineMoved = spine.forward;
        World.Current.Frame(0.05f);
        // Exact equality, not an angle within a tolerance: the same pose has to be written again.
        Assert.Equal(posed, hips.localRotation);
        Assert.True(Vector3.Angle(spineMoved, spine.forward) > 99f, "the bone below follows the pose back");
    }

    // Each disturbance between two frames, and whether the animator must write the bone again after it:
    // only when the bone no longer holds this frame's pose, however it got there.
    public static TheoryData<string, bool, bool> Disturbances => new()
    {
        // disturbance, written, ends in state B's pose
        { "nothing", false, false },
        { "bone turned by hand", true, false },
        { "bone set by hand to the very pose", false, false },
        { "parent turned", false, false },
        { "other state played", true, true },
        { "rebound", false, false },
        { "bone turned, then the pose changes too", true, true },
    };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void After_any_write_the_bone_holds_the_pose_and_is_written_only_when_it_does_not(string disturbance, bool written, bool inB)
    {
        World.Reset();
        var c = new AnimatorController("c");
        var sm = c.AddLayer("Base Layer").stateMachine;
        // A is added first and is the state the rig starts in, so a rebind also ends in A.
        sm.AddState("A", AnimationClip.Pose("a", new Dictionary<string, Vector3> { ["Hips"] = new Vector3(10, 30, 5) }));
        sm.AddState("B", AnimationClip.Pose("b", new Dictionary<string, Vector3> { ["Hips"] = new Vector3(-20, 45, 0) }));
        var root = new GameObject("Rig");
        var hips = new GameObject("Hips").transform; hips.SetParent(root.transform, false);
        var a = root.AddComponent<Animator>(x => x.controller = c);
        for (int i = 0; i < 3; i++) World.Current.Frame(0.05f);
        var posedA = hips.localRotation;

        // "nothing" has no case and changes nothing. A new row needs a case with exactly the same
        // text, or it would silently act like "nothing".
        switch (disturbance)
        {
            case "bone turned by hand": hips.localRotation = Quaternion.Euler(0, -70, 0); break;
            case "bone set by hand to the very pose": hips.localRotation = posedA; break;
            case "parent turned": root.transform.rotation = Quaternion.Euler(0, 90, 0); break;
            case "other state played": a.Play("B"); break;
            case "rebound": a.Rebind(); break;
            case "bone turned, then the pose changes too": hips.localRotation = Quaternion.Euler(0, -70, 0); a.Play("B"); break;
        }
        // Read after the disturbance, so writes made by hand are not counted and a difference
        // later can only come from the frame.
        int seen = hips.version;
        World.Current.Frame(0.05f);

        var expected = inB ? Quaternion.Euler(-20, 45, 0) : Quaternion.Euler(10, 30, 5);
        Assert.True(Quaternion.Angle(expected, hips.localRotation) < 0.01f, $"{disturbance}: {hips.localRotation}");
        // For "bone turned, then the pose changes too" this is one check for both causes: the bone
        // holds neither its old pose nor B's.
        Assert.Equal(written, hips.version != seen);
        // Back on A's pose, bit for bit what the first frames wrote.
        if (!inB) Assert.Equal(posedA, hips.localRotation);
    }

    [Fact]
    public void A_condition_naming_its_parameter_with_another_string_of_the_same_letters_still_holds()
    {
        World.Reset();
        var c = new AnimatorController("c");
        c.AddParameter("go", AnimatorControllerParameterType.Bool);
        var sm = c.AddLayer("Base Layer").stateMachine;
        var idle = sm.AddState("Idle", AnimationClip.Pose("i", new Dictionary<string, Vector3> { ["Hips"] = Vector3.zero }));
        var run = sm.AddState("Run", AnimationClip.Pose("r", new Dictionary<string, Vector3> { ["Hips"] = new Vector3(0, 90, 0) }));
        var go = idle.AddTransition(run);
        go.AddCondition(AnimatorConditionMode.If, 0, "go");
        var root = new GameObject("Rig");
        new GameObject("Hips").transform.SetParent(root.transform, false);
        var a = root.AddComponent<Animator>(x => x.controller = c);
        // One frame runs with the original name first, so the string is exchanged on an animator
        // that is already playing.
        World.Current.Frame(0.05f);
        // The condition and the setter name the parameter through strings made at run time, each its own object.
        go.conditions[0].parameter = new string("go".ToCharArray());
        a.SetBool(new string("go".ToCharArray()), true);
        World.Current.Frame(0.05f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Run"));
    }
}
