namespace Somersault.Engine;

/// <summary>
/// Builds the unit primitives, centred on the origin: box 1×1×1, sphere of diameter 1, capsule and
/// cylinder 1 wide and 2 tall along y, quad 1×1 in the x–y plane facing −z (towards a camera behind the
/// level). Texture coordinates put (0, 0) at the bottom-left of the picture.
/// </summary>
public static class PrimitiveGeometry
{
    public static MeshData Build(PrimitiveMesh mesh, int detail = 24) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Capsule(0.5f, 0f, detail, detail / 2),
        PrimitiveMesh.Capsule => Capsule(0.5f, 0.5f, detail, detail / 2),
        PrimitiveMesh.Cylinder => Cylinder(0.5f, 1f, detail),
        PrimitiveMesh.Quad => Quad(),
        _ => null,
    };

    private sealed class Builder
    {
        public readonly List<float> v = new(), n = new(), uv = new();
        public readonly List<ushort> idx = new();
        public int count => v.Count / 3;
        public int Add(Vector3 p, Vector3 nn, float u, float t)
        {
            v.Add(p.x); v.Add(p.y); v.Add(p.z);
            n.Add(nn.x); n.Add(nn.y); n.Add(nn.z);
            uv.Add(u); uv.Add(t);
            return count - 1;
        }
        public void Tri(int a, int b, int c) { idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c); }
        public MeshData Done() => new() { vertices = v.ToArray(), normals = n.ToArray(), uvs = uv.ToArray(), indices = idx.ToArray() };
    }

    private static MeshData Box()
    {
        var b = new Builder();
        // Each face: normal, and two in-plane axes whose cross product is the normal.
        Face(b, Vector3.right, Vector3.up, Vector3.forward);
        Face(b, -Vector3.right, Vector3.up, -Vector3.forward);
        Face(b, Vector3.up, Vector3.forward, Vector3.right);
        Face(b, -Vector3.up, -Vector3.forward, Vector3.right);
        Face(b, Vector3.forward, Vector3.up, -Vector3.right);
        Face(b, -Vector3.forward, Vector3.up, Vector3.right);
        return b.Done();
    }

    // u × v = n for a counter-clockwise quad seen from outside (right-handed).
    private static void Face(Builder b, Vector3 n, Vector3 up, Vector3 side)
    {
        Vector3 c = n * 0.5f;
        Vector3 u = Vector3.Cross(up, n); // horizontal axis so that (u, up) runs counter-clockwise around n
        int i0 = b.Add(c - u * 0.5f - up * 0.5f, n, 0, 0);
        int i1 = b.Add(c + u * 0.5f - up * 0.5f, n, 1, 0);
        int i2 = b.Add(c + u * 0.5f + up * 0.5f, n, 1, 1);
        int i3 = b.Add(c - u * 0.5f + up * 0.5f, n, 0, 1);
        b.Tri(i0, i1, i2); b.Tri(i0, i2, i3);
    }

    private static MeshData Quad()
    {
        var b = new Builder();
        Vector3 n = -Vector3.forward;
        // Seen from −z, +x is on the right of the viewer in this engine's left-handed view.
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, 0, 0);
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, 1, 0);
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, 1, 1);
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, 0, 1);
        // Counter-clockwise around −z in right-handed terms.
        b.Tri(i0, i2, i1); b.Tri(i0, i3, i2);
        return b.Done();
    }

    /// <summary>A sphere (half = 0) or a capsule: two hemispheres of radius r joined by a cylinder of half-height half.</summary>
    private static MeshData Capsule(float r, float half, int slices, int stacks)
    {
        var b = new Builder();
        slices = Math.Max(6, slices);
        stacks = Math.Max(4, stacks + (stacks & 1)); // even, so the equator splits cleanly
        float total = 2f * (r + half);
        int rowsPerCap = stacks / 2;
        var rows = new List<(float y, float ring, float ny)>();
        for (int i = 0; i <= rowsPerCap; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI / 2f * i / rowsPerCap;
            rows.Add((-half + r * MathF.Sin(a), r * MathF.Cos(a), MathF.Sin(a)));
        }
        for (int i = 0; i <= rowsPerCap; i++)
        {
            float a = MathF.PI / 2f * i / rowsPerCap;
            rows.Add((half + r * MathF.Sin(a), r * MathF.Cos(a), MathF.Sin(a)));
        }
        int ringStride = slices + 1;
        foreach (var (y, ring, ny) in rows)
        {
            float nr = MathF.Sqrt(MathF.Max(0f, 1f - ny * ny));
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.PI * 2f * s / slices;
                float cx = MathF.Cos(th), cz = MathF.Sin(th);
                b.Add(new Vector3(ring * cx, y, ring * cz), new Vector3(nr * cx, ny, nr * cz), 1f - (float)s / slices, (y + total / 2f) / total);
            }
        }
        for (int row = 0; row < rows.Count - 1; row++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = row * ringStride + s, c = a + ringStride;
                // Around +y with θ from +x towards +z, outward faces wind (a, c, a+1).
                b.Tri(a, c, a + 1);
                b.Tri(a + 1, c, c + 1);
            }
        }
        return b.Done();
    }

    private static MeshData Cylinder(float r, float half, int slices)
    {
        var b = new Builder();
        slices = Math.Max(6, slices);
        int start = b.count;
        for (int s = 0; s <= slices; s++)
        {
            float th = MathF.PI * 2f * s / slices;
            float cx = MathF.Cos(th), cz = MathF.Sin(th);
            var n = new Vector3(cx, 0, cz);
            b.Add(new Vector3(r * cx, -half, r * cz), n, 1f - (float)s / slices, 0);
            b.Add(new Vector3(r * cx, half, r * cz), n, 1f - (float)s / slices, 1);
        }
        for (int s = 0; s < slices; s++)
        {
            int a = start + 2 * s, top = a + 1, na = a + 2, ntop = a + 3;
            b.Tri(a, top, na);
            b.Tri(na, top, ntop);
        }
        foreach (float sign in new[] { 1f, -1f })
        {
            var n = new Vector3(0, sign, 0);
            int centre = b.Add(new Vector3(0, sign * half, 0), n, 0.5f, 0.5f);
            int first = b.count;
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.PI * 2f * s / slices;
                b.Add(new Vector3(r * MathF.Cos(th), sign * half, r * MathF.Sin(th)), n, 0.5f + 0.5f * MathF.Cos(th), 0.5f + 0.5f * MathF.Sin(th));
            }
            for (int s = 0; s < slices; s++)
            {
                if (sign > 0) b.Tri(centre, first + s + 1, first + s);
                else b.Tri(centre, first + s, first + s + 1);
            }
        }
        return b.Done();
    }
}
