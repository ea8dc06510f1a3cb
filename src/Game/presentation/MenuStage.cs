namespace Somersault.Game;

/// <summary>The menu scene's own start: once everything has started, the map selects the level played last.</summary>
public class MenuStage : Component
{
    // In Start rather than on the load: the catalogue's own first Start resets the selection.
    protected override void Start() => LevelCurator.Instance?.SetupLastSelectedLevel();
}
