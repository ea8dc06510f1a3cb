namespace Somersault.Engine;

/// <summary>
/// Pictures known by name to the renderers: content registers sheets made by code (a face sheet, a
/// logo), and names of the form "icon:NAME" are drawn on demand as simple white shapes that the
/// interface tints (<see cref="IconPainter"/>).
/// </summary>
public static class PictureLibrary
{
    public const string IconPrefix = "icon:";
    private static readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) a picture. Pixels run row by row from the top-left; null or wrong-sized input is refused.</summary>
    public static Picture Register(string name, int width, int height, Color[] pixels)
    {
        if (string.IsNullOrEmpty(name)) { EngineLog.Error("PictureLibrary: a picture needs a name"); return null; }
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192) { EngineLog.Error($"PictureLibrary: '{name}' has a bad size {width}×{height}"); return null; }
        if (pixels == null || pixels.Length != width * height) { EngineLog.Error($"PictureLibrary: '{name}' needs {width * height} pixels, got {pixels?.Length ?? 0}"); return null; }
        var p = new Picture(name, width, height, (Color[])pixels.Clone());
        lock (pictures) pictures[name] = p;
        return p;
    }

    /// <summary>Finds a picture; icon names are painted the first time they are asked for.</summary>
    public static bool TryGet(string name, out Picture picture)
    {
        picture = null;
        if (string.IsNullOrEmpty(name)) return false;
        lock (pictures)
        {
            if (pictures.TryGetValue(name, out picture)) return true;
            if (!name.StartsWith(IconPrefix, StringComparison.Ordinal)) return false;
            picture = IconPainter.Paint(name, name[IconPrefix.Length..], IconPainter.DefaultSize);
            pictures[name] = picture;
            return true;
        }
    }

    public static bool Contains(string name) { lock (pictures) return name != null && pictures.ContainsKey(name); }

    public static bool Remove(string name) { lock (pictures) return name != null && pictures.Remove(name); }

    /// <summary>Forgets every picture (tests).</summary>
    public static void Clear() { lock (pictures) pictures.Clear(); }
}
