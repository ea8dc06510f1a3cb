/*
 * Builds every primitive's mesh in the constructor, which needs a live GL context, then serves
 * copies of the mesh handles by enum value until Dispose frees them; the loaded flags decide what
 * may be handed out or unloaded.
 */
using Raylib_cs;

namespace Somersault.Desktop;

/// <summary>The primitive meshes, generated and uploaded to the GPU once per window.</summary>
internal sealed unsafe class RaylibMeshes : IDisposable
{
    /// <summary>
    /// Indexed by the enum's numeric value but sized by its count, so the values must run from 0
    /// without gaps.
    /// </summary>
    private readonly Mesh[] meshes = new Mesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly bool[] loaded;

    public RaylibMeshes()
    {
        loaded = new bool[meshes.Length];
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            var data = PrimitiveGeometry.Build(kind);
            if (data == null) continue;
            meshes[(int)kind] = Upload(data);
            loaded[(int)kind] = true;
        }
    }

    public bool TryGet(PrimitiveMesh kind, out Mesh mesh)
    {
        int i = (int)kind;
        // Value 0 is refused, and the range tests come first so a stray cast such as -1 never
        // indexes the array.
        if (i <= 0 || i >= meshes.Length || !loaded[i]) { mesh = default; return false; }
        mesh = meshes[i];
        return true;
    }

    private static Mesh Upload(MeshData d)
    {
        var m = new Mesh { VertexCount = d.vertexCount, TriangleCount = d.triangleCount };
        // UnloadMesh later frees these buffers with raylib's own allocator, so they cannot be
        // managed arrays.
        m.Vertices = (float*)Raylib.MemAlloc((uint)(d.vertices.Length * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(d.normals.Length * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(d.uvs.Length * sizeof(float)));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(d.indices.Length * sizeof(ushort)));
        for (int i = 0; i < d.vertices.Length; i++) m.Vertices[i] = d.vertices[i];
        for (int i = 0; i < d.normals.Length; i++) m.Normals[i] = d.normals[i];
        for (int i = 0; i < d.uvs.Length; i++) m.TexCoords[i] = d.uvs[i];
        for (int i = 0; i < d.indices.Length; i++) m.Indices[i] = d.indices[i];
        // Passed by ref because the upload writes the GPU buffer ids into the struct; copy it only
        // afterwards.
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        // Clearing each flag makes a second Dispose harmless and TryGet fail from then on.
        for (int i = 0; i < meshes.Length; i++)
            if (loaded[i]) { Raylib.UnloadMesh(meshes[i]); loaded[i] = false; }
    }
}
