namespace Somersault.Game;

/// <summary>What the command line's level listing prints: the level catalogue, once it is loaded, fills <see cref="Provider"/>.</summary>
public static class LevelListing
{
    public static Func<IEnumerable<(string location, string constantName, string displayName)>> Provider;

    public static IEnumerable<(string location, string constantName, string displayName)> Levels()
        => Provider?.Invoke() ?? Array.Empty<(string, string, string)>();
}
