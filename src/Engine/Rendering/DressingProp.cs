namespace Somersault.Engine;

/// <summary>
/// A drawn-only prop repeated along the scene (a tree, a chimney, a bin): its parts, how far apart the copies
/// stand and in which depth band behind the play plane. It never has a collider.
/// </summary>
public sealed class DressingProp
{
    public DressingPart[] parts = Array.Empty<DressingPart>();
    /// <summary>Average distance between copies along x, metres.</summary>
    public float spacing = 8f;
    /// <summary>Depth band behind the play plane (z beyond the scene's back edge), metres.</summary>
    public float nearDepth = 1f, farDepth = 4f;
    /// <summary>Copies vary in size between this and 1.</summary>
    public float minScale = 0.8f;
}
