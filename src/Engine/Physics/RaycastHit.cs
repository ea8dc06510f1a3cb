namespace Somersault.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public Rigidbody rigidbody => collider?.attachedRigidbody;
    public Transform transform => rigidbody != null ? rigidbody.transform : collider?.transform;
}
