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
    /// <summary>The map's level markers are dressed from this template.</summary>
    public const string MapMarkerTemplate = "mapMarker";

    /// <summary>The screens that build their own file, and the hooks each one fills (so a file missing one stops the boot).</summary>
    public static readonly Dictionary<string, string[]> Owners = new(StringComparer.Ordinal)
    {
        ["loading"] = new[] { ScreenRoles.LoadingPanel, ScreenRoles.LoadingProgress, ScreenRoles.LoadingLevel },
        ["area"] = AreaPanel.Roles,
        ["gameplay"] = GameplayUI.RequiredRoles,
        ["ads"] = new[] { ScreenRoles.AdCard, ScreenRoles.AdTitle, ScreenRoles.AdCountdown },
        ["store"] = ScreenRoles.StoreHooks,
        ["tricks"] = ScreenRoles.TrickHooks,
        [GameTutorial.Owner] = TutorialDisplays.Roles,
        [PlayerControls.Owner] = PlayerControls.Roles,
    };

    public static bool IsOwner(string owner) => owner != null && Owners.ContainsKey(owner);

    /// <summary>The checked file an owner builds; a <see cref="ContentException"/> when there is none.</summary>
    public static ScreenFile For(string owner)
        => Load().FirstOrDefault(f => f.owner == owner) ?? throw new ContentException(FolderName, "(folder)", $"has no screen file with owner '{owner}'");

    /// <summary>A folder of screen files other than the shipped one (tests); null for the content folder's.</summary>
    public static string Folder;

    public static string Path => Folder ?? ContentFolder.PathOf(FolderName);

    public static List<ScreenFile> Load()
    {
        if (!Directory.Exists(Path)) throw new ContentException(FolderName, "(folder)", "is missing");
        var paths = Directory.GetFiles(Path, "*.json").OrderBy(f => f, StringComparer.Ordinal).ToArray();
        // Every owner asks for its file as it builds; reading and checking the whole folder again each time
        // cost a boot several milliseconds an owner. A folder whose files are unchanged gives the checked files again.
        string stamp = Stamp(paths);
        var last = loaded;
        if (last != null && last.stamp == stamp) return new List<ScreenFile>(last.files);
        var list = new List<ScreenFile>();
        foreach (var f in paths)
            list.Add(ScreenFileReader.Read(f));
        Check(list);
        loaded = new Loaded(stamp, list.ToArray());
        return list;
    }

    private sealed record Loaded(string stamp, ScreenFile[] files);
    private static volatile Loaded loaded;

    /// <summary>The folder's files as names, sizes and write times: any edit gives another stamp.</summary>
    private static string Stamp(string[] paths)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var p in paths)
        {
            var info = new FileInfo(p);
            sb.Append(p).Append('|').Append(info.Length).Append('|').Append(info.LastWriteTimeUtc.Ticks).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Rules across files: each hub panel and each named hook once, and the templates the code copies.</summary>
    private static void Check(List<ScreenFile> files)
    {
        var slots = new Dictionary<string, string>(StringComparer.Ordinal);
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        ScreenNode template = null;
        foreach (var f in files)
        {
            foreach (var n in f.nodes) Walk(n, f.file, slots);
            if (f.templates.TryGetValue(LevelButtonTemplate, out var t)) template = t;
            CellTemplates.Check(f);
            if (f.owner == null) continue;
            if (owners.TryGetValue(f.owner, out var first)) throw new ContentException(f.file, "owner", $"'{f.owner}' is already given by {first}");
            owners[f.owner] = f.file;
            foreach (var role in Owners[f.owner])
                if (!f.nodes.Any(n => HasRole(n, role))) throw new ContentException(f.file, "nodes", $"has no node with role '{role}': the {f.owner} screen needs it");
        }
        if (slots.ContainsKey("levelMenu") && template == null)
            throw new ContentException(files.First(f => f.nodes.Any(n => Contains(n, "levelMenu"))).file, "templates." + LevelButtonTemplate, "is missing: the map's level list needs it");
        MapMarkerCheck.Check(files);
        foreach (var owner in Owners.Keys)
            if (!owners.ContainsKey(owner)) throw new ContentException(FolderName, "(folder)", $"has no screen file with owner '{owner}'");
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

    private static bool HasRole(ScreenNode n, string role) => n.role == role || n.children.Any(c => HasRole(c, role));

    private static bool Contains(ScreenNode n, string slot) => n.element == slot || n.children.Any(c => Contains(c, slot));
}
