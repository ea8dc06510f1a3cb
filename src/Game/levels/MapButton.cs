namespace Somersault.Game;

/// <summary>
/// A level marker on the map: it names its level, shows it locked or selected as the level list's buttons
/// do, and a press selects the level and brings up its level panel.
/// </summary>
public class MapButton : Component
{
    public LevelObject linkedLevel;
    public Text levelNameText;
    public Button input;
    public UIEasing selectedAnim;
    public GameObject lockedOverlay;

    // What the marker shows now; null until first shown, so the first look is always applied.
    [RuntimeState] private bool? shownSelected, shownLocked;

    protected override void Start()
    {
        if (linkedLevel == null) EngineLog.Warning(gameObject.name + " doesn't have a level linked to it.");
        input ??= GetComponent<Button>();
        if (input == null) { EngineLog.Error("There was no Button component on " + gameObject.name); return; }
        ProgressionUi.SetText(levelNameText, linkedLevel?.levelName);
        input.onClick.AddListener(Pressed);
    }

    /// <summary>Highlighted exactly when its level is the selected one and can be played, as a pressed level button is.</summary>
    public static bool ShowsSelected(LevelObject linked, LevelObject selected)
        => linked != null && selected != null && linked.levelUnlocked && linked.constantName == selected.constantName;

    // Unlocks and selections come from many places (the list, a completed level, the save, a cloud merge),
    // so the marker follows them rather than each of them telling it; only a change plays a pose.
    protected override void Update()
    {
        bool locked = linkedLevel != null && !linkedLevel.levelUnlocked;
        if (shownLocked != locked)
        {
            shownLocked = locked;
            if (lockedOverlay != null) lockedOverlay.SetActive(locked);
        }
        bool selected = ShowsSelected(linkedLevel, LevelCurator.Instance?.selectedLevel);
        if (shownSelected != selected)
        {
            shownSelected = selected;
            selectedAnim?.PlayAnimation(selected ? "Selected" : "Default");
        }
    }

    public void Pressed()
    {
        if (linkedLevel == null) return;
        transform.SetAsLastSibling();
        var curator = LevelCurator.Instance;
        if (curator == null) return;
        curator.SetSelectedLevel(linkedLevel);
        curator.OpenLevelPanel(linkedLevel);
    }
}
