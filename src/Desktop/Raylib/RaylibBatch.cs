using Raylib_cs;
using Num = System.Numerics;
using RMaterial = Raylib_cs.Material;
using Color = Somersault.Engine.Color;
using Vector3 = Somersault.Engine.Vector3;

namespace Somersault.Desktop;

/// <summary>
/// Collects plain-coloured primitives into one dynamic mesh, transformed on the CPU, and draws it with a
/// single call. Software GL pays heavily per draw call, so a scene of a few hundred props costs about as
/// much as one big mesh. Unlit surfaces are marked by a zero normal.
/// </summary>
internal sealed unsafe class RaylibBatch : IDisposable
{
    private const int MaxVertices = 65535;
    private const int MaxIndices = MaxVertices * 3;

    // Rewriting a buffer that a queued draw still reads makes software GL wait for that draw; rotating
    // through a few buffers lets the previous frames finish in the background.
    private const int RingSize = 4;

    private readonly MeshData[] sources, farSources;
    private readonly Mesh[] ring = new Mesh[RingSize];
    private int ringIndex;
    private Mesh mesh;
    private readonly int indexSlot;
    private RMaterial material;
    private int vertexCount, indexCount;

    public int DrawCalls { get; private set; }

    public RaylibBatch(Shader shader, Texture2D white, Texture2D patterns)
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        sources = new MeshData[kinds.Length];
        // Lower detail than the textured meshes: batched props are small and many.
        foreach (var k in kinds) sources[(int)k] = PrimitiveGeometry.Build(k, 16);
        // Far dressing (hills, tree lines) covers a few pixels a piece: a quarter of the vertices is enough.
        farSources = new MeshData[kinds.Length];
        foreach (var k in kinds) farSources[(int)k] = PrimitiveGeometry.Build(k, 8);

        indexSlot = Mesh.VboIdIndexIndices;
        for (int i = 0; i < RingSize; i++)
        {
            var m = new Mesh { VertexCount = MaxVertices, TriangleCount = MaxIndices / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(MaxVertices * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(MaxVertices * 2 * sizeof(float)));
            m.Colors = (byte*)Raylib.MemAlloc((uint)(MaxVertices * 4));
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
            Raylib.UploadMesh(ref m, true);
            if (m.VboId[Mesh.VboIdIndexIndices] == 0) indexSlot = -1;
            ring[i] = m;
        }
        mesh = ring[0];

        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        material.Maps[(int)MaterialMapIndex.Normal].Texture = patterns;
    }

    public bool Ready => indexSlot >= 0;

    /// <summary>Draws the following flushes with another shader (the sun's depth pass) and with the sun's map bound.</summary>
    public void Use(Shader shader, Texture2D shadowMap)
    {
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowMap;
    }

    public void Begin() { vertexCount = 0; indexCount = 0; DrawCalls = 0; }

