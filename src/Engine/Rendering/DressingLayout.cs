namespace Somersault.Engine;

/// <summary>
/// Lays a look's backdrop bands and props along the scene. Placement is a pure function of the settings
/// (its own hash, not the world's random stream), so drawing never moves the game's random numbers and the
/// same scene is dressed the same way every time.
/// </summary>
public static class DressingLayout
{
    /// <summary>How far past the route's ends the dressing reaches, so panning never shows its edge.</summary>
    public const float Margin = 25f;
    /// <summary>A cap per band or prop kind: a mistyped spacing must not fill the frame with thousands of pieces.</summary>
    public const int MaxPerKind = 400;

    public static DressedPiece[] Lay(SceneLook look)
    {
        var list = new List<DressedPiece>(256);
        float x0 = look.minX - Margin, x1 = look.maxX + Margin;
        for (int li = 0; li < look.layers.Length; li++) LayBand(list, look, look.layers[li], li, x0, x1);
        for (int pi = 0; pi < look.props.Length; pi++) LayProp(list, look, look.props[pi], pi, look.minX - 6f, look.maxX + 6f);
        // Nearest first: the camera looks along +z, so the depth test then spares the far bands' hidden pixels.
        var pieces = list.ToArray();
        Array.Sort(pieces, NearFirst);
        return pieces;
    }

    private static void LayBand(List<DressedPiece> list, SceneLook look, BackdropLayer layer, int seed, float x0, float x1)
    {
        var mat = new Material(layer.color) { roughness = 1f };
        // Far bands span more of the world: the view widens with depth.
        float spread = 1f + layer.distance / 20f;
        float from = x0 * spread, to = x1 * spread, w = Math.Max(0.5f, layer.width);
        float z = look.backZ + layer.distance, baseY = look.groundY + layer.baseY;
        int n = 0;
        for (float x = from; x < to && n < MaxPerKind; n++)
        {
            float r1 = Hash(seed, n, 1), r2 = Hash(seed, n, 2);
            float width = w * (0.6f + 0.8f * r1), h = layer.height * (0.5f + 0.5f * r2);
            switch (layer.shape)
            {
                case BackdropShape.Blocks:
                    list.Add(new DressedPiece(PrimitiveMesh.Box, new Vector3(x + width / 2f, baseY + h / 2f, z), new Vector3(width * 0.9f, h, 2f), mat));
                    x += width;
                    break;
                case BackdropShape.Bumps:
                    list.Add(new DressedPiece(PrimitiveMesh.Sphere, new Vector3(x + width / 2f, baseY, z), new Vector3(width * 1.6f, h * 2f, 4f), mat));
                    x += width * 0.8f;
                    break;
                default:
                    list.Add(new DressedPiece(PrimitiveMesh.Capsule, new Vector3(x + width / 2f, baseY + h / 2f, z), new Vector3(width * 0.5f, h / 2f, width * 0.5f), mat));
                    x += width * 0.45f;
                    break;
            }
        }
        // A solid foot under the band so the sky never shows between its elements and the ground.
        list.Add(new DressedPiece(PrimitiveMesh.Box, new Vector3((from + to) / 2f, baseY - 20f, z + 1f), new Vector3(to - from, 40f + layer.height * 0.3f, 1f), mat));
    }

    private static void LayProp(List<DressedPiece> list, SceneLook look, DressingProp prop, int seed, float x0, float x1)
    {
        float spacing = Math.Max(0.5f, prop.spacing);
        int n = 0;
        for (float x = x0 + spacing * Hash(seed, -1, 3); x < x1 && n < MaxPerKind; x += spacing * (0.6f + 0.8f * Hash(seed, n, 4)), n++)
        {
            float z = look.backZ + prop.nearDepth + (prop.farDepth - prop.nearDepth) * Hash(seed, n, 5);
            float s = prop.minScale + (1f - prop.minScale) * Hash(seed, n, 6);
            var foot = new Vector3(x, look.groundY, z);
            for (int i = 0; i < prop.parts.Length; i++)
            {
                var part = prop.parts[i];
                list.Add(new DressedPiece(part.mesh, foot + part.offset * s, part.size * s, part.material));
            }
        }
    }

    private static readonly Comparison<DressedPiece> NearFirst = (a, b) =>
    {
        int c = a.position.z.CompareTo(b.position.z);
        return c != 0 ? c : a.position.x.CompareTo(b.position.x);
    };

    /// <summary>A repeatable number in 0..1 from three integers.</summary>
    internal static float Hash(int a, int b, int c)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
