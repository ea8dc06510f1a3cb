/*
 * Checks when a map marker counts as selected, first as a plain rule and then on the booted menu.
 * The rule test calls MapButton.ShowsSelected with bare level records. The menu test boots the
 * whole game, presses buttons by object name and reads which animations were last played. Boot has
 * to run first there, since Find, Tap and Marker look into the world and the LevelCurator that it
 * sets up.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.Levels;

/// <summary>The map's level markers: their selection rule, and pressing them on the shipped menu.</summary>
public class MapButtonTests : ShellTestBase
{
    private static LevelObject Level(string name, bool unlocked) => new() { constantName = name, levelName = name, levelUnlocked = unlocked };

    [Theory]
    // the marker's level unlocked, the selected level's name (null: none), whether the marker shows selected
    [InlineData(true, "gym_level_2", true)]
    [InlineData(false, "gym_level_2", false)]
    [InlineData(true, "gym_level_3", false)]
    [InlineData(true, null, false)]
    public void A_marker_shows_selected_only_for_its_own_playable_level(bool unlocked, string selected, bool shown)
    {
        // The selection is matched by scene name: the catalogue's record and the marker's may be different objects.
        var sel = selected == null ? null : Level(selected, true);
        Assert.Equal(shown, MapButton.ShowsSelected(Level("gym_level_2", unlocked), sel));
        Assert.False(MapButton.ShowsSelected(null, sel));
    }

    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    private static void Boot()
    {
        // The options and the scene list have to be set before the game starts. The 160 frames at
        // 60 per second then give the menu time to come up before a button is looked for.
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(160);
    }

    /// <summary>
    /// Inactive objects may share the name, so only active ones count, and the last match wins;
    /// null means that none is on screen.
    /// </summary>
    private static Button Find(string name)
        => GameObject.FindObjectsOfType<Button>().LastOrDefault(x => x.gameObject.name == name && x.gameObject.activeInHierarchy);

    private static void Tap(string name)
    {
        var b = Find(name);
        Assert.True(b != null, "no button named " + name + " on screen");
        b.onClick.Invoke();
        Frames(30);
    }

    private static MapButton Marker(string level) => LevelCurator.Instance.mapButtons.Single(m => m.linkedLevel.constantName == level);

    [Fact]
    public void A_locked_marker_selects_its_level_with_the_panel_closed_and_an_unlocked_one_opens_its_list_ready_to_start()
    {
        Boot();
        Tap("play");
        var curator = LevelCurator.Instance;
        Assert.Equal(6, curator.mapButtons.Length);
        Assert.Equal("Soft Mats", Marker("gym_level_1").levelNameText.text);
        Assert.True(Marker("gym_level_1").lockedOverlay.activeSelf);
        Assert.False(Marker("backyard_level_1").lockedOverlay.activeSelf);

        Tap("marker_gym_level_1");
        Assert.Equal("gym_level_1", curator.selectedLevel.constantName);
        Assert.Equal("default", UIAnimationHub.Instance.levelUnlockedPanel.lastPlayed);
        // The locked level is now selected, but no start button may be on screen for it.
        Assert.Null(Find("start"));
        Assert.Equal("Default", Marker("gym_level_1").selectedAnim.lastPlayed);
        var gymButton = curator.levelButtons.Single(b => b.gameObject.activeSelf && b.level.constantName == "gym_level_1");
        Assert.Equal("Default", gymButton.selectedAnim.lastPlayed);

        Tap("map");
        Tap("marker_backyard_level_1");
        var marker = Marker("backyard_level_1");
        // The selected marker becomes the last sibling, so it is drawn over its neighbours.
        Assert.Equal(marker.transform.parent.childCount - 1, marker.transform.GetSiblingIndex());
        Assert.Equal("Open", UIAnimationHub.Instance.levelLocationScroll.lastPlayed);
        Assert.Equal(LevelNames.GetLocationName(LevelLoc.Backyard), curator.levelLocaitionText.text);
        var listed = curator.levelButtons.Single(b => b.gameObject.activeSelf && b.level.constantName == "backyard_level_1");
        Assert.Equal("Selected", listed.selectedAnim.lastPlayed);
        // Selecting the second marker must not light the locked one, which stays on its default
        // animation.
        Assert.Equal(("Selected", "Default"), (marker.selectedAnim.lastPlayed, Marker("gym_level_1").selectedAnim.lastPlayed));
        Tap("start");
        Frames(5);
        Assert.Equal("backyard_level_1", GameManager.loadedLevel);
    }
}
