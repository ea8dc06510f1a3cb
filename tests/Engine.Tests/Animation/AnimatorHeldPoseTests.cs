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
        for (int i = 0; i < 3; i++) World.Current.Frame(0.05f);
        var posed = hips.localRotation;
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 30, 0), posed) < 0.01f);

        int hipsSeen = hips.version, spineSeen = spine.version;
        for (int i = 0; i < 5; i++) World.Current.Frame(0.05f);
        Assert.Equal(hipsSeen, hips.version);
        Assert.Equal(spineSeen, spine.version);

        hips.localRotation = Quaternion.Euler(0, -70, 0);
        Vector3 spineMoved = spine.forward;
        World.Current.Frame(0.05f);
        Assert.Equal(posed, hips.localRotation);
        Assert.True(Vector3.Angle(spineMoved, spine.forward) > 99f, "the bone below follows the pose back");
    }
}
