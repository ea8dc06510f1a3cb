/*
 * Builds a jointed figure from a table of parts and checks that it holds together under stiff and
 * limp drives. Build makes a fresh world, a ground and one capsule body per part, joining each
 * part to its parent at its upper end. It returns bodies and joints in table order, so the first
 * entry is the hips, which have no joint. One test lets the figure drop and settle while watching
 * the joint gaps; the other pins the hips and measures how far the joints bend.
 */
namespace Somersault.Engine.Tests.Physics;

/// <summary>A 15-body ragdoll with the stiff drives an active ragdoll uses, stepped at the game's 0.02 s.</summary>
public class RagdollTests
{
    /// <summary>
    /// top is the upper end of the part's segment in world space, where it joins its parent; length
    /// leaves out the round caps.
    /// </summary>
    private sealed record Part(string name, string parent, Vector3 top, float length, float radius, float mass);

    /// <summary>
    /// A parent must stand before its children, because Build looks it up among the bodies already
    /// made. The hips must stay first, as a test takes entry 0 for the root.
    /// </summary>
    private static readonly Part[] parts =
    {
        new("Hips", null, new Vector3(0f, 1.05f, 0f), 0.2f, 0.13f, 10f),
        new("Spine", "Hips", new Vector3(0f, 1.25f, 0f), 0.2f, 0.12f, 8f),
        new("Chest", "Spine", new Vector3(0f, 1.45f, 0f), 0.25f, 0.14f, 10f),
        new("Head", "Chest", new Vector3(0f, 1.75f, 0f), 0.25f, 0.11f, 5f),
        new("UpperArm.L", "Chest", new Vector3(0.25f, 1.65f, 0f), 0.28f, 0.05f, 2f),
        new("Forearm.L", "UpperArm.L", new Vector3(0.25f, 1.37f, 0f), 0.25f, 0.045f, 1.5f),
        new("Hand.L", "Forearm.L", new Vector3(0.25f, 1.12f, 0f), 0.12f, 0.04f, 0.5f),
        new("UpperArm.R", "Chest", new Vector3(-0.25f, 1.65f, 0f), 0.28f, 0.05f, 2f),
        new("Forearm.R", "UpperArm.R", new Vector3(-0.25f, 1.37f, 0f), 0.25f, 0.045f, 1.5f),
        new("Hand.R", "Forearm.R", new Vector3(-0.25f, 1.12f, 0f), 0.12f, 0.04f, 0.5f),
        new("Thigh.L", "Hips", new Vector3(0.1f, 0.95f, 0f), 0.42f, 0.07f, 7f),
        new("Shin.L", "Thigh.L", new Vector3(0.1f, 0.53f, 0f), 0.42f, 0.055f, 4f),
        new("Thigh.R", "Hips", new Vector3(-0.1f, 0.95f, 0f), 0.42f, 0.07f, 7f),
        new("Shin.R", "Thigh.R", new Vector3(-0.1f, 0.53f, 0f), 0.42f, 0.055f, 4f),
        new("Foot.L", "Shin.L", new Vector3(0.1f, 0.11f, 0.05f), 0.04f, 0.04f, 1f),
    };

