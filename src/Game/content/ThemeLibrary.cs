namespace Somersault.Game;

/// <summary>
/// Every theme under content/themes, read and checked at start-up. A level takes the theme named after its
/// location in lower case (gym, backyard, …) unless its file names one in "theme"; a named theme that does
/// not exist is a content fault of the level file.
/// </summary>
public static class ThemeLibrary
{
    public const string FolderName = "themes";

    public static IReadOnlyDictionary<string, ThemeFile> Themes => themes ??= LoadQuietly();
    private static Dictionary<string, ThemeFile> themes;

    public static string Folder
    {
        get => folder ?? Path.Combine(ContentFolder.Root, FolderName);
        set { folder = value; themes = null; }
    }
    private static string folder;

    /// <summary>Reads every theme file; the first bad one is thrown.</summary>
    public static void LoadAll()
    {
        var found = new Dictionary<string, ThemeFile>(StringComparer.Ordinal);
        if (Directory.Exists(Folder))
            foreach (var path in Directory.GetFiles(Folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
            {
                var t = ThemeFileReader.Load(path);
                found[t.name] = t;
            }
        themes = found;
    }

    /// <summary>Every level that names a theme must name one that exists.</summary>
    public static void CheckLevels(IEnumerable<LevelFile> levels)
    {
        foreach (var l in levels)
            if (l.theme != null && !Themes.ContainsKey(l.theme))
                throw new ContentException(l.path, "theme", $"no theme named '{l.theme}' in {FolderName}/");
    }

    /// <summary>The theme a level is dressed with, or null when there is none for it.</summary>
    public static ThemeFile For(LevelFile level)
    {
        string name = level.theme ?? level.location.ToString().ToLowerInvariant();
        return Find(name);
    }

    public static ThemeFile Find(string name) => name != null && Themes.TryGetValue(name, out var t) ? t : null;

    // Scenes built without the boot (tests, tools) still find the themes; a bad file there only costs the dressing.
    private static Dictionary<string, ThemeFile> LoadQuietly()
    {
        try { LoadAll(); return themes; }
        catch (ContentException e) { EngineLog.Error(e.Message); return new Dictionary<string, ThemeFile>(StringComparer.Ordinal); }
    }
}
