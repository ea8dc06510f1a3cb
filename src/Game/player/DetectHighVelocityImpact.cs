namespace Somersault.Game;

/// <summary>
/// Watches one limb: a contact with level geometry or a bar faster than its threshold knocks the character
/// over, any hazard contact does so at once, and any geometry contact stops the flip spin.
/// </summary>
public class DetectHighVelocityImpact : Component
{
    public bool touchingSomething { get; set; }
    /// <summary>Set by contacts with walkable geometry (normal within 45° of up), so a turn can abort on them.</summary>
    public bool touchGround { get; set; }
    /// <summary>Set by contacts with other level geometry.</summary>
    public bool touchObstacle { get; set; }
    public bool exceedVel { get; set; }
    public bool touchLava { get; set; }
    public float maxVel;
    public float barCrashVel;
    /// <summary>An arm of a gripping hand: it lies against the bar it holds, which is no crash.</summary>
    public bool gripArm;
    public Rigidbody body;
    public FlipController2 cont;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other == null) return;
        float s = collision.relativeVelocity.magnitude;
        int layer = other.layer;
        if (layer == 8 || layer == 9 || layer == 14)
        {
            bool onBar = cont != null && cont.barMech != null && cont.barMech.onBar;
            float threshold = onBar ? barCrashVel : maxVel;
            if (s > threshold)
            {
                exceedVel = true;
                var cam = LevelControl.Instance != null ? LevelControl.Instance.cam : null;
                // The limb's velocity coming in: by the time contacts are reported the hit has already stopped it.
                if (cam != null) cam.CameraImpactOffset(-collision.relativeVelocity);
            }
            touchingSomething = true;
            GameSoundFX.Instance?.PlayImpactSound(s, 1.5f);
            if (collision.contactCount > 0 && Vector3.Angle(collision.GetContact(0).normal, Vector3.up) < 45f) touchGround = true;
            else touchObstacle = true;
        }
        if (layer == 12 && s > barCrashVel && !HoldsTheBar) { exceedVel = true; GameSoundFX.Instance?.PlayImpactSound(s, 1.5f); }
        if (layer == 13) { touchLava = true; GameSoundFX.Instance?.PlayImpactSound(s, 1.5f); }
    }

    private bool HoldsTheBar => gripArm && cont != null && cont.barMech != null && cont.barMech.onBar;

    public void ClearValues()
    {
        touchingSomething = touchGround = touchObstacle = exceedVel = touchLava = false;
    }

    public void ResetGroundFlag() => touchGround = false;
}
