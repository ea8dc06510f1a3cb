namespace Somersault.Game;

/// <summary>One bone of the character: a body of the ragdoll and a bone of the animated skeleton with the same name.</summary>
public sealed class RigBone
{
    public string name;
    public string parent;
    /// <summary>Joint position in the character frame at the bind pose.</summary>
    public Vector3 position;
    /// <summary>Orientation in the character frame at the bind pose.</summary>
    public Quaternion rotation = Quaternion.identity;
    public float mass;
    public string color;
    public RigCollider collider;
    /// <summary>Null for the root, which has no joint.</summary>
    public RigLimits limits;
}
