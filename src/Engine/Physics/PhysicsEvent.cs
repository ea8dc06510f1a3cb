namespace Somersault.Engine;

/// <summary>A contact or trigger change found by a step, delivered after it.</summary>
internal struct PhysicsEvent
{
    public long key;
    public PhysicsEventKind kind;
    public Collider a, b;
    public Vector3 point, normal, relativeVelocity;
    public float separation;
}
