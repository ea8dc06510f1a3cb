namespace Somersault.Game;

/// <summary>A location's pin on the map: a press drops the pin, opens the location's level list and fills it.</summary>
public class LocationButton : Component
{
    public LevelLoc location;
    public UIEasing pinAnim;

    protected override void Awake()
    {
        if (pinAnim == null) pinAnim = GetComponentInChildren<UIEasing>(true);
        GetComponent<Button>()?.onClick.AddListener(Pressed);
    }

    public void Pressed()
    {
        pinAnim?.PlayAnimation("Drop");
        UIAnimationHub.Instance?.PlayLevelSelectAnim("Open");
        LevelCurator.Instance?.LocationButtonPressed(location);
    }

    public bool IsOpen() => pinAnim != null && pinAnim.lastPlayed == "Drop";
    public void RemovePin() => pinAnim?.PlayAnimation("Default");
}
