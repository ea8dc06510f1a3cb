namespace Somersault.Engine;

/// <summary>One primitive of a <see cref="SkinnedMeshRenderer"/>, placed in its bone's space.</summary>
public struct SkinnedMeshPart
{
    /// <summary>Index into the renderer's bones.</summary>
    public int bone;
    public PrimitiveMesh mesh;
    public Vector3 offset;
    public Quaternion rotation;
    public Vector3 scale;
    /// <summary>The part's own colour when <see cref="ownColor"/> is set; otherwise the material's.</summary>
    public Color color;
    public bool ownColor;
}
