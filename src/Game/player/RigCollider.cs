namespace Somersault.Game;

/// <summary>A bone's collision shape, in the character frame at the bind pose, centred relative to the bone.</summary>
public sealed class RigCollider
{
    public RigColliderShape shape;
    public Vector3 center;
    public Vector3 size;
    public float radius;
    public float height;
    /// <summary>Capsule axis in the character frame: 0 x, 1 y, 2 z.</summary>
    public int direction = 1;
}
