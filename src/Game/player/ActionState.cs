namespace Somersault.Game;

/// <summary>Values of the character animation's "state" parameter.</summary>
public enum ActionState
{
    idle = 0,
    crouch = 1,
    jump = 2,
    action = 3,
    land = 4,
}
