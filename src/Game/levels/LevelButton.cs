namespace Somersault.Game;

/// <summary>
/// A level of the location list. Its object is named after the level's constantName, so scripts tap a
/// level by its scene name; a locked level shows its overlay and can be selected but not started.
/// </summary>
public class LevelButton : Component
{
    public Text levelName;
    public Image levelImg;
    public Button button;
    public UIEasing selectedAnim;
    public GameObject lockedOverlay;
    public LevelObject level { get; private set; }

    protected override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(Pressed);
    }

    public void SetButtonValues(LevelObject lvl, string lvlImage, string lvlName)
    {
        level = lvl;
        gameObject.name = lvl.constantName;
        ProgressionUi.SetText(levelName, lvlName);
        if (levelImg != null && lvlImage != null) levelImg.sprite = lvlImage;
        if (lockedOverlay != null) lockedOverlay.SetActive(!lvl.levelUnlocked);
    }

    public void SetSelectedState(bool selected) => selectedAnim?.PlayAnimation(selected ? "Selected" : "Default");

    public void Pressed()
    {
        if (level == null) return;
        SetSelectedState(level.levelUnlocked);
        LevelCurator.Instance?.SetSelectedLevel(level);
    }
}
