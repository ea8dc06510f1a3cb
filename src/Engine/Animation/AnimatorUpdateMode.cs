namespace Somersault.Engine;

/// <summary>Which clock advances an animator: scaled game time, or real time (menus that move while the game is frozen).</summary>
public enum AnimatorUpdateMode
{
    Normal = 0,
    UnscaledTime = 2,
}
