namespace Somersault.Game;

/// <summary>The level's landing zone: its particle effect plays when a landing in it counts.</summary>
public class LandingZone : Component
{
    public ParticleSystem landingParticles;

    protected override void Start()
    {
        if (landingParticles != null) landingParticles.playOnAwake = false;
    }

    public void PlayLandingParticles()
    {
        if (landingParticles != null) landingParticles.Play();
    }
}