    /// <summary>Adds a primitive whose unit mesh is mapped by the linear columns cx, cy, cz and translation t.</summary>
    public bool Add(PrimitiveMesh kind, Vector3 cx, Vector3 cy, Vector3 cz, Vector3 t, Color color, bool unlit, float surfaceU = 0f, float surfaceV = 0.85f, bool far = false)
    {
        int k = (int)kind;
        // Only opaque colours: the batch is drawn without blending.
        if ((uint)k >= (uint)sources.Length || sources[k] == null || color.a < 0.999f) return false;
        var src = far && farSources[k] != null ? farSources[k] : sources[k];
        int nv = src.vertexCount, ni = src.indices.Length;
        if (vertexCount + nv > MaxVertices || indexCount + ni > MaxIndices) Flush();

        // Normals go through the inverse transpose (cofactors, sign-corrected) so stretched boxes light correctly.
        Vector3 nx = Vector3.Cross(cy, cz), ny = Vector3.Cross(cz, cx), nz = Vector3.Cross(cx, cy);
        if (Vector3.Dot(cx, nx) < 0) { nx = -nx; ny = -ny; nz = -nz; }
        byte r = RaylibTextures.ToByte(color.r), g = RaylibTextures.ToByte(color.g), b = RaylibTextures.ToByte(color.b), a = RaylibTextures.ToByte(color.a);

        float* pv = mesh.Vertices + vertexCount * 3, pn = mesh.Normals + vertexCount * 3, pt = mesh.TexCoords + vertexCount * 2;
        byte* pc = mesh.Colors + vertexCount * 4;
        var sv = src.vertices; var sn = src.normals;
        for (int i = 0; i < nv; i++)
        {
            float x = sv[3 * i], y = sv[3 * i + 1], z = sv[3 * i + 2];
            pv[0] = cx.x * x + cy.x * y + cz.x * z + t.x;
            pv[1] = cx.y * x + cy.y * y + cz.y * z + t.y;
            pv[2] = cx.z * x + cy.z * y + cz.z * z + t.z;
            if (unlit) { pn[0] = 0; pn[1] = 0; pn[2] = 0; }
            else
            {
                float u = sn[3 * i], v = sn[3 * i + 1], w = sn[3 * i + 2];
                float ox = nx.x * u + ny.x * v + nz.x * w, oy = nx.y * u + ny.y * v + nz.y * w, oz = nx.z * u + ny.z * v + nz.z * w;
                float len = MathF.Sqrt(ox * ox + oy * oy + oz * oz);
                float inv = len > 1e-12f ? 1f / len : 0f;
                pn[0] = ox * inv; pn[1] = oy * inv; pn[2] = oz * inv;
            }
            pc[0] = r; pc[1] = g; pc[2] = b; pc[3] = a;
            pt[0] = surfaceU; pt[1] = surfaceV;
            pv += 3; pn += 3; pc += 4; pt += 2;
        }
        ushort* pi = mesh.Indices + indexCount;
        var si = src.indices;
        for (int i = 0; i < ni; i++) pi[i] = (ushort)(si[i] + vertexCount);
        vertexCount += nv;
        indexCount += ni;
        return true;
    }

    /// <summary>Uploads what was added since the last flush and draws it.</summary>
    public void Flush()
    {
        if (vertexCount == 0 || indexSlot < 0) { vertexCount = indexCount = 0; return; }
        Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexVertices], mesh.Vertices, vertexCount * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexNormals], mesh.Normals, vertexCount * 3 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexColors], mesh.Colors, vertexCount * 4, 0);
        Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexTexCoords], mesh.TexCoords, vertexCount * 2 * sizeof(float), 0);
        Rlgl.UpdateVertexBuffer(mesh.VboId[indexSlot], mesh.Indices, indexCount * sizeof(ushort), 0);
        var part = mesh;
        part.VertexCount = vertexCount;
        part.TriangleCount = indexCount / 3;
        // Everything batched is opaque (alpha 255), where blending gives the fragment's own colour: without it a
        // software rasterizer neither reads the frame buffer back nor mixes, for the same pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawMesh(part, material, Num.Matrix4x4.Identity);
        Rlgl.EnableColorBlend();
        DrawCalls++;
        vertexCount = indexCount = 0;
        ringIndex = (ringIndex + 1) % RingSize;
        mesh = ring[ringIndex];
    }

    /// <summary>
    /// A surface packed into the two texture coordinates the batch has free: u = pattern id + 0.25 + glow / 2,
    /// v = roughness, plus 2 when the surface takes the rim light. The batch shader unpacks it. The glow sits
    /// in the middle of the unit so interpolation across a triangle never tips the pattern id over.
    /// </summary>
    public static (float u, float v) Pack(SurfacePattern pattern, float roughness, float glow, bool rim)
        => ((int)pattern + 0.25f + Math.Clamp(glow, 0f, 1f) * 0.5f, Math.Clamp(roughness, 0f, 1f) + (rim ? 2f : 0f));

    public void Dispose()
    {
        foreach (var m in ring) Raylib.UnloadMesh(m);
    }
}
