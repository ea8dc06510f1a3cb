namespace Somersault.Engine;

/// <summary>One placed primitive of a scene's dressing, in world space.</summary>
public readonly struct DressedPiece
{
    public readonly PrimitiveMesh mesh;
    public readonly Vector3 position, size;
    public readonly Material material;

    public DressedPiece(PrimitiveMesh mesh, Vector3 position, Vector3 size, Material material)
    {
        this.mesh = mesh; this.position = position; this.size = size; this.material = material;
    }
}
