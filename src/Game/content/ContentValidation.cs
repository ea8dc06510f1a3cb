namespace Somersault.Game;

/// <summary>
/// Reads and checks every content file the game loads later on demand (the character, the catalogues, the
/// games-service settings), so a bad file stops the start with its file and field rather than a level
/// mid-run or, worse, never. The level files are checked as they are registered.
/// </summary>
public static class ContentValidation
{
    public static void CheckAll()
    {
        var rig = CharacterRigLoader.Load();
        CharacterAnimationLoader.Load(rig);
        DebugBar.Load();
        // Settings first: the level catalogue resolves its leaderboards through them.
        _ = GamesServiceSettings.Current;
        _ = AdSettings.Current;
        LevelCatalogue.LoadDefault();
        TrickCatalogue.LoadDefault();
        CosmeticCatalogue.LoadDefault();
        ThemeLibrary.LoadAll();
        ThemeLibrary.CheckLevels(LevelLibrary.Levels.Values);
    }
}
