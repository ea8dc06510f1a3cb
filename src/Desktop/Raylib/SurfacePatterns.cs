using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Somersault.Desktop;

/// <summary>
/// The surface patterns (wood, grass, brick, …) baked once at start-up into one texture, a square tile of
/// <see cref="TileMetres"/> a row in <see cref="SurfacePattern"/> order (row 0 plain). Computed per pixel, the
/// noise was the largest share of a frame drawn by software GL; a lookup costs one texture read. Every pattern
/// repeats exactly over a tile, so tiles join without seams.
/// A texel says how the pattern turns the base colour: red is half the factor it is multiplied by, green,
/// blue and alpha the colour added (mortar, the dark of the stripes), so albedo = base · 2r + gba.
/// </summary>
internal static class SurfacePatterns
{
    public const int TilePixels = 256;
    public const float TileMetres = 2f;
    public const int Rows = (int)SurfacePattern.Metal + 1;

    private static readonly (float r, float g, float b) Mortar = (0.72f, 0.69f, 0.64f), StripeDark = (0.07f, 0.06f, 0.05f);

    /// <summary>RGBA bytes, <see cref="TilePixels"/> wide and <see cref="TilePixels"/> × <see cref="Rows"/> high, top row first.</summary>
    public static byte[] Bake()
    {
        var bytes = new byte[TilePixels * TilePixels * Rows * 4];
        for (int row = 0; row < Rows; row++)
            for (int py = 0; py < TilePixels; py++)
                for (int px = 0; px < TilePixels; px++)
                {
                    float x = (px + 0.5f) / TilePixels * TileMetres, y = (py + 0.5f) / TilePixels * TileMetres;
                    var (m, a, k) = Sample((SurfacePattern)row, x, y);
                    int i = ((row * TilePixels + py) * TilePixels + px) * 4;
                    bytes[i] = RaylibTextures.ToByte(m * (1f - a) * 0.5f);
                    bytes[i + 1] = RaylibTextures.ToByte(k.r * a);
                    bytes[i + 2] = RaylibTextures.ToByte(k.g * a);
                    bytes[i + 3] = RaylibTextures.ToByte(k.b * a);
                }
        return bytes;
    }

    /// <summary>The baked patterns as a texture: smooth, repeating across (rows are kept apart by the shader).</summary>
    public static unsafe Texture2D Upload()
    {
        var bytes = Bake();
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var img = new Image { Data = data, Width = TilePixels, Height = TilePixels * Rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>A pattern at a point of its face plane in metres: the base's factor, and how far it gives way to colour k.</summary>
    internal static (float m, float a, (float r, float g, float b) k) Sample(SurfacePattern pattern, float x, float y)
    {
        const float Pi = MathF.PI;
        switch (pattern)
        {
            case SurfacePattern.Wood: // grain along the plank, a seam every metre
            {
                float g = MathF.Sin((y * 3f + Noise(x * 0.5f, y * 1.5f, 1, 3) * 2f) * Pi);
                float seam = Frac(x) >= 0.965f ? 1f : 0f;
                return ((0.88f + 0.1f * g) * (1f - 0.35f * seam), 0f, default);
            }
            case SurfacePattern.Grass: // blades of two sizes
                return (0.72f + 0.5f * (Noise(x * 3.5f, y * 3.5f, 7, 7) * 0.5f + Noise(x, y, 2, 2) * 0.5f), 0f, default);
            case SurfacePattern.Brick: // running bond with mortar
            {
                float bx = x * 2.5f, by = y * 5f;
                int rowIndex = (int)MathF.Floor(by);
                if ((rowIndex & 1) == 1) bx += 0.5f;
                float fx = Frac(bx), fy = Frac(by);
                bool mortar = fx <= 0.05f || fy <= 0.09f;
                int cx = Wrap((int)MathF.Floor(bx), 5), cy = Wrap(rowIndex, 10);
                return (0.82f + 0.25f * Hash(cx, cy), mortar ? 1f : 0f, Mortar);
            }
            case SurfacePattern.Concrete: // blotches, speckle and slab seams
            {
                float v = Noise(x, y, 2, 2) * 0.6f + Noise(x * 3f, y * 3f, 6, 6) * 0.4f;
                float seam = Frac(x * 0.5f) >= 0.985f ? 1f : 0f;
                return ((0.84f + 0.22f * v) * (1f - 0.3f * seam), 0f, default);
            }
            case SurfacePattern.Fabric: // a fine weave
                return ((Frac(x * 5f) >= 0.5f) == (Frac(y * 5f) >= 0.5f) ? 0.9f : 1.06f, 0f, default);
            case SurfacePattern.Water: // ripples; the shader drifts them along x with time
                return (0.82f + 0.22f * MathF.Sin(x * Pi + MathF.Sin(y * Pi) * 2f), 0f, default);
            case SurfacePattern.Stripes: // warning stripes
                return (1f, Frac((x + y) * 1.5f) >= 0.5f ? 0.85f : 0f, StripeDark);
            case SurfacePattern.Metal: // brushed across
                return (0.9f + 0.12f * Noise(y * 12f, 0.5f, 24, 1), 0f, default);
            default:
                return (1f, 0f, default);
        }
    }

    private static float Frac(float v) => v - MathF.Floor(v);
    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Value noise on a lattice that repeats every px by py cells, smoothed between cells.</summary>
    private static float Noise(float x, float y, int px, int py)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx); fy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(ix, px), Wrap(iy, py)), b = Hash(Wrap(ix + 1, px), Wrap(iy, py));
        float c = Hash(Wrap(ix, px), Wrap(iy + 1, py)), d = Hash(Wrap(ix + 1, px), Wrap(iy + 1, py));
        return a + (b - a) * fx + (c - a + (a - b + d - c) * fx) * fy;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0x1000000;
    }
}
