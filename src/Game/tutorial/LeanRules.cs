namespace Somersault.Game;

/// <summary>The lean angles the tutorial asks for (degrees, positive to the left); the bounds themselves never count.</summary>
public static class LeanRules
{
    public const float SideDone = 25f;
    public const float AimLow = -19f, AimHigh = -13f;

    public static bool LeftDone(float leanZ) => leanZ > SideDone;
    public static bool RightDone(float leanZ) => leanZ < -SideDone;
    /// <summary>A gentle lean to the right, the one that carries the character onto the landing zone.</summary>
    public static bool AimedRight(float leanZ) => leanZ > AimLow && leanZ < AimHigh;
}
