namespace Somersault.Game;

/// <summary>
/// The game's few world effects, each made once under "Particle-Parent" and then moved and restarted where
/// it is needed: the jump, two landings (never cut short), the reset, the store item and the landing zone.
/// An effect that is not playing costs nothing: the renderer skips systems without live particles.
/// </summary>
public class ParticleManager : Component
{
    public static ParticleManager Instance;

    public ParticleTemplate jumpTemplate = new() { name = "Jump Particle", burst = 14, lifetime = 0.45f, speed = 2.2f, size = 0.09f, gravity = 0.6f, coneAngle = 60f, radius = 0.15f };
    public ParticleTemplate landTemplate = new() { name = "Land Particle", burst = 22, lifetime = 0.6f, speed = 3f, size = 0.11f, gravity = 0.7f, coneAngle = 55f, radius = 0.2f };
    public ParticleTemplate resetTemplate = new() { name = "Reset Particle", burst = 30, lifetime = 0.8f, speed = 2.5f, size = 0.12f, gravity = -0.2f, coneAngle = 40f, radius = 0.3f, locationTint = false, color = new Color(0.55f, 0.85f, 1f) };
    public ParticleTemplate itemTemplate = new() { name = "Item Particle", burst = 24, lifetime = 0.7f, speed = 2.5f, size = 0.07f, gravity = 0.3f, shape = ParticleShape.Sphere, radius = 0.15f, locationTint = false, color = new Color(1f, 0.9f, 0.35f) };
    public ParticleTemplate zoneTemplate = new() { name = "Zone Land Particle", burst = 60, lifetime = 1.2f, speed = 5f, size = 0.12f, gravity = 0.6f, drag = 0.5f, shape = ParticleShape.Box, coneAngle = 15f, locationTint = false, color = new Color(1f, 0.85f, 0.25f) };

    public ParticleSystem jumpParticle;
    public ParticleSystem[] landParticles = new ParticleSystem[2];
    public ParticleSystem resetParticle, itemParticle, zoneLandParticle;
    public GameObject particleParent;

    /// <summary>The dust the character's effects take in each location: chalk, grass, earth, concrete, grime.</summary>
    public static Color DustOf(LevelLoc location) => location switch
    {
        LevelLoc.Gym or LevelLoc.Tutorial => new Color(0.95f, 0.93f, 0.88f),
        LevelLoc.Backyard => new Color(0.55f, 0.72f, 0.35f),
        LevelLoc.Nature => new Color(0.62f, 0.5f, 0.34f),
        LevelLoc.Rooftop => new Color(0.72f, 0.72f, 0.74f),
        LevelLoc.Alley => new Color(0.45f, 0.43f, 0.42f),
        _ => new Color(0.9f, 0.9f, 0.9f),
    };

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        CreateParticles();
    }

    private void CreateParticles()
    {
        particleParent = new GameObject("Particle-Parent");
        particleParent.transform.SetParent(transform, false);
        particleParent.transform.position = Vector3.zero;
        Color dust = DustOf(LevelLoc.Gym);
        jumpParticle = Make(jumpTemplate, dust);
        landParticles = new[] { Make(landTemplate, dust), Make(landTemplate, dust) };
        resetParticle = Make(resetTemplate, dust);
        itemParticle = Make(itemTemplate, dust);
        zoneLandParticle = Make(zoneTemplate, dust);
        // A thin slab: the burst rises from the pad's top face, its width and depth set per landing.
        zoneLandParticle.shapeScale = new Vector3(1f, 0.05f, 1f);
    }

    private ParticleSystem Make(ParticleTemplate t, Color tint)
    {
        var go = new GameObject(t.name);
        go.transform.SetParent(particleParent.transform, false);
        return go.AddComponent<ParticleSystem>(p => t.ApplyTo(p, tint));
    }

    /// <summary>The character's effects take the dust of the level's location.</summary>
    public void TintFor(LevelLoc location)
    {
        Color dust = DustOf(location);
        jumpTemplate.ApplyTo(jumpParticle, dust);
        foreach (var p in landParticles) landTemplate.ApplyTo(p, dust);
    }

    public void PlayJumpParticle(Vector3 position, Quaternion rotation) => MoveAndPlayParticle(jumpParticle, position, rotation);

    /// <summary>The first idle landing effect, its up axis along <paramref name="rotation"/> (a surface normal); with both playing, none.</summary>
    public void PlayLandParticle(Vector3 position, Vector3 rotation)
    {
        foreach (var p in landParticles)
        {
            if (p == null || p.isPlaying) continue;
            MoveAndPlayParticle(p, position, rotation);
            return;
        }
    }

    public void PlayResetParticle(Vector3 position, Quaternion rotation) => MoveAndPlayParticle(resetParticle, position, rotation);
    public void PlayItemParticle(Vector3 position, Quaternion rotation) => MoveAndPlayParticle(itemParticle, position, rotation);

    public void MoveAndPlayParticle(ParticleSystem particle, Vector3 position, Quaternion rotation)
    {
        if (particle == null) return;
        particle.transform.position = position;
        particle.transform.rotation = rotation;
        particle.Play();
    }

    public void MoveAndPlayParticle(ParticleSystem particle, Vector3 position, Vector3 upRotation)
    {
        if (particle == null) return;
        particle.transform.position = position;
        // Effects emit along their local up, so a landing on a slope sprays away from the slope.
        particle.transform.rotation = upRotation.sqrMagnitude > 1e-8f ? Quaternion.FromToRotation(Vector3.up, upRotation.normalized) : Quaternion.identity;
        particle.Play();
    }

    public void PlayZoneLandParticle(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (zoneLandParticle == null) return;
        zoneLandParticle.shapeScale = scale;
        MoveAndPlayParticle(zoneLandParticle, position, rotation);
    }

    /// <summary>The zone effect spread over a landing pad: its top face, the pad's width and depth.</summary>
    public void PlayZoneLandParticle(Transform zone, Vector3 size)
    {
        if (zone == null) return;
        Vector3 top = zone.position + zone.rotation * new Vector3(0f, size.y * 0.5f, 0f);
        PlayZoneLandParticle(top, zone.rotation, new Vector3(size.x, zoneLandParticle != null ? zoneLandParticle.shapeScale.y : 1f, size.z));
    }
}
