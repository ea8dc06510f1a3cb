namespace Somersault.Game;

/// <summary>Interpolation that extrapolates outside 0..1, so curves can overshoot.</summary>
public static class EasingTools
{
    public static Vector3 LerpNoClamp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector2 LerpNoClamp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}
