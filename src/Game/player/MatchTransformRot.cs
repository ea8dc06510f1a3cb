namespace Somersault.Game;

/// <summary>Development rig: the L and semicolon keys turn a target the torso is pulled toward.</summary>
public class MatchTransformRot : Component
{
    public bool pullPos;
    public float rotSpeed = 5f;
    public float turnForce = 20f;
    public ForceMode mode = ForceMode.VelocityChange;
    public Vector3 angleRot;
    public Transform matchRot;
    public Rigidbody torso;
    public JointMaster jm;

    protected override void FixedUpdate()
    {
        angleRot = new Vector3(0f, rotSpeed, 0f);
        if (matchRot == null) return;
        // The engine's key list has no semicolon; the key beside L on the same row stands in for it.
        if (Input.GetKey(KeyCode.L)) matchRot.Rotate(angleRot);
        if (Input.GetKey(KeyCode.K)) matchRot.Rotate(-angleRot);
        if (pullPos && torso != null) PhysicsTools.PullForce(torso, matchRot.position, 10f, -1.2f, mode);
    }
}
