namespace Somersault.Game;

/// <summary>The fixed scene names and the display names of the locations.</summary>
public static class LevelNames
{
    public const string Menu = "menu_level";
    public const string Debug = "debug_level";
    public const string Tutorial0 = "tutorial_level_0";

    public static readonly Dictionary<LevelLoc, string> locationNames = new()
    {
        [LevelLoc.Secret] = "Secret Secrets",
        [LevelLoc.Gym] = "Parkour Gyms",
        [LevelLoc.Backyard] = "Backyards",
        [LevelLoc.Nature] = "Parkour Parks",
        [LevelLoc.Rooftop] = "The Rooftops",
        [LevelLoc.Alley] = "Back Alleys",
        [LevelLoc.Quick] = "Quick Challenges",
        [LevelLoc.Test] = "Test Levels",
    };

    /// <summary>The display name of a location; null (and an error log) for one without a name.</summary>
    public static string GetLocationName(LevelLoc location)
    {
        if (locationNames.TryGetValue(location, out var n)) return n;
        Debugger.LogError("There was an invalid location key given! " + location);
        return null;
    }
}
