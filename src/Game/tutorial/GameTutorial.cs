namespace Somersault.Game;

/// <summary>
/// The tutorial's completion flag, read by input, the level run, the catalogue, the camera and the menus.
/// The guided steps themselves are not built yet; until they are, the shell lets a new player straight
/// into the game for the run (see GameManager).
/// </summary>
public class GameTutorial : Component
{
    public static GameTutorial Instance;

    /// <summary>The tutorial is finished (or was skipped); loaded at start-up from the stored preferences.</summary>
    public bool complete;

    /// <summary>Sets the flag and stores it (1 or 0) under "completedTutorialNew".</summary>
    public void SetTutorialComplete(bool value)
    {
        complete = value;
        SaveLoad.SetPlayerValue(SaveLoad.CompletedTutorialKey, value ? 1 : 0);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
