namespace Somersault.Game;

/// <summary>
/// The level catalogue on the long-lived object: every level grouped by location, their unlock state,
/// loading level scenes behind the loading screen, and the unlock rules applied on completion.
/// </summary>
public class LevelCurator : Component
{
    public static LevelCurator Instance;

    /// <summary>The loaded level runs in free play; starts as the debug switch.</summary>
    public static bool freeplay = Debugger.startInFreeplay;

    /// <summary>A video is due: while set, every level reset shows a skippable video.</summary>
    public bool playVideoAd;
    /// <summary>Completions left before the next video is due.</summary>
    public int playVideoDelay;

    public LevelObject loadedLevel;
    public LevelObject selectedLevel;
    public LevelObject mainMenu;
    public LevelObject tutorial;

    /// <summary>Every playable level, compiled at start from <see cref="levelArrays"/>.</summary>
    public LevelObject[] Levels = Array.Empty<LevelObject>();

    public LevelObject[] testLevels = Array.Empty<LevelObject>();
    public LevelObject[] quickLevels = Array.Empty<LevelObject>();
    public LevelObject[] gymLevels = Array.Empty<LevelObject>();
    public LevelObject[] rooftopLevels = Array.Empty<LevelObject>();
    public LevelObject[] alleyLevels = Array.Empty<LevelObject>();
    public LevelObject[] backyardLevels = Array.Empty<LevelObject>();
    public LevelObject[] natureLevels = Array.Empty<LevelObject>();

    /// <summary>The non-empty location arrays, in the order test, quick, gym, backyard, nature, rooftop, alley.</summary>
    public List<LevelObject[]> levelArrays = new();

    /// <summary>Unlocks the tutorial, the first level of every location and every test level.</summary>
    public void UnlockStartingLevels()
    {
        if (tutorial != null) tutorial.levelUnlocked = true;
        foreach (var array in levelArrays)
            if (array.Length > 0 && array[0] != null) array[0].levelUnlocked = true;
        for (int i = 0; i < testLevels.Length; i++)
        {
            if (testLevels[i] == null) continue;
            testLevels[i].levelUnlocked = true;
            testLevels[i].levelName = "Test Level " + (i + 1);
        }
    }
}
