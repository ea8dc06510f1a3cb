using System.Collections;

namespace Somersault.Game;

/// <summary>
/// The level catalogue on the long-lived object: every level grouped by location, their unlock state,
/// loading level scenes behind the loading screen, and the unlock rules applied on completion.
/// </summary>
public partial class LevelCurator : Component
{
    public const string LastPlayedLevelKey = SaveLoad.LastPlayedLevelKey;
    /// <summary>The loading screen stays up at least this long (real time), however fast the scene builds.</summary>
    public const float MinLoadingSeconds = 2.5f;

    public static LevelCurator Instance;

    /// <summary>The loaded level runs in free play; starts as the debug switch.</summary>
    public static bool freeplay = Debugger.startInFreeplay;

    /// <summary>A video is due: while set, every level reset shows a skippable video.</summary>
    public bool playVideoAd;
    /// <summary>Completions left before the next video is due.</summary>
    public int playVideoDelay;

    /// <summary>The loading screen, shown while a level scene loads.</summary>
    public LoadingScreen loadingScreen;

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
    /// <summary>The area-mode levels, the map's "Challenge" entry.</summary>
    public LevelObject[] challengeLevels = Array.Empty<LevelObject>();

    /// <summary>The non-empty location arrays, in the order test, quick, gym, backyard, nature, rooftop, alley.</summary>
    public List<LevelObject[]> levelArrays = new();

    /// <summary>Coins of the run that just completed; the level run sets it through <see cref="LevelCompleted(int)"/>.</summary>
    public static Func<int> CurrencyEarnedSource;

    /// <summary>The routine showing the loading screen for the scene being loaded, if any.</summary>
    [RuntimeState] public Routine loadingRoutine;

    protected override void Awake()
    {
        if (NoLevelsAuthored()) ApplyCatalogue(LevelCatalogue.LoadDefault());
        if (loadingScreen == null) loadingScreen = Somersault.Game.LoadingScreen.Create(transform);
        // The screen must be able to run its routine before anything loads.
        if (loadingScreen != null && !loadingScreen.gameObject.activeSelf) loadingScreen.gameObject.SetActive(true);
    }

