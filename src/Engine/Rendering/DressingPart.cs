namespace Somersault.Engine;

/// <summary>One primitive of a dressing prop, placed relative to the prop's foot point.</summary>
public sealed class DressingPart
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    public Vector3 offset;
    public Vector3 size = Vector3.one;
    public Material material = new();
}