    private static List<(Rigidbody body, ConfigurableJoint joint)> Build(float spring, float damper)
    {
        PhysicsScene.Fresh();
        // The character's parts ignore each other, as on the player layer.
        Somersault.Engine.Physics.IgnoreLayerCollision(10, 10);
        // The ground is on another layer than the parts, so ignoring 10 against 10 leaves the
        // figure able to land on it.
        PhysicsScene.Ground(layer: 8);
        var made = new Dictionary<string, Rigidbody>();
        var list = new List<(Rigidbody, ConfigurableJoint)>();
        // The whole figure is assembled between this call and EndDeferAwake, so keep the two
        // paired around the loop.
        World.Current.BeginDeferAwake();
        foreach (var p in parts)
        {
            var g = new GameObject(p.name) { layer = 10 };
            if (p.parent != null) g.transform.SetParent(made[p.parent].transform, true);
            // The body's origin is the middle of the segment, half a length below its top.
            g.transform.position = p.top - new Vector3(0f, p.length / 2f, 0f);
            // Height counts both caps: the hips get 0.2 + 2 * 0.13 = 0.46.
            g.AddComponent<CapsuleCollider>(c => { c.radius = p.radius; c.height = p.length + 2f * p.radius; });
            var rb = g.AddComponent<Rigidbody>(r => { r.mass = p.mass; r.maxAngularVelocity = 12f; r.angularDrag = 0f; r.interpolation = RigidbodyInterpolation.Interpolate; r.collisionDetectionMode = CollisionDetectionMode.Continuous; });
            made[p.name] = rb;
            ConfigurableJoint j = null;
            if (p.parent != null)
                j = g.AddComponent<ConfigurableJoint>(c =>
                {
                    c.connectedBody = made[p.parent];
                    // Half a length up from the origin is the part's top again, so the joint
                    // pivots there.
                    c.anchor = new Vector3(0f, p.length / 2f, 0f);
                    c.xMotion = c.yMotion = c.zMotion = ConfigurableJointMotion.Locked;
                    c.rotationDriveMode = RotationDriveMode.Slerp;
                    c.slerpDrive = new JointDrive(spring, damper, 800f);
                    c.connectedMassScale = 1.4f;
                    c.swapBodies = true;
                    c.projectionMode = JointProjectionMode.PositionAndRotation;
                });
            list.Add((rb, j));
        }
        World.Current.EndDeferAwake();
        return list;
    }

    /// <summary>
    /// Measures each joint's two anchor points in world space and returns the largest distance
    /// between them; it is 0 while every joint is closed.
    /// </summary>
    private static float WorstJointGap(List<(Rigidbody body, ConfigurableJoint joint)> rig)
    {
        float worst = 0f;
        foreach (var (b, j) in rig)
        {
            if (j == null) continue;
            Vector3 here = b.transform.TransformPoint(j.anchor);
            Vector3 there = j.connectedBody.transform.TransformPoint(j.connectedAnchor);
            worst = MathF.Max(worst, (here - there).magnitude);
        }
        return worst;
    }

    [Theory]
    [InlineData(800f, 6f)]   // following the animation
    [InlineData(72f, 6f)]    // limp
    public void StaysInOnePieceAndSettles(float spring, float damper)
    {
        var rig = Build(spring, damper);
        float worstGap = 0f;
        // 250 frames of 0.02 s are 5 seconds. The gap is taken after each one, so a joint that
        // opens on landing and closes again still counts.
        for (int i = 0; i < 250; i++)
        {
            PhysicsScene.Run(1);
            worstGap = MathF.Max(worstGap, WorstJointGap(rig));
        }
        // Checked first, so a simulation that blew up is reported as such and not as a gap or a
        // speed.
        Assert.All(rig, r => Assert.True(r.body.position.IsFinite && r.body.velocity.IsFinite));
        Assert.True(worstGap < 0.03f, $"joints opened by {worstGap:F3} m");
        Assert.All(rig, r => Assert.True(r.body.velocity.magnitude < 0.3f, $"{r.body.name} still moves at {r.body.velocity.magnitude:F2} m/s"));
        Assert.All(rig, r => Assert.True(r.body.position.y > 0f, $"{r.body.name} sank to {r.body.position.y:F2}"));
    }

    [Fact]
    public void StiffDrivesHoldThePoseAgainstGravity()
    {
        var rig = Build(800f, 6f);
        var hips = rig[0].body;
        hips.isKinematic = true; // hold the root still; the limbs must hold themselves
        PhysicsScene.RunSeconds(3f);
        foreach (var (b, j) in rig)
        {
            if (j == null) continue;
            // The parts are built without any rotation, so the relative rotation starts as
            // identity and its angle from identity is how far the joint has bent.
            Quaternion relative = Quaternion.Inverse(j.connectedBody.rotation) * b.rotation;
            Assert.True(Quaternion.Angle(relative, Quaternion.identity) < 8f, $"{b.name} bent by {Quaternion.Angle(relative, Quaternion.identity):F1}°");
        }
    }
}
