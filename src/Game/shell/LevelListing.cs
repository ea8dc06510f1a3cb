namespace Somersault.Game;

/// <summary>
/// What the command line's level listing prints: the level catalogue file's levels in catalogue order, read
/// without starting the game. <see cref="Provider"/> replaces the listing (tests give a fixed one).
/// </summary>
public static class LevelListing
{
    public static Func<IEnumerable<(string location, string constantName, string displayName)>> Provider;

    public static IEnumerable<(string location, string constantName, string displayName)> Levels()
        => (Provider ?? LevelListingSource.List)() ?? Array.Empty<(string, string, string)>();
}
