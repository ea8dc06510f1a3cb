namespace Somersault.Engine;

/// <summary>What the physics world knows about two colliders near each other, kept across steps.</summary>
internal sealed class ContactPair
{
    public long key;
    public Collider a, b;          // a has the lower id
    public bool trigger;
    public int seenStep;           // the last step the narrow phase reported the pair
    public int firstStep;
    public int lastTouchStep;      // the last step the shapes were touching
    public bool reported;          // an enter was delivered and no exit yet
    public float separation;       // negative penetration: below zero means overlapping
    public Vector3 point, normal;  // normal points from a to b
    public Vector3 relativeVelocity;    // velocity of b relative to a at the contact, this step
    // The fastest approach seen since the pair appeared (or since its last start or end): predicted
    // contacts slow a fast body before it touches, so the speed at the touch itself would be too low.
    public Vector3 approachVelocity;
    public float approachSpeed;
}
