/*
 * Plays through the shipped menus as a user would, tapping nodes by name and checking the scene,
 * panels, preferences and reports that follow. Boot, Tap, Find and Frames come from MenuRun, and a
 * test boots before it taps. The order of taps matters, because a button can be found only while
 * its panel is up: the map and a location come before a level, and the level before start. Two
 * tests reset the world and boot again to show what is carried over to the next run.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;
using static Somersault.Game.Tests.shell.MenuRun;

namespace Somersault.Game.Tests.presentation;

/// <summary>The road through the shipped menus: start-up, the map, a level and back.</summary>
public class MenuFlowTests : ShellTestBase
{
    private static void Boot() => MenuRun.Boot();

    /// <summary>
    /// Cuts each screen line from its "name" key on, so tests can compare the whole tail, closing
    /// brace included, whatever comes before it.
    /// </summary>
    private static string[] Screens() => Report.Captured.Where(l => l.Contains("\"type\":\"screen\"")).Select(l => l.Substring(l.IndexOf("\"name\""))).ToArray();

    [Fact]
    public void FirstStartOpensTheMenuSceneWithTheMainMenu()
    {
        Boot();
        Assert.Equal(GameManager.MenuScene, GameManager.loadedLevel);
        Assert.Contains("\"name\":\"main\",\"open\":true}", Screens());
        foreach (var name in new[] { "play", "store", "tricks", "settings", "quit" }) Assert.NotNull(Find(name));
        Assert.NotNull(MenuCharacter.Instance);
        // No level is ever opened by a first start.
        Assert.DoesNotContain(Report.Captured, l => l.Contains("\"type\":\"scene\"") && !l.Contains("boot") && !l.Contains(GameManager.MenuScene));
    }

    [Fact]
    public void ALockedLevelCannotBeStartedAndAnUnlockedOneStartsAndIsRememberedForTheNextRun()
    {
        Boot();
        Tap("play");
        Tap("loc_gym");
        // The button list can hold inactive entries, so the active ones are counted against the
        // number of gym levels.
        var list = LevelCurator.Instance.levelButtons.Where(b => b.gameObject.activeSelf).ToList();
        Assert.Equal(LevelCurator.Instance.GetLevelArray(LevelLoc.Gym).Length, list.Count);
        Assert.True(list.Single(b => b.level.constantName == "gym_level_1").lockedOverlay.activeSelf);

        Tap("gym_level_1");
        // Tapping a locked level selects nothing startable: no start button can be found, and the
        // unlocked panel was last sent to its resting pose.
        Assert.Null(Find("start"));
        Assert.Equal("default", UIAnimationHub.Instance.levelUnlockedPanel.lastPlayed);

        Tap("tutorial_level_1");
        Assert.Equal("Selected", list.Single(b => b.level.constantName == "tutorial_level_1").selectedAnim.lastPlayed);
        Tap("start");
        Frames(5);
        Assert.Equal("tutorial_level_1", GameManager.loadedLevel);
        Assert.Equal("tutorial_level_1", Preferences.GetString(SaveLoad.LastPlayedLevelKey));

        // A later run finds the level played last selected and its panel open.
        World.Reset();
        Boot();
        // The last played level is read back from the preferences, which outlive World.Reset.
        Assert.Equal("tutorial_level_1", LevelCurator.Instance.selectedLevel.constantName);
        Assert.Equal("Open", UIAnimationHub.Instance.levelUnlockedPanel.lastPlayed);
    }

    [Fact]
    public void TheGameplayMenuLeadsBackToTheMainMenu()
    {
        Boot();
        Tap("play");
        Tap("loc_gym");
        Tap("tutorial_level_1");
        Tap("start");
        Frames(160);
        Assert.False(UIAnimationHub.Instance.GetPhoneOpen());
        // The home button belongs to the phone, so it cannot be found until the menu button opens
        // it.
        Assert.Null(Find("home"));
        Tap("menu");
        Assert.True(UIAnimationHub.Instance.GetPhoneOpen());
        Tap("resume");
        Assert.False(UIAnimationHub.Instance.GetPhoneOpen());
        Tap("menu");
        Tap("home");
        Frames(160);
        Assert.Equal(GameManager.MenuScene, GameManager.loadedLevel);
        Assert.Equal("Default", UIAnimationHub.Instance.mainMenu.lastPlayed);
        // The main screen was already reported open at boot, so the last such line is the one that
        // tells of the return.
        Assert.Equal("\"name\":\"main\",\"open\":true}", Screens().Last(s => s.Contains("\"main\"")));
        Assert.NotNull(Find("play"));
    }

    [Fact]
    public void SettingsPersistInThePreferences()
    {
        Boot();
        Tap("settings");
        Assert.Contains("\"name\":\"settings\",\"open\":true}", Screens());
        Tap("master_down");
        Tap("master_down");
        Tap("sound");
        Tap("fullscreen");
        // Two steps down leave 0.8, shown as 80%. Switching sound off silences the listener but
        // leaves the stored master volume alone.
        Assert.Equal(0.8f, Preferences.GetFloat(GameSettings.MasterKey), 3);
        Assert.Equal(0, Preferences.GetInt(GameSettings.SoundKey));
        Assert.Equal(1, Preferences.GetInt(GameSettings.FullscreenKey));
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal("80%", UIAnimationHub.Instance.screens.Text(ScreenRoles.MasterVolume).text);
        var ads = UIAnimationHub.Instance.screens.Text(ScreenRoles.Ads);
        Assert.Equal("On", ads.text);
        Tap("ads");
        // The key stores the off state, the reverse of the label: 1 goes with "Off".
        Assert.Equal(1, Preferences.GetInt(GameSettings.AdsOffKey));
        Assert.True(Ads.Disabled);
        Frames(1);
        Assert.Equal("Off", ads.text);
        Tap("settings_close");
        Assert.NotNull(Find("play"));
        Tap("quit");
        Assert.True(Application.QuitRequested);
    }

    /// <summary>
    /// Holds the flag in memory, so the tests can read and set full screen without a real window.
    /// </summary>
    private sealed class StandInWindow : IWindowMode { public bool fullScreen { get; set; } }

    [Fact]
    public void TheFullScreenButtonSwitchesTheWindowAndTheChoiceComesBackAtTheNextStart()
    {
        var window = new StandInWindow();
        Screen.window = window;
        try
        {
            Boot();
            Tap("settings");
            Tap("fullscreen");
            Assert.True(window.fullScreen);

            // The choice is saved before the reset and the window is put back to false, so the
            // true after the second boot must come from the stored preference.
            SaveLoad.Save();
            World.Reset();
            window.fullScreen = false;
            Boot();
            Assert.True(window.fullScreen);
            Tap("settings");
            Tap("fullscreen");
            Assert.False(window.fullScreen);
        }
        finally { Screen.window = null; }
    }
}
