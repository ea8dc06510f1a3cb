namespace Somersault.Game;

/// <summary>Cells of the face sheet.</summary>
public enum FaceExpression
{
    Default = 0,
    Blink = 1,
    Hurt = 2,
    Happy = 3,
    OpenMouth = 4,
}
