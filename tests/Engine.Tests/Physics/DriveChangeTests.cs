namespace Somersault.Engine.Tests.Physics;

// A drive whose target changes after it has held still for a while follows the change: the numbers worked out
// from the target are kept between steps and must be worked out again.
public class DriveChangeTests
{
    [Fact]
    public void ABoneTargetHeldThenChangedAndChangedBackIsFollowedEachTime()
    {
        PhysicsScene.Fresh();
        var parent = PhysicsScene.Box(new Vector3(0f, 3f, 0f), gravity: false, name: "Parent");
        parent.isKinematic = true;
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>(c => c.size = new Vector3(0.2f, 0.6f, 0.2f));
        child.AddComponent<Rigidbody>(r => { r.useGravity = false; r.maxAngularVelocity = 20f; });
        var joint = child.AddComponent<ConfigurableJoint>(j =>
        {
            j.connectedBody = parent;
            j.anchor = new Vector3(0f, 0.5f, 0f);
            j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            j.rotationDriveMode = RotationDriveMode.Slerp;
            j.slerpDrive = new JointDrive(300f, 20f, 800f);
        });
        Quaternion start = Quaternion.identity;
        foreach (var z in new[] { 40f, -25f, 40f })
        {
            Quaternion want = Quaternion.Euler(0f, 0f, z);
            // Set every frame, as a joint driver following a still bone does.
            for (int i = 0; i < 150; i++) { joint.SetTargetRotationLocal(want, start); PhysicsScene.Run(1); }
            Assert.True(Quaternion.Angle(child.transform.localRotation, want) < 1.5f, $"at {z}°: {child.transform.localRotation.eulerAngles}");
        }
    }
}
