namespace Somersault.Game;

/// <summary>The player controller's state.</summary>
public enum FlipState
{
    none = 0,
    ragdoll = 1,
    stand = 2,
    squat = 3,
    jump = 4,
    flip = 5,
    land = 6,
}
