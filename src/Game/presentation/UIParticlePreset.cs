namespace Somersault.Game;

/// <summary>One burst's look for an interface emitter, so the same emitter can play different bursts.</summary>
public class UIParticlePreset
{
    /// <summary>The burst's intended length; the emitter runs until stopped and does not read it.</summary>
    public float duration = 1f;
    public float spawnFrequency = 1f;
    public float lifespan = 1f;
    public string sprite;
    public Vector2 size = new(150, 150);
    public Vector2 minVelocity = new(0, 10);
    public Vector2 maxVelocity = new(0, 20);
    public Vector2 gravity = new(0, 30);
}
