/*
 * Turns a name into a call: Has tells whether a name is in the table, and Run looks the name up
 * and invokes its action at once on the caller's thread. The class keeps no game state of its own;
 * an action forwards to whichever screen, level, settings or wallet object owns the work. Screen
 * objects are fetched when the action runs, so a name stays valid while its screen is absent and
 * the action then usually does nothing.
 */
namespace Somersault.Game;

/// <summary>
/// The operations a screen file may bind a button to, by name. A file naming anything else is refused at
/// boot, so a typing slip never leaves a dead button.
/// </summary>
public static class ButtonInteraction
{
    /// <summary>
    /// Names match by exact case, so "openphone" does not find "OpenPhone". The indexer form
    /// accepts a repeated key without an error and keeps the later action, so check that a new name
    /// is not already taken. Entries that use an Instance wrap it in a lambda or method to read it
    /// on each run; a delegate bound to the instance here would hold on to the one present when the
    /// table was built.
    /// </summary>
    private static readonly Dictionary<string, System.Action> Operations = new(StringComparer.Ordinal)
    {
        ["LoadLevelDebug"] = LoadLevelDebug,
        ["LoadLevelMenu"] = LoadLevelMenu,
        ["ResetLevel"] = ResetLevel,
        ["ResetTutorial"] = ResetTutorial,
        ["ReplayTutorial"] = ReplayTutorial,
        ["SaveLocal"] = SaveLocal,
        ["CurrencyUp"] = CurrencyUp,
        ["CurrencyDown"] = CurrencyDown,
        ["XpUp"] = XpUp,
        ["XpDown"] = XpDown,
        ["OpenPhone"] = () => Hub?.OpenPhone(),
        ["ClosePhone"] = () => Hub?.ClosePhone(),
        ["TogglePhone"] = TogglePhone,
        ["OpenLevelMenu"] = () => Hub?.OpenLevelMenu(),
        ["CloseLevelMenu"] = () => Hub?.CloseLevelMenu(),
        ["OpenStore"] = () => Hub?.OpenStore(),
        ["OpenTricks"] = () => Hub?.OpenTricks(),
        ["CloseStore"] = () => ItemStore.Instance?.OpenMenu(false),
        ["StoreHead"] = () => ItemStore.Instance?.SelectItemCatagory("Head"),
        ["StoreTorso"] = () => ItemStore.Instance?.SelectItemCatagory("Torso"),
        ["StoreLegs"] = () => ItemStore.Instance?.SelectItemCatagory("Legs"),
        ["StoreFeet"] = () => ItemStore.Instance?.SelectItemCatagory("Feet"),
        ["StoreZoom"] = () => ItemStore.Instance?.ToggleStoreZoom(),
        ["StoreTry"] = () => ItemStore.Instance?.TryOn(),
        ["StoreBuy"] = () => ItemStore.Instance?.AskBuy(),
        ["StoreConfirmBuy"] = () => ItemStore.Instance?.ConfirmBuy(),
        ["StoreCancelBuy"] = () => ItemStore.Instance?.CancelBuy(),
        ["StoreAddToCart"] = () => ItemStore.Instance?.AddToCart(),
        ["StoreToggleCart"] = () => ItemStore.Instance?.ToggleCart(),
        ["StoreCheckout"] = () => ItemStore.Instance?.CartCheckout(),
        ["CloseTricks"] = () => ActionAdmin.Instance?.OpenMenu(false),
        ["TrickUnlock"] = () => TrickScreens.Instance?.AskUnlock(),
        ["TrickConfirmUnlock"] = () => TrickScreens.Instance?.ConfirmUnlock(),
        ["TrickCancel"] = () => TrickScreens.Instance?.CloseWindows(),
        // The trick-select control is the gameplay screen's: its trick panel, or the trick screens' row standing in for it.
        ["ToggleTrickRow"] = () => { if (GameplayUI.Instance != null) GameplayUI.Instance.ToggleActionSelect(); else TrickScreens.Instance?.ToggleRow(); },
        ["OpenSettings"] = () => Hub?.OpenSettings(),
        ["CloseSettings"] = () => Hub?.CloseSettings(),
        ["MainMenuAccess"] = () => Hub?.MainMenuAccess(),
        ["GameplayMenuAccess"] = () => Hub?.GameplayMenuAccess(),
        ["CloseLocationSelection"] = () => LevelCurator.Instance?.CloseLocationSelection(),
        ["LoadSelectedLevel"] = () => LevelCurator.Instance?.LoadSelectedLevel(false),
        ["LoadSelectedLevelFreeplay"] = () => LevelCurator.Instance?.LoadSelectedLevel(true),
        ["MasterVolumeUp"] = () => GameSettings.StepVolume(GameSettings.MasterKey, 1),
        ["MasterVolumeDown"] = () => GameSettings.StepVolume(GameSettings.MasterKey, -1),
        ["MusicVolumeUp"] = () => GameSettings.StepVolume(GameSettings.MusicKey, 1),
        ["MusicVolumeDown"] = () => GameSettings.StepVolume(GameSettings.MusicKey, -1),
        ["EffectsVolumeUp"] = () => GameSettings.StepVolume(GameSettings.EffectsKey, 1),
        ["EffectsVolumeDown"] = () => GameSettings.StepVolume(GameSettings.EffectsKey, -1),
        ["ToggleSound"] = GameSettings.ToggleSound,
        ["ToggleFullscreen"] = GameSettings.ToggleFullscreen,
        ["LoadMenuLevel"] = LoadMenuLevel,
        ["RestartLevel"] = () => { ResetLevel(); Hub?.ClosePhone(); },
        ["Quit"] = Application.Quit,
        ["LoadNextLevel"] = () => LevelCurator.Instance?.LoadNextLevel(),
        ["RetryLevel"] = ResetLevel,
        ["ToggleAds"] = GameSettings.ToggleAds,
        // Buttons that exist in the screens but have nothing to do yet.
        ["OpenGoButton"] = () => { },
        ["CloseGoButton"] = () => { },
        ["UnlockCosmeticItem"] = () => { },
    };

