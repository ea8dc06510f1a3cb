namespace Somersault.Game;

/// <summary>
/// The map markers' rules across the screen files: a marker needs the marker template to be dressed, and
/// it must name a level of the catalogue, so a misspelt level stops the start instead of leaving a dead marker.
/// </summary>
public static class MapMarkerCheck
{
    public static void Check(IReadOnlyList<ScreenFile> files)
    {
        var markers = new List<(string file, string field, string level)>();
        foreach (var f in files)
            for (int i = 0; i < f.nodes.Count; i++) Collect(f.nodes[i], f.file, $"nodes[{i}]", markers);
        if (markers.Count == 0) return;
        if (!files.Any(f => f.templates.ContainsKey(ScreenLibrary.MapMarkerTemplate)))
            throw new ContentException(markers[0].file, "templates." + ScreenLibrary.MapMarkerTemplate, "is missing: the map's level markers need it");
        var known = new HashSet<string>(LevelCatalogue.LoadDefault().All().Select(l => l.constantName), StringComparer.Ordinal);
        foreach (var (file, field, level) in markers)
            if (!known.Contains(level)) throw new ContentException(file, field, $"'{level}' is not a level of the catalogue");
    }

    private static void Collect(ScreenNode n, string file, string path, List<(string, string, string)> into)
    {
        if (ScreenRoles.TryMapLevel(n.role, out var level)) into.Add((file, path + ".role", level));
        for (int i = 0; i < n.children.Count; i++) Collect(n.children[i], file, $"{path}.children[{i}]", into);
    }
}
