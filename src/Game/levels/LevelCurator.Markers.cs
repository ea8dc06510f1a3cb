namespace Somersault.Game;

/// <summary>The map's level markers: each is placed by the screen file and dressed from its marker template.</summary>
public partial class LevelCurator
{
    public MapButton[] mapButtons = Array.Empty<MapButton>();

    private void TakeMapMarkers(ScreenBuild screens)
    {
        screens.templates.TryGetValue(ScreenLibrary.MapMarkerTemplate, out var template);
        var markers = new List<MapButton>();
        foreach (var (role, node) in screens.roles)
        {
            if (!ScreenRoles.TryMapLevel(role, out var name) || node.GetComponent<MapButton>() != null) continue;
            var parts = new ScreenBuild();
            if (template != null) UiNode.Stretch(ScreenBuilder.Build(template, node, parts));
            var level = GetLevel(name);
            markers.Add(node.gameObject.AddComponent<MapButton>(m =>
            {
                m.linkedLevel = level;
                m.levelNameText = parts.Text(ScreenRoles.LevelName);
                m.lockedOverlay = parts.Node(ScreenRoles.LockedOverlay)?.gameObject;
                m.selectedAnim = parts.Node(ScreenRoles.LevelSelected)?.GetComponent<UIEasing>();
            }));
        }
        mapButtons = markers.ToArray();
    }

    /// <summary>
    /// A marker's level panel: the panel sits in the level's list, so the list opens as its pin (or the
    /// challenge entry) would open it, with the level selected there.
    /// </summary>
    public void OpenLevelPanel(LevelObject level)
    {
        if (level == null) return;
        Hub?.PlayLevelSelectAnim("Open");
        if (Array.IndexOf(challengeLevels, level) >= 0) ChallengeButtonPressed();
        else
        {
            foreach (var pin in locButtons) if (pin.location == level.location && !pin.IsOpen()) pin.pinAnim?.PlayAnimation("Drop");
            LocationButtonPressed(level.location);
        }
        // Listing opens the panel for any selected level of the list; selecting again applies the lock and tutorial rules.
        SetSelectedLevel(level);
        foreach (var b in levelButtons)
            if (b.gameObject.activeSelf && b.level != null && b.level.constantName == level.constantName) b.SetSelectedState(level.levelUnlocked);
    }
}
