/*
 * Boots the game and follows its long-lived manager through scene loads, start options, launches,
 * pauses and sign-in. Most tests set preferences or options first, call Boot, and then step
 * frames, because the manager picks the next scene in a frame after start-up and not inside Start.
 * World.Reset followed by another Boot plays the part of a new launch within one test. The base
 * class gives each test its own data folder, options and switches.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.shell;

public class GameManagerTests : ShellTestBase
{
    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    // A player who has played the tutorial: a first start goes to the tutorial instead (the tutorial's own tests).
    private static void FinishedTutorial() => Preferences.SetInt(SaveLoad.CompletedTutorialKey, 1);

    /// <summary>
    /// The menu scene is registered after RegisterScenes so that this small builder is the one
    /// used; tests recognise it by its "menu stage" object. Options and preferences must be set
    /// before this call, since start-up reads them.
    /// </summary>
    private static void Boot()
    {
        GameBoot.RegisterScenes();
        SceneManager.Register("other", s => new GameObject("thing"));
        SceneManager.Register(GameManager.MenuScene, s => new GameObject("menu stage"));
        GameBoot.Start();
    }

    [Fact]
    public void StartUpPublishesOneManagerThatSurvivesLoadsAndTracksTheLoadedScene()
    {
        var loads = new List<string>();
        // Subscribed before Boot, so that the load of the first scene is recorded as well.
        SceneManager.sceneLoaded += (s, m) => loads.Add(s.name);
        FinishedTutorial();
        Boot();
        var manager = GameManager.Instance;
        Assert.NotNull(manager);
        Assert.Equal(GameBoot.FirstScene, GameManager.loadedLevel);
        // The process-wide siblings on the manager's object are published as their classes' instances.
        Assert.Same(manager.gameObject, LevelCurator.Instance.gameObject);
        Assert.Same(manager.gameObject, ItemStore.Instance.gameObject);
        Assert.Same(manager.gameObject, ActionAdmin.Instance.gameObject);
        Assert.Same(manager.gameObject, CharacterCustomizer.Instance.gameObject);

        // With the tutorial settled the manager sends the player to the menu scene.
        Frames(1);
        // Exactly two loads in this order: the first scene from Start, then the menu from the
        // manager's first frame.
        Assert.Equal(new[] { GameBoot.FirstScene, GameManager.MenuScene }, loads);
        Assert.Equal(GameManager.MenuScene, GameManager.loadedLevel);
        Assert.True(manager.ActiveScene(GameManager.MenuScene));
        Assert.False(manager.CurrentScene("Menu_Level"));

        manager.LoadScene("other");
        Frames(1);
        Assert.Equal("other", manager.GetCurrentScene());
        Assert.False(manager.ActiveScene(GameManager.MenuScene));
        Assert.Same(manager, GameManager.Instance);
        Assert.True(manager.gameObject);

        // Opening the first scene again makes a second manager, which removes itself.
        SceneManager.LoadScene(GameBoot.FirstScene);
        // This load bypasses the manager's own LoadScene, yet loadedLevel below still follows it.
        // The surviving manager must be the old one, because its object carries the other
        // published instances too.
        Assert.Same(manager, GameManager.Instance);
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
        Assert.Null(GameObject.Find("menu stage"));
        Assert.Equal(GameBoot.FirstScene, GameManager.loadedLevel);
    }

    [Fact]
    public void LoadingTheLoadedSceneDoesNothing()
    {
        FinishedTutorial();
        Boot();
        Frames(1);
        // The object itself is kept, not just its name: a reload would build a new "menu stage"
        // and fail the Same check.
        var menuObject = GameObject.Find("menu stage");
        GameManager.Instance.LoadScene(GameManager.MenuScene);
        Frames(2);
        Assert.Same(menuObject, GameObject.Find("menu stage"));
    }

    [Fact]
    public void CommandLineLevelAndLevelTestingDecideTheFirstScene()
    {
        // The tutorial is not marked as finished here, so the test also shows that a level named
        // in the options comes before the tutorial.
        GameOptions.Current = new GameOptions { level = "other" };
        Boot();
        Frames(1);
        Assert.Equal("other", GameManager.loadedLevel);

        // A catalogue level opened from the command line is the level the catalogue knows as played.
        string levelName = LevelCurator.Instance.Levels[0].constantName;
        World.Reset();
        GameOptions.Current = new GameOptions { level = levelName };
        SceneManager.Register(levelName, s => new GameObject("level"));
        Boot();
        Frames(1);
        Assert.Equal(levelName, GameManager.loadedLevel);
        Assert.Equal(levelName, LevelCurator.Instance.loadedLevel.constantName);

        World.Reset();
        GameOptions.Current = new GameOptions();
        // With the tutorial finished the manager would normally go on to the menu; levelTesting
        // makes it stay in the first scene, even after a second frame.
        Debugger.levelTesting = true;
        FinishedTutorial();
        Boot();
        Frames(2);
        Assert.Equal(GameBoot.FirstScene, GameManager.loadedLevel);
    }

    [Fact]
    public void AFirstStartOpensTheMenuSceneBehindTheLoadingScreen()
    {
        FinishedTutorial();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(1);
        Assert.Equal(GameManager.MenuScene, GameManager.loadedLevel);
        var loading = LevelCurator.Instance.loadingScreen;
        Assert.True(loading.isShowing);
        // The minimum time is turned into frames at 60 a second, cut to a whole number, and two
        // frames are added so that it has surely run out.
        Frames((int)(LevelCurator.MinLoadingSeconds * 60f) + 2);
        Assert.False(loading.isShowing);
    }

    [Fact]
    public void LaunchCounterStartsAtZeroAndCountsLaterStarts()
    {
        Boot();
        Frames(1);
        // The default of -1 tells a counter stored as 0 from one that was never stored.
        Assert.Equal(0, Preferences.GetInt("timesLaunched", -1));
        for (int run = 1; run <= 2; run++)
        {
            World.Reset();
            // Preferences are reset along with the world, yet the count must go on from 1 to 2, so
            // it has to be read back from storage and not from memory.
            Preferences.Reset();
            Boot();
            Frames(1);
            Assert.Equal(run, Preferences.GetInt("timesLaunched", -1));
        }
    }

    [Fact]
    public void LoadSceneRoutineWaitsForTheActiveSceneThenLoads()
    {
        Boot();
        Frames(1);
        var manager = GameManager.Instance;
        // Run as a routine on the manager, so the load needs frames to happen; two are enough once
        // the first scene is active.
        manager.StartRoutine(manager.LoadSceneRoutine("other"));
        Frames(2);
        Assert.Equal("other", GameManager.loadedLevel);
    }

    [Fact]
    public void PauseLogsOnlyWhenGoingToTheBackgroundAndOnlyWhileDebugging()
    {
        var lines = new List<string>();
        var sink = EngineLog.Sink;
        EngineLog.Sink = (l, m) => lines.Add(m);
        try
        {
            Boot();
            World.Current.SendApplicationPause(true);
            Assert.DoesNotContain("Pausing the game..", lines);
            Debugger.debugging = true;
            World.Current.SendApplicationPause(false);
            Assert.DoesNotContain("Pausing the game..", lines);
            // Capturing starts after the first pause, so of the three pauses sent in this test
            // just the two later ones count towards the saved reports below.
            Report.Capture();
            Frames(30);
            World.Current.SendApplicationPause(true);
            // Playtime is read right after a pause; the 30 frames that follow add 30 / 60 = 0.5 s
            // before the next one.
            float first = GameManager.Instance.playtime.totalPlaytime;
            Frames(30);
            World.Current.SendApplicationPause(true);
            // The second save carries the playtime the pack advanced in between.
            Assert.Equal(first + 0.5f, GameManager.Instance.playtime.totalPlaytime, 2);
            Assert.Equal(2, lines.Count(l => l == "Pausing the game.."));
            // Every pause writes the save file; resuming writes nothing.
            Assert.Equal(2, Report.Captured.Count(l => l.Contains("\"type\":\"saved\"")));
            Assert.True(File.Exists(Path.Combine(dataDir, SaveLoad.SaveFileName)));
        }
        finally { EngineLog.Sink = sink; Debugger.ResetSwitches(); }
    }

    [Fact]
    public void OnlyAPlayerPastTheTutorialIsSignedInAtStartUp()
    {
        // The sign-in state is static, so it is cleared here and again at the end to keep it out
        // of other tests.
        GooglePlay.ResetState();
        Boot();
        // A player still in the tutorial: the flag is clear when the manager's first frame runs.
        GameTutorial.Instance.complete = false;
        Frames(3);
        Assert.False(GooglePlay.signedIn);

        World.Reset();
        // skipTutorial makes the run count as past the tutorial, which is enough for sign-in,
        // while the stored flag stays clear.
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Boot();
        Frames(3);
        Assert.True(GooglePlay.signedIn);
        // Skipping lasts for the run only; nothing is stored as if the tutorial had been played.
        Assert.False(SaveLoad.TutorialCompleted());
        GooglePlay.ResetState();
    }

    [Fact]
    public void StartUpFillsTheCataloguesAndSelectsTheDefaultTrick()
    {
        Boot();
        Assert.NotEmpty(LevelCurator.Instance.Levels);
        Assert.NotEmpty(ItemStore.Instance.cosmeticItems);
        Assert.Equal(Action.tuck, ActionAdmin.Instance.selectedAction.type);
        // At least one level must be open from the start, or a new player would have nothing to
        // play.
        Assert.Contains(LevelCurator.Instance.Levels, l => l.levelUnlocked);
    }

    [Fact]
    public void OpenedDirectlyInTheMenuWithTheTutorialDoneNoFurtherSceneLoads()
    {
        GameOptions.Current = new GameOptions { skipTutorial = true };
        var loads = new List<string>();
        SceneManager.sceneLoaded += (s, m) => loads.Add(s.name);
        GameBoot.RegisterScenes();
        // The long-lived object is created by the menu scene itself, so the manager starts up
        // already in the scene it would otherwise load.
        SceneManager.Register(GameManager.MenuScene, s => GameBoot.CreateLongLivedObject());
        // A manager that finds another one published removes itself, so an old instance must be
        // forgotten before this scene creates its own.
        GameManager.ForgetInstance();
        SceneManager.LoadScene(GameManager.MenuScene);
        Frames(3);
        Assert.Equal(new[] { GameManager.MenuScene }, loads);
        Assert.True(GameManager.Instance.ActiveScene(GameManager.MenuScene));
    }
}
