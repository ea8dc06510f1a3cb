namespace Somersault.Engine;

/// <summary>Triangle mesh arrays: xyz positions, xyz normals, uv pairs and triangle indices (counter-clockwise seen from outside, right-handed).</summary>
public sealed class MeshData
{
    public float[] vertices;
    public float[] normals;
    public float[] uvs;
    public ushort[] indices;
    public int vertexCount => vertices.Length / 3;
    public int triangleCount => indices.Length / 3;
}
