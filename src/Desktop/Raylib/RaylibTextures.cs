using Raylib_cs;
using RColor = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Somersault.Desktop;

/// <summary>GPU copies of the picture library's pictures, uploaded on first use and again when a picture changes.</summary>
internal sealed unsafe class RaylibTextures : IDisposable
{
    private sealed class Entry { public Texture2D texture; public Picture picture; public int version; }

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    public Texture2D White { get; }
    /// <summary>A soft round dot for particles.</summary>
    public Texture2D Dot { get; }

    public RaylibTextures()
    {
        var white = Raylib.GenImageColor(2, 2, RColor.White);
        White = Raylib.LoadTextureFromImage(white);
        Raylib.UnloadImage(white);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        Dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(Dot, TextureFilter.Bilinear);
    }

    /// <summary>The texture of a named picture; false (with one log line per name) when the library has none.</summary>
    public bool TryGet(string name, out Texture2D texture)
    {
        texture = White;
        if (string.IsNullOrEmpty(name)) return false;
        if (entries.TryGetValue(name, out var e))
        {
            if (e.picture.version == e.version) { texture = e.texture; return true; }
            // Changed pixels or a replaced picture of the same name: upload again.
            if (PictureLibrary.TryGet(name, out var changed)) { Raylib.UnloadTexture(e.texture); e.picture = changed; e.texture = Upload(changed); e.version = changed.version; texture = e.texture; return true; }
        }
        if (!PictureLibrary.TryGet(name, out var pic))
        {
            if (reportedMissing.Add(name)) EngineLog.Warning($"No picture named '{name}'; drawing a plain colour");
            return false;
        }
        var entry = new Entry { picture = pic, version = pic.version, texture = Upload(pic) };
        entries[name] = entry;
        texture = entry.texture;
        return true;
    }

    // One staging buffer for every upload: a picture that changes (the face) must not cost garbage each time.
    private byte[] staging = new byte[256 * 256 * 4];

    private Texture2D Upload(Picture p)
    {
        if (staging.Length < p.width * p.height * 4) staging = new byte[p.width * p.height * 4];
        var bytes = staging;
        var px = p.pixels;
        for (int i = 0; i < px.Length; i++)
        {
            bytes[4 * i] = ToByte(px[i].r); bytes[4 * i + 1] = ToByte(px[i].g);
            bytes[4 * i + 2] = ToByte(px[i].b); bytes[4 * i + 3] = ToByte(px[i].a);
        }
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var img = new Image { Data = data, Width = p.width, Height = p.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Repeat);
        Raylib.SetTextureFilter(tex, p.smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return tex;
    }

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.texture);
        entries.Clear();
        Raylib.UnloadTexture(White);
        Raylib.UnloadTexture(Dot);
    }
}
