namespace Somersault.Engine;

/// <summary>A contact reported to a component: the other object and the relative velocity at its start.</summary>
public sealed class Collision
{
    public Collider collider;
    public Rigidbody rigidbody;
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
}
