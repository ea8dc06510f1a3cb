namespace Somersault.Game;

/// <summary>The level's landing zone: the shared zone burst spreads over it when a landing in it counts.</summary>
public class LandingZone : Component
{
    /// <summary>The pad's size, which the burst covers.</summary>
    public Vector3 size = Vector3.one;

    public void PlayLandingParticles() => ParticleManager.Instance?.PlayZoneLandParticle(transform, size);
}
