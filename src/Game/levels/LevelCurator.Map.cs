/*
 * Builds the level-selection list from the hub's screen nodes and keeps it in step with the
 * selected level. CreateLevelButtons collects the texts, pins and markers, then builds a fixed
 * pool of hidden buttons sized from levelArrays, so that list and the compiled Levels must exist
 * first. Pressing a pin or the challenge entry sorts that group's levels and refills the same pool
 * through AssignLevelButtonValues. SetSelectedLevel then updates the texts, the highlights and the
 * panel animation for one level.
 */
namespace Somersault.Game;

/// <summary>The level-selection screen of the catalogue: location pins, the level list, the level panel.</summary>
public partial class LevelCurator
{
    public Text levelLocaitionText, levelTitleText, levelInfoText;
    public RectTransform locationPanel;
    public LevelButton[] levelButtons = Array.Empty<LevelButton>();
    public LocationButton[] locButtons = Array.Empty<LocationButton>();
    /// <summary>
    /// Set while a list is filled, once a row matches selectedLevel, and cleared again before
    /// AssignLevelButtonValues returns.
    /// </summary>
    public bool selectedLevelLoc;

    private static UIAnimationHub Hub => UIAnimationHub.Instance;

    /// <summary>Builds the level-button pool, one button for each level of the longest location.</summary>
    public void CreateLevelButtons()
    {
        var screens = Hub?.screens;
        if (screens == null) return;
        // Must come before the check below, because it assigns locationPanel.
        TakeMapNodes(screens);
        if (locationPanel == null || !screens.templates.TryGetValue(ScreenLibrary.LevelButtonTemplate, out var template)) return;
        int n = 0;
        // Arrays of 5, 12 and 8 levels give 12 buttons; the 5-level list then leaves 7 of them
        // hidden.
        foreach (var a in levelArrays) n = Math.Max(n, a.Length);
        var pool = new List<LevelButton>();
        for (int i = 0; i < n; i++)
        {
            // A fresh build per button makes the role lookups below find this button's own nodes,
            // not those of an earlier one.
            var parts = new ScreenBuild();
            var rt = ScreenBuilder.Build(template, locationPanel, parts);
            rt.gameObject.tag = "UI Button";
            var b = rt.gameObject.AddComponent<LevelButton>(x =>
            {
                x.levelName = parts.Text(ScreenRoles.LevelName);
                x.lockedOverlay = parts.Node(ScreenRoles.LockedOverlay)?.gameObject;
                x.selectedAnim = parts.Node(ScreenRoles.LevelSelected)?.GetComponent<UIEasing>();
            });
            rt.gameObject.SetActive(false);
            pool.Add(b);
        }
        levelButtons = pool.ToArray();
    }

    private void TakeMapNodes(ScreenBuild screens)
    {
        locationPanel = screens.Node(ScreenRoles.LevelList);
        levelLocaitionText = screens.Text(ScreenRoles.LocationTitle);
        levelTitleText = screens.Text(ScreenRoles.LevelTitle);
        levelInfoText = screens.Text(ScreenRoles.LevelInfo);
        var pins = new List<LocationButton>();
        foreach (var (role, node) in screens.roles)
        {
            if (!ScreenRoles.TryLocation(role, out var loc)) continue;
            // A node that already carries a LocationButton keeps it, along with the location it
            // has.
            pins.Add(node.GetComponent<LocationButton>() ?? node.gameObject.AddComponent<LocationButton>(x => x.location = loc));
        }
        locButtons = pins.ToArray();
        foreach (var (role, node) in screens.roles)
            if (role == ScreenRoles.Challenge && node.GetComponent<ChallengeButton>() == null) node.gameObject.AddComponent<ChallengeButton>();
        TakeMapMarkers(screens);
    }

    public const string ChallengeTitle = "Challenge";

    /// <summary>The challenge entry: the area-mode levels in a list of their own, as a location's would be.</summary>
    public void ChallengeButtonPressed()
    {
        foreach (var pin in locButtons) if (pin.IsOpen()) pin.RemovePin();
        ProgressionUi.SetText(levelLocaitionText, ChallengeTitle);
        // The sort works on a copy, so challengeLevels keeps the play order that GetNextLevel
        // steps through.
        AssignLevelButtonValues(LevelUnlockSort(challengeLevels));
    }

