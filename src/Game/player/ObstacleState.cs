namespace Somersault.Game;

/// <summary>How the character is dealing with an obstacle.</summary>
public enum ObstacleState
{
    none = 0,
    precision = 1,
    vault = 2,
    bar = 3,
}
