namespace Somersault.Game;

/// <summary>
/// The screen files under content/screens/, read and checked in name order. Checking them at boot means a
/// bad file stops the start before any menu is drawn.
/// </summary>
public static class ScreenLibrary
{
    public const string FolderName = "screens";
    /// <summary>The level button of the map is copied from this template.</summary>
    public const string LevelButtonTemplate = "levelButton";

    /// <summary>A folder of screen files other than the shipped one (tests); null for the content folder's.</summary>
    public static string Folder;

    public static string Path => Folder ?? ContentFolder.PathOf(FolderName);

    public static List<ScreenFile> Load()
    {
        var list = new List<ScreenFile>();
        if (!Directory.Exists(Path)) throw new ContentException(FolderName, "(folder)", "is missing");
        foreach (var f in Directory.GetFiles(Path, "*.json").OrderBy(f => f, StringComparer.Ordinal))
            list.Add(ScreenFileReader.Read(f));
        Check(list);
        return list;
    }

    /// <summary>Rules across files: each hub panel and each named hook once, and the templates the code copies.</summary>
    private static void Check(List<ScreenFile> files)
    {
        var slots = new Dictionary<string, string>(StringComparer.Ordinal);
        ScreenNode template = null;
        foreach (var f in files)
        {
            foreach (var n in f.nodes) Walk(n, f.file, slots);
            if (f.templates.TryGetValue(LevelButtonTemplate, out var t)) template = t;
        }
        if (slots.ContainsKey("levelMenu") && template == null)
            throw new ContentException(files.First(f => f.nodes.Any(n => Contains(n, "levelMenu"))).file, "templates." + LevelButtonTemplate, "is missing: the map's level list needs it");
    }

    private static void Walk(ScreenNode n, string file, Dictionary<string, string> slots)
    {
        if (n.element != null)
        {
            if (slots.TryGetValue(n.element, out var first)) throw new ContentException(file, n.name + ".element", $"'{n.element}' is already given by {first}");
            slots[n.element] = file;
        }
        foreach (var c in n.children) Walk(c, file, slots);
    }

    private static bool Contains(ScreenNode n, string slot) => n.element == slot || n.children.Any(c => Contains(c, slot));
}
