namespace Somersault.Game;

/// <summary>Feeds the command line's level listing from the level catalogue file, without starting the game.</summary>
public static class LevelListingSource
{
    /// <summary>Every level in the catalogue's compile order, the challenge levels, then the tutorial: location, scene name, display name.</summary>
    public static IEnumerable<(string location, string constantName, string displayName)> List()
    {
        var cat = LevelCatalogue.LoadDefault();
        var rows = new List<(string, string, string)>();
        foreach (var loc in LevelCatalogue.ArrayLocations)
        {
            var levels = cat.Of(loc);
            for (int i = 0; i < levels.Length; i++)
                rows.Add((loc.ToString(), levels[i].constantName, loc == LevelLoc.Test ? LevelCurator.TestLevelName(i) : levels[i].levelName));
        }
        foreach (var l in cat.challenge) rows.Add((LevelCurator.ChallengeTitle, l.constantName, l.levelName));
        rows.Add((LevelLoc.Tutorial.ToString(), cat.tutorial.constantName, cat.tutorial.levelName));
        return rows;
    }
}
