namespace Somersault.Engine;

/// <summary>Draws a primitive mesh at the object's transform (scaled by its world scale), lit, in the material's colour.</summary>
public class MeshRenderer : Renderer
{
    public PrimitiveMesh mesh = PrimitiveMesh.Box;
    /// <summary>Local offset, rotation and scale of the mesh relative to the object, so a collider-sized shape needs no extra child.</summary>
    public Vector3 meshOffset = Vector3.zero;
    public Quaternion meshRotation = Quaternion.identity;
    public Vector3 meshScale = Vector3.one;
    public bool castShadows = true;

    public Color color { get => material.color; set => material.color = value; }
}
