namespace Somersault.Game;

/// <summary>
/// What the command line's level listing prints, once the shell has started: by default the catalogue's
/// levels in catalogue order; a subsystem may replace <see cref="Provider"/> with its own listing.
/// </summary>
public static class LevelListing
{
    public static Func<IEnumerable<(string location, string constantName, string displayName)>> Provider;

    public static IEnumerable<(string location, string constantName, string displayName)> Levels()
    {
        if (Provider != null) return Provider() ?? Array.Empty<(string, string, string)>();
        var curator = LevelCurator.Instance;
        if (curator == null) return Array.Empty<(string, string, string)>();
        return curator.Levels.Where(l => l != null).Select(l => (l.location.ToString(), l.constantName, l.levelName)).ToArray();
    }
}
