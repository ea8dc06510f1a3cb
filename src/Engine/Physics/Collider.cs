namespace Somersault.Engine;

/// <summary>Base of the shapes that take part in collisions and triggers.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>The body this collider belongs to (on its object or an ancestor), or none for static geometry.</summary>
    public virtual Rigidbody attachedRigidbody => GetComponentInParent<Rigidbody>();
}
