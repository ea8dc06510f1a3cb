namespace Somersault.Engine;

/// <summary>A simulated rigid body.</summary>
public class Rigidbody : Component
{
    public float mass = 1f;
    public Vector3 velocity;
    public Vector3 angularVelocity;

    /// <summary>The pose to draw between physics steps (alpha 0 = last step, 1 = next); false when not interpolating.</summary>
    public virtual bool TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.identity; return false;
    }
}
