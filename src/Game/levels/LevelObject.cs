namespace Somersault.Game;

/// <summary>One level of the catalogue: its scene name, display name, location and unlock state.</summary>
public sealed class LevelObject
{
    /// <summary>Persisted with the level; no gameplay changes it.</summary>
    public bool levelBought;
    public bool levelUnlocked;
    /// <summary>Persisted and merged with the cloud copy; no gameplay changes it.</summary>
    public int levelHighscore;
    /// <summary>The scene name, and the level's key in the save data.</summary>
    public string constantName;
    public string levelName;
    public string leaderboardID;
    /// <summary>Name of the picture shown on the level's button (a registered picture or "icon:NAME").</summary>
    public string levelPicture;
    public LevelLoc location;

    /// <summary>The record's own name; the content makes it equal to <see cref="constantName"/>.</summary>
    public string name;

    public override string ToString() => constantName;
}
