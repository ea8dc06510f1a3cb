namespace Somersault.Game;

/// <summary>The map's "Challenge" entry: opens the list of area-mode levels beside the locations' lists.</summary>
public class ChallengeButton : Component
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Pressed);

    public void Pressed()
    {
        UIAnimationHub.Instance?.PlayLevelSelectAnim("Open");
        LevelCurator.Instance?.ChallengeButtonPressed();
    }
}
