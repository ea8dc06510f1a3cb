namespace Somersault.Game;

/// <summary>A direction of travel or of a flip; flips use front and back.</summary>
public enum Direction
{
    none = 0,
    front = 1,
    back = 2,
    side = 3,
}
