namespace Somersault.Game;

/// <summary>
/// What the area flow needs of the character that plays it. The area-mode controller is the one the game
/// uses; tests stand in a small fake so the flow's rules can be checked without a ragdoll.
/// </summary>
public interface IAreaPlayer
{
    /// <summary>Both feet over a collider tagged "LandingZone".</summary>
    bool FeetInZone();
    /// <summary>Standing on its feet, not limp and not being repositioned.</summary>
    bool Standing { get; }
    /// <summary>The area flow switches the player's input off while it confirms a zone landing.</summary>
    bool allowInput { get; set; }
    /// <summary>Moves the animated root (and so the character's next reset) to an area's jump-off point.</summary>
    void MoveRootTo(Vector3 flipLoc);
    void ResetPlayer();
}
