/*
 * Poses a one-bone rig through an Animator, disturbs one of its inputs and compares the Hips
 * rotation with the pose that input should now give. Build has to come first, because it resets
 * the world and runs it until the starting blend is on show; the tests then write to the objects
 * it hands back and step World.Current. The theory wants the new pose and then stillness, while
 * the fact uses a clip with differing keys and wants movement in each frame.
 */
namespace Somersault.Engine.Tests.Animation;

/// <summary>
/// A blend whose inputs are unchanged is not worked out again; every write that changes an input must still
/// reach the bones on the next frame.
/// </summary>
public class AnimatorSteadyPoseTests
{
    /// <summary>
    /// Euler angles in degrees, far enough apart that a bone left in a stale pose misses the 0.01
    /// degree tolerance by a wide margin.
    /// </summary>
    private static readonly Vector3 A = new(10, 30, 5), B = new(-20, 45, 0), C = new(40, -60, 10);

    /// <summary>
    /// Keeps hold of the tree, clips and states after the animator has bound them, so that a test
    /// can write to them behind its back.
    /// </summary>
    private sealed class Rig
    {
        public Animator animator;
        public Transform hips;
        public BlendTree tree;
        public AnimationClip clipA, clipC;
        public AnimatorState held, other;
    }

    private static AnimationClip PoseOf(string name, Vector3 euler) => AnimationClip.Pose(name, new Dictionary<string, Vector3> { ["Hips"] = euler });

    // The default state blends A (at 0) and B (at 1) by "mix"; "Other" holds C.
    private static Rig Build()
    {
        World.Reset();
        var r = new Rig { clipA = PoseOf("a", A), clipC = PoseOf("c", C) };
        var c = new AnimatorController("c");
        c.AddParameter("mix", AnimatorControllerParameterType.Float);
        r.tree = new BlendTree("t", "mix");
        r.tree.AddChild(r.clipA, 0f);
        r.tree.AddChild(PoseOf("b", B), 1f);
        var sm = c.AddLayer("Base Layer").stateMachine;
        r.held = sm.AddState("Held", r.tree);
        r.other = sm.AddState("Other", r.clipC);
        var root = new GameObject("Rig");
        r.hips = new GameObject("Hips").transform; r.hips.SetParent(root.transform, false);
        r.animator = root.AddComponent<Animator>(x => x.controller = c);
        // These frames run with unchanged inputs, so the blend is already steady when a test
        // writes. Without them the write would land before there was an old pose to hold on to.
        for (int i = 0; i < 3; i++) World.Current.Frame(0.05f);
        return r;
    }

    /// <summary>
    /// Each text is both the test's display name and its switch key. A row without a matching case
    /// writes nothing, so the bone stays at A and the check against C fails.
    /// </summary>
    public static TheoryData<string> Writes => new()
    {
        "blend parameter set to the other child",
        "blend parameter halfway",
        "blend parameter moved within the blend",
        "key of the held clip rewritten",
        "tree child swapped in place",
        "tree children replaced",
        "state's motion replaced",
        "other state played",
        "cross-faded to the other state",
        "rebound",
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void After_a_write_to_any_input_the_bone_takes_the_new_pose(string write)
    {
        var r = Build();
        Assert.True(Quaternion.Angle(Quaternion.Euler(A), r.hips.localRotation) < 0.01f);

        Quaternion expected = Quaternion.Euler(C);
        switch (write)
        {
            case "blend parameter set to the other child": r.animator.SetFloat("mix", 1f); expected = Quaternion.Euler(B); break;
            case "blend parameter halfway": r.animator.SetFloat("mix", 0.5f); expected = Quaternion.Slerp(Quaternion.Euler(A), Quaternion.Euler(B), 0.5f); break;
            case "blend parameter moved within the blend":
                // The frame at 0.5 settles the blend between both children, so the move to 0.75
                // changes only their weights.
                r.animator.SetFloat("mix", 0.5f); World.Current.Frame(0.05f); r.animator.SetFloat("mix", 0.75f);
                expected = Quaternion.Slerp(Quaternion.Euler(A), Quaternion.Euler(B), 0.75f); break;
            // The tree, state and parameter stay as they were here; only the key data inside the
            // clip differs.
            case "key of the held clip rewritten": r.clipA.Bone("Hips").AddRotationKey(0f, Quaternion.Euler(C)); break;
            case "tree child swapped in place": r.tree.children[0].motion = r.clipC; break;
            case "tree children replaced": r.tree.children = new[] { new ChildMotion(r.clipC, 0f), new ChildMotion(r.clipA, 1f) }; break;
            case "state's motion replaced": r.held.motion = r.clipC; break;
            case "other state played": r.animator.Play("Other"); break;
            case "cross-faded to the other state": r.animator.CrossFade("Other", 0.2f); break;
            case "rebound": r.animator.Rebind(); expected = Quaternion.Euler(A); break;
        }
        // The fade's middle frames blend; from its end on the pose holds again.
        if (write.StartsWith("cross-faded"))
        {
            World.Current.Frame(0.05f);
            Assert.True(Quaternion.Angle(Quaternion.Euler(A), r.hips.localRotation) > 1f, "the fade has begun");
            // One frame has passed and five more make 0.3 s, which outlasts the 0.2 s fade.
            for (int i = 0; i < 5; i++) World.Current.Frame(0.05f);
        }
        World.Current.Frame(0.05f);
        Assert.True(Quaternion.Angle(expected, r.hips.localRotation) < 0.01f, $"{write}: {r.hips.localRotation.eulerAngles}");
        var settled = r.hips.localRotation;
        World.Current.Frame(0.05f);
        Assert.Equal(settled, r.hips.localRotation);
    }

    [Fact]
    public void A_clip_with_keys_over_time_moves_every_frame()
    {
        var r = Build();
        var swing = new AnimationClip("swing", 1f, true);
        // The swing turns back at 0.5 s. The test samples from 0.05 s to 0.45 s, so neighbouring
        // frames are never mirror images around the turn.
        swing.Bone("Hips").AddRotationKey(0f, Quaternion.Euler(A)).AddRotationKey(0.5f, Quaternion.Euler(C)).AddRotationKey(1f, Quaternion.Euler(A));
        r.other.motion = swing;
        r.animator.Rebind(); // an animator takes the clips its states have when it binds
        r.animator.Play("Other");
        World.Current.Frame(0.05f);
        var before = r.hips.localRotation;
        for (int i = 0; i < 8; i++)
        {
            World.Current.Frame(0.05f);
            Assert.True(Quaternion.Angle(before, r.hips.localRotation) > 1f, $"frame {i} held the pose of a moving clip");
            before = r.hips.localRotation;
        }
    }
}
