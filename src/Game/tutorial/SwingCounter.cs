namespace Somersault.Game;

/// <summary>
/// Counts bar swings from the torso's tilt: one swing each time the torso goes past the over angle (by
/// default upside down) after it has been upright again, and eases the meter's shown fill toward the count.
/// </summary>
public sealed class SwingCounter
{
    public const float OverTopAngle = 160f, UprightAngle = 45f;
    public const float Ease = 0.3f, SnapAbove = 4.8f;

    public readonly float maxFill;
    /// <summary>How far past upright (degrees) the torso must go for a swing to count.</summary>
    public readonly float overAngle;
    public float wantedFill { get; private set; }
    public float shownFill { get; private set; }
    public bool armed { get; private set; } = true;

    public SwingCounter(float maxFill = 5f, float overAngle = OverTopAngle) { this.maxFill = maxFill; this.overAngle = overAngle; }

    public bool Full => shownFill >= maxFill;

    /// <summary>One frame: the angle between world up and the torso's up, in degrees.</summary>
    public void Step(float tiltDegrees)
    {
        if (tiltDegrees > overAngle && armed) { armed = false; wantedFill += 1f; }
        else if (tiltDegrees < UprightAngle && !armed) armed = true;
        if (wantedFill <= 0f) return;
        // A third of the gap each frame reads as a fill; near the top it snaps rather than creeping for ever.
        shownFill = shownFill < SnapAbove ? shownFill + (wantedFill - shownFill) * Ease : maxFill;
    }
}
