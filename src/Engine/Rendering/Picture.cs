namespace Somersault.Engine;

/// <summary>
/// A picture made by code: width × height colours, row by row from the top-left corner. Renderers upload
/// it once and again whenever <see cref="version"/> changes (after <see cref="SetPixels"/>).
/// </summary>
public sealed class Picture
{
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public Color[] pixels { get; }
    public int version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; off for pixel-art sheets whose cells must not bleed.</summary>
    public bool smooth = true;

    internal Picture(string name, int width, int height, Color[] pixels)
    {
        this.name = name; this.width = width; this.height = height; this.pixels = pixels;
    }

    public Color GetPixel(int x, int y) => x >= 0 && y >= 0 && x < width && y < height ? pixels[y * width + x] : Color.clear;

    /// <summary>Replaces the colours (same size); false when the size differs.</summary>
    public bool SetPixels(Color[] colors)
    {
        if (colors == null || colors.Length != pixels.Length) { EngineLog.Warning($"Picture '{name}': SetPixels needs {pixels.Length} colours"); return false; }
        Array.Copy(colors, pixels, pixels.Length);
        version++;
        return true;
    }
}