    /// <summary>
    /// A location without levels yields a null array, which passes through the sort as null and
    /// ends as an empty list with every button hidden.
    /// </summary>
    public void LocationButtonPressed(LevelLoc location)
    {
        foreach (var pin in locButtons) if (pin.location != location && pin.IsOpen()) pin.RemovePin();
        ProgressionUi.SetText(levelLocaitionText, LevelNames.GetLocationName(location));
        AssignLevelButtonValues(LevelUnlockSort(GetLevelArray(location)));
    }

    /// <summary>Shows a location's list: the first level is always open, the selected one highlighted.</summary>
    public void AssignLevelButtonValues(List<LevelObject> levels)
    {
        levels ??= new List<LevelObject>();
        // Sorting puts unlocked levels first, so a locked first entry means that nothing in this
        // list was unlocked yet.
        if (levels.Count > 0 && levels[0] != null && !levels[0].levelUnlocked) Unlock(levels[0]);
        int j = 0;
        for (; j < levels.Count && j < levelButtons.Length; j++)
        {
            var b = levelButtons[j];
            // A null entry hides its own button; later levels keep their index.
            if (levels[j] == null) { b.gameObject.SetActive(false); continue; }
            b.gameObject.SetActive(true);
            b.SetSelectedState(false);
            b.SetButtonValues(levels[j], null, levels[j].levelName);
            if (selectedLevel != null && levels[j].constantName == selectedLevel.constantName)
            {
                selectedLevelLoc = true;
                b.SetSelectedState(true);
            }
        }
        // Continues from the j reached above: 5 levels in a pool of 12 hide buttons 5 to 11.
        for (; j < levelButtons.Length; j++) levelButtons[j].gameObject.SetActive(false);
        // A selected test level opens the panel even when another location's list is showing.
        bool open = selectedLevel != null && (selectedLevelLoc || selectedLevel.location == LevelLoc.Test);
        Hub?.PlayLevelUnlockedAnim(open ? "Open" : "Default");
        selectedLevelLoc = false;
    }

    public void SetSelectedLevel(LevelObject level)
    {
        selectedLevel = level;
        ShowSelectedLevel(level);
        bool tutorialDone = GameTutorial.Instance == null || GameTutorial.Instance.complete;
        // Until the tutorial is complete, the texts change but the panel stays closed and the row
        // highlights are left alone.
        if (!tutorialDone) { Hub?.PlayLevelUnlockedAnim("default"); return; }
        // Only clears the other visible rows; highlighting the chosen one is left to the caller. A
        // null level clears them all.
        foreach (var b in levelButtons)
            if (b.gameObject.activeSelf && b.level != null && (level == null || b.level.constantName != level.constantName)) b.SetSelectedState(false);
        bool open = level != null && (level.levelUnlocked || Debugger.lockedLevelBackdoor);
        Hub?.PlayLevelUnlockedAnim(open ? "Open" : "default");
    }

    private void ShowSelectedLevel(LevelObject level)
    {
        ProgressionUi.SetText(levelTitleText, level?.levelName);
        if (level == null) { ProgressionUi.SetText(levelInfoText, ""); return; }
        // A location without a display name returns null, which joins as empty text.
        ProgressionUi.SetText(levelInfoText, LevelNames.GetLocationName(level.location) + (level.levelUnlocked ? "" : "  ·  locked"));
    }

    public void CloseLocationSelection()
    {
        Hub?.PlayLevelSelectAnim("Default");
        Hub?.PlayLevelUnlockedAnim("Default");
        foreach (var pin in locButtons) if (pin.IsOpen()) pin.RemovePin();
    }

    /// <summary>Selects the level played last, or the first tutorial level on a first start.</summary>
    public void SetupLastSelectedLevel()
    {
        string name = Preferences.HasKey(LastPlayedLevelKey) ? Preferences.GetString(LastPlayedLevelKey) : "tutorial_level_1";
        // A stored name that matches no level gives null, which empties the texts and keeps the
        // panel closed.
        SetSelectedLevel(GetLevel(name));
    }
}