    protected override void Start()
    {
        playVideoAd = false;
        playVideoDelay = 0;
        string active = SceneManager.GetActiveScene().name;
        loadedLevel = null;
        foreach (var l in Levels) if (l != null && l.constantName == active) { loadedLevel = l; break; }
        selectedLevel = loadedLevel;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private bool NoLevelsAuthored()
        => mainMenu == null && tutorial == null && testLevels.Length + quickLevels.Length + gymLevels.Length
           + rooftopLevels.Length + alleyLevels.Length + backyardLevels.Length + natureLevels.Length == 0;

    /// <summary>Takes the records of a loaded catalogue as this catalogue's content.</summary>
    public void ApplyCatalogue(LevelCatalogue cat)
    {
        mainMenu = cat.mainMenu;
        tutorial = cat.tutorial;
        testLevels = cat.Of(LevelLoc.Test);
        quickLevels = cat.Of(LevelLoc.Quick);
        gymLevels = cat.Of(LevelLoc.Gym);
        backyardLevels = cat.Of(LevelLoc.Backyard);
        natureLevels = cat.Of(LevelLoc.Nature);
        rooftopLevels = cat.Of(LevelLoc.Rooftop);
        alleyLevels = cat.Of(LevelLoc.Alley);
        challengeLevels = cat.challenge;
    }

    // ---------------------------------------------------------------- start-up

    public void CreateLevelArrayList()
    {
        levelArrays = new List<LevelObject[]>();
        Add(testLevels, "Added TEST levels to the array.");
        Add(quickLevels, "Added QUICK levels to the array.");
        Add(gymLevels, "Added GYM levels to the array.");
        Add(backyardLevels, "Added BACKYARD levels to the array.");
        Add(natureLevels, "Added NATURE levels to the array.");
        Add(rooftopLevels, "Added ROOFTOP levels to the array.");
        Add(alleyLevels, "Added ALLEY levels to the array.");
        // Last, so a location's own list is still the first array found for it.
        Add(challengeLevels, "Added CHALLENGE levels to the array.");

        void Add(LevelObject[] a, string message)
        {
            if (a == null || a.Length == 0) return;
            levelArrays.Add(a);
            Debugger.Log(message);
        }
    }

    public void CompileLevels()
    {
        var all = new List<LevelObject>();
        foreach (var a in levelArrays) all.AddRange(a);
        Levels = all.ToArray();
    }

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
            testLevels[i].levelName = TestLevelName(i);
        }
    }

    /// <summary>The display name every test level gets at start (counting from 1).</summary>
    public static string TestLevelName(int index) => "Test Level " + (index + 1);

    // ---------------------------------------------------------------- lookups

    /// <summary>The menu or tutorial record by scene name, else the last level of <see cref="Levels"/> with it, else null.</summary>
    public LevelObject GetLevel(string level)
    {
        if (mainMenu != null && mainMenu.constantName == level) return mainMenu;
        if (tutorial != null && tutorial.constantName == level) return tutorial;
        LevelObject found = null;
        foreach (var l in Levels) if (l != null && l.constantName == level) found = l;
        return found;
    }

    /// <summary>The first array of <see cref="levelArrays"/> whose first level is at that location.</summary>
    public LevelObject[] GetLevelArray(LevelLoc location)
    {
        foreach (var a in levelArrays)
            if (a.Length > 0 && a[0] != null && a[0].location == location) return a;
        Debugger.LogWarning("A level array couldn't befound with that location: " + LevelNames.GetLocationName(location));
        return null;
    }

    /// <summary>The authored array of the loaded level's location; none for secret and tutorial levels.</summary>
    public LevelObject[] GetLocationLevels()
    {
        if (loadedLevel == null) return null;
        if (Array.IndexOf(challengeLevels, loadedLevel) >= 0) return challengeLevels;
        return loadedLevel.location switch
        {
            LevelLoc.Gym => gymLevels,
            LevelLoc.Backyard => backyardLevels,
            LevelLoc.Nature => natureLevels,
            LevelLoc.Rooftop => rooftopLevels,
            LevelLoc.Alley => alleyLevels,
            LevelLoc.Quick => quickLevels,
            LevelLoc.Test => testLevels,
            _ => null,
        };
    }

    /// <summary>The level after the loaded one in its array; the first when it is the last or not found.</summary>
    public LevelObject GetNextLevel(LevelObject[] levels)
    {
        if (levels == null || levels.Length == 0) return null;
        for (int i = 0; i < levels.Length; i++)
        {
            if (levels[i] != null && loadedLevel != null && levels[i].constantName == loadedLevel.constantName)
                return i + 1 < levels.Length ? levels[i + 1] : levels[0];
        }
        return levels[0];
    }

    // ---------------------------------------------------------------- loading

    /// <summary>Loads a scene behind the loading screen and remembers its record as the loaded level.</summary>
    public void LoadLevel(string levelName)
    {
        // A scene that does not exist would never finish loading and the screen would never lift.
        if (!SceneManager.Exists(levelName)) { EngineLog.Error("There is no scene called " + levelName + " to load"); return; }
        loadedLevel = GetLevel(levelName);
        loadingScreen?.SetLevelName(loadedLevel?.levelName);
        GameplayUI.Instance?.SetLevelNameText(loadedLevel?.levelName);
        if (loadedLevel != null)
        {
            GameSoundFX.Instance?.PlayLoop(loadedLevel.location, loadedLevel.constantName);
            ParticleManager.Instance?.TintFor(loadedLevel.location);
        }
        var op = SceneManager.LoadSceneAsync(levelName);
        if (loadingRoutine != null) StopRoutine(loadingRoutine);
        loadingRoutine = StartRoutine(LoadingScreen(op));
    }

    /// <summary>Shows the loading screen for at least <see cref="MinLoadingSeconds"/> of real time and until the scene is up.</summary>
    public IEnumerator LoadingScreen(SceneLoadOperation opperation)
    {
        float started = Time.realtimeSinceStartup;
        loadingScreen?.Play("open");
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            float shown = Time.realtimeSinceStartup - started;
            // The bar follows the time shown and stops short of full while the scene is not up yet.
            loadingScreen?.SetProgress(Mathf.Min(shown / MinLoadingSeconds, opperation.isDone ? 1f : 0.9f));
            if (shown >= MinLoadingSeconds && opperation.isDone) break;
        }
        loadingScreen?.Play("default");
        loadingRoutine = null;
    }

    public void LoadSelectedLevel(bool freeplayVal)
    {
        if (selectedLevel == null) { Debugger.Log("There was no selected level!"); return; }
        if (freeplayVal == freeplay && SceneManager.GetActiveScene().name == selectedLevel.constantName)
        {
            Debugger.Log("The selected level was not loaded!");
            return;
        }
        freeplay = freeplayVal;
        // Switching to another level in free play shows a skippable video first.
        if (freeplay && loadedLevel != null && loadedLevel != selectedLevel) Ads.Instance?.ShowSkippableAd();
        LoadLevel(selectedLevel.constantName);
        var hub = UIAnimationHub.Instance;
        if (hub != null)
        {
            hub.PlayLevelAnim("Default");
            hub.PlayGameplayAnim("Open");
            hub.OpenInputPanel();
        }
        GameplayUI.Instance?.ReleaseBar("Default");
        GameplayUI.Instance?.CloseCheckpointLivesWindow();
        Preferences.SetString(LastPlayedLevelKey, selectedLevel.constantName);
    }

    public void LoadNextLevel()
    {
        var next = GetNextLevel(GetLocationLevels());
        if (next == null) { Debugger.LogWarning("There is no next level to load."); return; }
        LoadLevel(next.name ?? next.constantName);
        GameplayUI.Instance?.CloseCheckpointLivesWindow();
        selectedLevel = loadedLevel;
        UIAnimationHub.Instance?.OpenInputPanel();
        if (loadedLevel != null) LocationButtonPressed(loadedLevel.location);
    }

    public void LoadMainMenuWithStore()
    {
        if (SceneManager.GetActiveScene().name == LevelNames.Menu) return;
        var store = ItemStore.Instance;
        if (store != null) { store.mainMenuPose = "Close"; store.menuAnimPose = "Open"; }
        // Opening the store on the menu is the interface animation hub's once present.
        SaveLoad.Save();
        LoadLevel(LevelNames.Menu);
    }

    public void OpenLeaderboard()
    {
        string id = selectedLevel?.leaderboardID;
        Debugger.Log("The leaderboard opened was " + id);
        GooglePlay.Instance?.ShowSingleLeaderboard(id);
    }

    // ---------------------------------------------------------------- completion

    /// <summary>Books a completed level with the coins the level run collected.</summary>
    public void LevelCompleted() => LevelCompleted(CurrencyEarnedSource?.Invoke() ?? 0);

    /// <summary>Books a completed level: unlocks, coins, the trick check, the save and the video countdown.</summary>
    public void LevelCompleted(int currencyEarned)
    {
        if (loadedLevel == null) return;
        UnlockNextLevel();
        Wallet.AddFunds(currencyEarned);
        ActionAdmin.Instance?.ProcessEarnedXP();
        SaveLoad.Save();
        GooglePlay.Instance?.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.write);

        if (playVideoAd) { playVideoAd = false; playVideoDelay = 1; }
        if (playVideoDelay > 0) playVideoDelay--;
        else if (playVideoDelay == 0) playVideoAd = true;

        ItemStore.Instance?.UpdateWalletCoins();
        ActionAdmin.Instance?.RefreshWalletXpAmount();
        MainMenuUI.Instance?.UpdateConsumableUIText();
    }

    public void UnlockNextLevel()
    {
        var sorted = LevelUnlockSort(GetLocationLevels());
        if (sorted == null || sorted.Count == 0 || sorted.All(l => l == null || l.levelUnlocked)) return;
        var firstLocked = sorted.FirstOrDefault(l => l != null && !l.levelUnlocked);
        Unlock(firstLocked);
        for (int i = 0; i < sorted.Count; i++)
        {
            if (sorted[i] == null || sorted[i].name != loadedLevel.name) continue;
            if (i + 1 < sorted.Count)
            {
                Unlock(sorted[i + 1]);
                LocationButtonPressed(loadedLevel.location);
            }
        }
    }

    private static void Unlock(LevelObject level)
    {
        if (level == null || level.levelUnlocked) return;
        level.levelUnlocked = true;
        Report.Emit("unlock", ("kind", "level"), ("name", level.constantName));
    }

    /// <summary>Unlocked levels first (in play order, with the one before the first locked level moved last), then the locked ones.</summary>
    public static List<LevelObject> LevelUnlockSort(IReadOnlyList<LevelObject> levels)
    {
        if (levels == null) return null;
        var list = levels.ToList();
        if (list.All(l => l == null || l.levelUnlocked)) return list;
        var unlocked = list.Where(l => l != null && l.levelUnlocked).ToList();
        var locked = list.Where(l => l == null || !l.levelUnlocked).ToList();
        if (unlocked.Count == 0) Debugger.Log("!!! THERE WERE NO UNLOCKED LEVELS !!!");
        int firstLocked = list.FindIndex(l => l == null || !l.levelUnlocked);
        if (firstLocked > 0 && unlocked.Count > 0)
        {
            var p = list[firstLocked - 1];
            int at = unlocked.IndexOf(p);
            int last = unlocked.Count - 1;
            (unlocked[at], unlocked[last]) = (unlocked[last], unlocked[at]);
        }
        unlocked.AddRange(locked);
        return unlocked;
    }
}