    private static UIAnimationHub Hub => UIAnimationHub.Instance;

    /// <summary>
    /// The null test comes first because ContainsKey throws on a null key. True means the name is
    /// known, not that its target screen exists now.
    /// </summary>
    public static bool Has(string name) => name != null && Operations.ContainsKey(name);

    /// <summary>Runs a named operation; false for a name that is not one.</summary>
    public static bool Run(string name)
    {
        // Keeps an unknown or null name from reaching the indexer below, which would throw.
        if (!Has(name)) return false;
        Operations[name]();
        // Reports that the action was invoked, not that it had an effect: "OpenPhone" without a
        // hub still gives true.
        return true;
    }

    public static void LoadLevelDebug() => SceneManager.LoadScene(DebugLevel.SceneName);
    /// <summary>
    /// Switches scene directly and saves nothing; LoadMenuLevel is the route that saves first.
    /// </summary>
    public static void LoadLevelMenu() => SceneManager.LoadScene(GameManager.MenuScene);

    /// <summary>Back to the menu behind the loading screen, with the progress saved first.</summary>
    public static void LoadMenuLevel()
    {
        // Runs before either load path, so the save is made even when no curator exists.
        SaveLoad.Save();
        // An explicit test rather than a null-conditional call, because a missing curator must
        // still lead to the menu.
        if (LevelCurator.Instance != null) LevelCurator.Instance.LoadLevel(GameManager.MenuScene);
        else LoadLevelMenu();
    }

    /// <summary>
    /// Serves "ResetLevel", "RetryLevel" and "RestartLevel", the last of which also closes the
    /// phone afterwards. With no level control it does nothing.
    /// </summary>
    public static void ResetLevel() => LevelControl.Instance?.ResetLevel();
    /// <summary>
    /// Only writes the stored flag back to 0; ReplayTutorial is the one that asks a running
    /// tutorial to start over.
    /// </summary>
    public static void ResetTutorial() => Preferences.SetInt(SaveLoad.CompletedTutorialKey, 0);
    /// <summary>Plays the tutorial again now, from its first step in the tutorial level.</summary>
    public static void ReplayTutorial() => GameTutorial.Instance?.ReplayTutorial();
    public static void SaveLocal() => SaveLoad.Save();

    public static void TogglePhone()
    {
        // The open state is read from the hub, so without one there is nothing to choose between.
        if (Hub == null) return;
        if (Hub.GetPhoneOpen()) Hub.ClosePhone();
        else Hub.OpenPhone();
    }

    /// <summary>
    /// The text is refreshed after the funds change so it can show the new amount; without the main
    /// menu the funds still change.
    /// </summary>
    public static void CurrencyUp() { Wallet.AddFunds(50); MainMenuUI.Instance?.UpdateConsumableUIText(); }
    public static void CurrencyDown() { Wallet.RemoveFunds(25); MainMenuUI.Instance?.UpdateConsumableUIText(); }

    public static void XpUp()
    {
        var admin = ActionAdmin.Instance;
        // Without the trick admin no XP is added at all.
        if (admin == null) return;
        // The 500 must be added before ProcessEarnedXP is called, so that the call has it to work
        // on.
        admin.AddXPToUnlockProgress(500);
        admin.ProcessEarnedXP();
    }

    /// <summary>
    /// Goes straight to the wallet instead of through ActionAdmin, and takes 50 where XpUp adds
    /// 500, so one press does not undo the other.
    /// </summary>
    public static void XpDown() => Wallet.RemoveXp(50);
}
