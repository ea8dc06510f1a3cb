/*
 * Runs the level curator against a small fixture catalogue to pin down which levels are open, what
 * a completion changes and how scenes load. Curator builds the world in start-up order; a test
 * then sets loadedLevel or selectedLevel by hand, calls one curator method and checks flags,
 * events, wallet or active scene. Scene loads and the loading screen need frames to advance, so
 * those tests step ProgressionWorld.Frames before looking. Much of the state is static (Wallet,
 * SaveLoad, SceneManager, Time), and the shared world is disposed after each test.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.levels;

public class LevelCuratorTests : IDisposable
{
    private readonly ProgressionWorld w = new();
    public void Dispose() => w.Dispose();

    /// <summary>
    /// The display name is the key in upper case ("g2" becomes "G2"), so an assertion on levelName
    /// cannot pass by accident on constantName.
    /// </summary>
    private static LevelObject L(string name, LevelLoc loc, bool unlocked = false)
        => new() { name = name, constantName = name, levelName = name.ToUpperInvariant(), location = loc, levelUnlocked = unlocked };

    /// <summary>
    /// Names count from one while the array counts from zero: Gym(3) gives g1, g2, g3, with g1 at
    /// index 0.
    /// </summary>
    private static LevelObject[] Gym(int n) => Enumerable.Range(1, n).Select(i => L("g" + i, LevelLoc.Gym)).ToArray();

    /// <summary>A catalogue of fixture levels, started as the game manager starts it; every scene registered.</summary>
    private LevelCurator Curator(Action<LevelCurator> configure)
    {
        w.Host(c =>
        {
            c.mainMenu = L(LevelNames.Menu, LevelLoc.Secret);
            c.tutorial = L(LevelNames.Tutorial0, LevelLoc.Tutorial);
            configure(c);
        }, a => a.actions = new[] { new CharacterAction { name = "Tuck", type = Game.Action.tuck, unlocked = true } },
           s => s.headItems = new List<StoreCosmetic>());
        var cur = LevelCurator.Instance;
        // Runs after configure, so it sees the fixture arrays; a null array here would throw in
        // Concat. Challenge levels are not in this chain, so a test that loads a challenge scene
        // must register it first.
        foreach (var l in cur.testLevels.Concat(cur.quickLevels).Concat(cur.gymLevels).Concat(cur.backyardLevels)
                     .Append(cur.mainMenu).Append(cur.tutorial))
            SceneManager.Register(l.constantName, s => new GameObject("ground"));
        // The arrays must be gathered before they are compiled into Levels, and the starting
        // unlocks come last because they work on the compiled result.
        cur.CreateLevelArrayList();
        cur.CompileLevels();
        SaveLoad.Load(); // as at start-up: the save file exists before any completion saves into it
        cur.UnlockStartingLevels();
        return cur;
    }

    /// <summary>
    /// Keeps catalogue order and puts the tutorial at the end, which is why expected lists finish
    /// with Tutorial0. The menu is left out.
    /// </summary>
    private static string[] Unlocked(LevelCurator c)
        => c.Levels.Append(c.tutorial).Where(l => l.levelUnlocked).Select(l => l.constantName).ToArray();

    [Fact]
    public void AFreshStartUnlocksTheFirstLevelOfEachLocationTheTutorialAndEveryTestLevel()
    {
        var c = Curator(c =>
        {
            c.gymLevels = Gym(3);
            c.quickLevels = new[] { L("q1", LevelLoc.Quick), L("q2", LevelLoc.Quick) };
            c.testLevels = new[] { L("t1", LevelLoc.Test), L("t2", LevelLoc.Test) };
        });
        // The compiled order is test, quick, gym, whatever order the fixture assigns them in.
        Assert.Equal(new[] { "t1", "t2", "q1", "q2", "g1", "g2", "g3" }, c.Levels.Select(l => l.constantName));
        Assert.Equal(new[] { "t1", "t2", "q1", "g1", LevelNames.Tutorial0 }, Unlocked(c));
        Assert.Equal(new[] { "Test Level 1", "Test Level 2" }, c.testLevels.Select(l => l.levelName));
        // An empty location has no array: its lookup warns and gives none.
        Assert.Null(c.GetLevelArray(LevelLoc.Nature));
        Assert.Same(c.gymLevels, c.GetLevelArray(LevelLoc.Gym));
    }

    [Fact]
    public void TheShippedCatalogueStartsWithOneOpenLevelPerLocation()
    {
        // No callbacks here, so the curator keeps its own catalogue. Nothing is completed, so no
        // save file has to be loaded first.
        w.Host();
        var c = LevelCurator.Instance;
        c.CreateLevelArrayList();
        c.CompileLevels();
        c.UnlockStartingLevels();
        var open = c.Levels.Where(l => l.levelUnlocked).ToList();
        // The tutorial is not part of Levels and is checked separately below. Because test levels
        // all start open, a third one would raise this count to 10.
        Assert.Equal(9, open.Count); // six locations' first levels, both test levels and the first challenge level
        Assert.All(c.levelArrays, a => Assert.True(a[0].levelUnlocked));
        Assert.True(c.tutorial.levelUnlocked);
    }

    [Fact]
    public void ChallengeLevelsUnlockOneAfterAnotherInTheirOwnListNotInTheirLocations()
    {
        var c = Curator(c =>
        {
            c.gymLevels = Gym(2);
            c.challengeLevels = new[] { L("ga1", LevelLoc.Gym), L("ba1", LevelLoc.Backyard), L("na1", LevelLoc.Nature) };
        });
        Assert.Equal(new[] { "g1", "ga1", LevelNames.Tutorial0 }, Unlocked(c));
        Assert.Same(c.gymLevels, c.GetLevelArray(LevelLoc.Gym));

        // Finishing ga1, a gym level by location, opens ba1, a backyard one, and leaves g2 locked:
        // the successor is found by position in the challenge list.
        c.loadedLevel = c.challengeLevels[0];
        c.LevelCompleted(0);
        Assert.Equal(new[] { "g1", "ga1", "ba1", LevelNames.Tutorial0 }, Unlocked(c));
    }

    [Fact]
    public void CompletingLevelOneUnlocksLevelTwoOnlyAndReplayingItUnlocksLevelThree()
    {
        var c = Curator(c => c.gymLevels = Gym(4));
        c.loadedLevel = c.gymLevels[0];

        c.LevelCompleted(0);
        Assert.Equal(new[] { "g1", "g2", LevelNames.Tutorial0 }, Unlocked(c));
        // loadedLevel is still g1, whose successor g2 is already open, so the unlock moves on to
        // the next locked level, g3. Each completion opens one level, hence g4 stays shut.
        c.LevelCompleted(0);
        Assert.Equal(new[] { "g1", "g2", "g3", LevelNames.Tutorial0 }, Unlocked(c));
        // g1 and the tutorial were opened by Curator and do not appear here; just the unlocks
        // earned by completion are reported as events.
        Assert.Equal(new[] { "g2", "g3" }, ProgressionWorld.Names("unlock", "level"));
    }

    [Fact]
    public void CompletingTheLastLevelOfAnOpenLocationChangesNothingAndNextLoadsTheFirst()
    {
        var c = Curator(c => c.gymLevels = Gym(3));
        // Setting the flags directly raises no unlock event, so the check for an empty list below
        // sees nothing but what LevelCompleted does.
        foreach (var l in c.gymLevels) l.levelUnlocked = true;
        c.loadedLevel = c.gymLevels[2];
        c.LevelCompleted(0);
        Assert.Empty(ProgressionWorld.Events("unlock"));

        // From index 2 of 3 the next level wraps to index 0. Both level fields change at once,
        // while the scene itself needs frames to become active.
        c.LoadNextLevel();
        Assert.Same(c.gymLevels[0], c.loadedLevel);
        Assert.Same(c.gymLevels[0], c.selectedLevel);
        ProgressionWorld.Frames(2);
        Assert.Equal("g1", SceneManager.GetActiveScene().name);
        // Moving on this way does not record the last played level; LoadSelectedLevel does, as a
        // later test shows.
        Assert.False(Preferences.HasKey(LevelCurator.LastPlayedLevelKey));
    }

    /// <summary>
    /// In "A+ B- C+ D-" the first locked level is B, so A, just before it, moves behind the other
    /// unlocked level: C, A, then the locked B and D in their old order. With nothing locked, or
    /// with the very first level locked, there is no such level to move and the order stands.
    /// </summary>
    [Theory]
    [InlineData("A+ B+ C+ D+", "A B C D")]
    [InlineData("A+ B- C+ D-", "C A B D")]
    [InlineData("A+ B- C- D-", "A B C D")]
    [InlineData("A+ B+ C- D-", "A B C D")]
    [InlineData("A+ B+ C- D+", "A D B C")]
    [InlineData("A- B- C- D-", "A B C D")]
    public void UnlockSortPutsUnlockedLevelsFirstWithTheOneBeforeTheFirstLockedLast(string given, string expected)
    {
        // Each token must be one letter followed by a sign, split by single spaces; any sign but
        // '+' reads as locked.
        var levels = given.Split(' ').Select(t => L(t[..1], LevelLoc.Gym, t[1] == '+')).ToList();
        var sorted = LevelCurator.LevelUnlockSort(levels);
        Assert.Equal(expected, string.Join(" ", sorted.Select(l => l.name)));
    }

    [Fact]
    public void AVideoIsDueAfterEveryOtherCompletionStartingWithTheFirst()
    {
        var c = Curator(c => c.gymLevels = Gym(2));
        ProgressionWorld.Frames(1);
        c.loadedLevel = c.gymLevels[0];
        var due = new List<bool>();
        // With two gym levels just the first pass has something to unlock, yet the flag keeps
        // alternating, so it follows completions and not unlocks.
        for (int i = 0; i < 6; i++) { c.LevelCompleted(0); due.Add(c.playVideoAd); }
        Assert.Equal(new[] { true, false, true, false, true, false }, due);
    }

    [Fact]
    public void CompletionCreditsTheRunsCoinsAndSavesAndWithoutALoadedLevelDoesNothing()
    {
        var c = Curator(c => c.gymLevels = Gym(2));
        // LevelCompleted without an argument takes the run's coins from this static source, so a
        // fixed 7 makes the credit predictable.
        LevelCurator.CurrencyEarnedSource = () => 7;
        c.loadedLevel = null;
        c.LevelCompleted();
        Assert.Equal(0, Wallet.playerCurrency);

        c.loadedLevel = c.gymLevels[0];
        c.LevelCompleted();
        Assert.Equal(7, Wallet.playerCurrency);
        Assert.Equal(7, Wallet.totalCurrencyEarned);
        // Both resets come before Load, so the 7 checked below has to come back from the save
        // file.
        SaveLoad.ResetState();
        Wallet.Reset();
        SaveLoad.Load();
        Assert.Equal(7, Wallet.playerCurrency); // the completion was saved
    }

    [Theory]
    [InlineData(LevelNames.Menu, LevelNames.Menu)]
    [InlineData(LevelNames.Tutorial0, LevelNames.Tutorial0)]
    [InlineData("g2", "G2-LAST")]
    [InlineData("nowhere", null)]
    public void GetLevelLooksAtMenuTutorialThenTheLastMatchingLevel(string scene, string expectedDisplay)
    {
        var c = Curator(c =>
        {
            c.gymLevels = Gym(2);
            // Shares the key g2 with the gym level but has its own display name, which tells the
            // two matches apart: the gym one would give "G2".
            var dup = L("g2", LevelLoc.Backyard); dup.levelName = "G2-LAST";
            c.backyardLevels = new[] { L("b1", LevelLoc.Backyard), dup };
            // L upper-cased these display names; they are set back to the constants so the theory
            // rows can compare them directly.
            c.mainMenu.levelName = LevelNames.Menu;
            c.tutorial.levelName = LevelNames.Tutorial0;
        });
        Assert.Equal(expectedDisplay, c.GetLevel(scene)?.levelName);
    }

    [Fact]
    public void TheLoadingScreenStaysUpForTwoAndAHalfRealSecondsEvenWhenTimeIsFrozen()
    {
        var c = Curator(c => c.gymLevels = Gym(2));
        ProgressionWorld.Frames(1);
        Time.timeScale = 0f;
        c.LoadLevel("g2");
        Assert.Same(c.gymLevels[1], c.loadedLevel);
        Assert.True(c.loadingScreen.isShowing);

        ProgressionWorld.Frames(60); // 1 s: the scene is up, the screen still covers it
        Assert.Equal("g2", SceneManager.GetActiveScene().name);
        Assert.True(c.loadingScreen.isShowing);
        float early = c.loadingScreen.progress;
        // One second of 2.5 is a progress of 0.4, and the range leaves a tenth on either side for
        // frame timing.
        Assert.InRange(early, 0.3f, 0.5f);

        ProgressionWorld.Frames(84); // 2.4 s
        Assert.True(c.loadingScreen.isShowing);
        Assert.True(c.loadingScreen.progress > early);
        // 60 + 84 + 8 = 152 frames is about 2.53 s, just past the 2.5 s limit, whereas the 144
        // frames before it were 2.4 s.
        ProgressionWorld.Frames(8);
        Assert.False(c.loadingScreen.isShowing);
        Assert.Equal(1f, c.loadingScreen.progress);
        Time.timeScale = 1f;
    }

    [Fact]
    public void LoadSelectedLevelRefusesNothingSelectedAndAReloadInTheSameModeAndRemembersTheLevel()
    {
        var c = Curator(c => c.gymLevels = Gym(2));
        c.selectedLevel = null;
        c.LoadSelectedLevel(false);
        ProgressionWorld.Frames(1);
        Assert.Null(c.loadedLevel);

        c.selectedLevel = c.gymLevels[1];
        c.LoadSelectedLevel(false);
        ProgressionWorld.Frames(2);
        Assert.Equal("g2", SceneManager.GetActiveScene().name);
        Assert.Equal("g2", Preferences.GetString(LevelCurator.LastPlayedLevelKey));

        var loads = new List<string>();
        // Subscribed after the first load has finished, so the list holds reloads alone.
        SceneManager.sceneLoaded += (s, m) => loads.Add(s.name);
        c.LoadSelectedLevel(false); // same level, same mode
        ProgressionWorld.Frames(2);
        Assert.Empty(loads);
        c.LoadSelectedLevel(true); // free play reloads it
        ProgressionWorld.Frames(2);
        Assert.Equal(new[] { "g2" }, loads);
        Assert.True(LevelCurator.freeplay);
    }

    [Fact]
    public void LoadingASceneThatDoesNotExistLeavesTheScreenDownAndTheLoadedLevelAlone()
    {
        var c = Curator(c => c.gymLevels = Gym(2));
        ProgressionWorld.Frames(1); // the catalogue's own start has run
        c.loadedLevel = c.gymLevels[0];
        // The name was never registered with SceneManager, so the load has to be turned down
        // before loadedLevel or the screen is touched.
        c.LoadLevel("no_such_scene");
        ProgressionWorld.Frames(3);
        Assert.False(c.loadingScreen.isShowing);
        Assert.Same(c.gymLevels[0], c.loadedLevel);
    }

    [Fact]
    public void BackToTheMenuWithTheStoreOpensTheStoreSavesAndLoadsTheMenuButNotFromTheMenu()
    {
        var c = Curator(c => c.gymLevels = Gym(1));
        // Loads g1 directly so that the active scene is not the menu; the store call does its work
        // from there.
        SceneManager.LoadScene("g1");
        Wallet.AddFunds(5);
        c.LoadMainMenuWithStore();
        ProgressionWorld.Frames(2);
        Assert.Equal(LevelNames.Menu, SceneManager.GetActiveScene().name);
        Assert.Equal("Open", ItemStore.Instance.menuAnimPose);
        SaveLoad.ResetState(); Wallet.Reset(); SaveLoad.Load();
        Assert.Equal(5, Wallet.playerCurrency);

        // The pose is put back by hand, so if the second call, made while the menu is active,
        // opened the store again, it would show as "Open".
        ItemStore.Instance.menuAnimPose = "Default";
        c.LoadMainMenuWithStore();
        Assert.Equal("Default", ItemStore.Instance.menuAnimPose);
    }
}
