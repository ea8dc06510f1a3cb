namespace Somersault.Engine;

/// <summary>A contact reported to a component: the other object and the relative velocity at its start.</summary>
public sealed class Collision
{
    /// <summary>The other collider.</summary>
    public Collider collider;
    /// <summary>The other collider's body, or none for static geometry.</summary>
    public Rigidbody rigidbody;
    /// <summary>The other side's velocity relative to the receiver at the contact, just before it touched.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();
    public GameObject gameObject => collider?.gameObject;
    public Transform transform => collider?.transform;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];

    public Collision() { }

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint contact)
    {
        collider = other;
        rigidbody = other?.attachedRigidbody;
        this.relativeVelocity = relativeVelocity;
        contacts = new[] { contact };
    }
}
