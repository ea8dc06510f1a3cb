namespace Somersault.Game;

/// <summary>The look of one world effect; <see cref="ApplyTo"/> sets an effect up from it.</summary>
public sealed class ParticleTemplate
{
    public string name = "";
    public int burst = 12;
    public float lifetime = 0.5f, speed = 2f, size = 0.08f, gravity = 0.5f, drag = 1f;
    public float coneAngle = 30f, radius = 0.1f;
    public ParticleShape shape = ParticleShape.Cone;
    public float endSize = 1.5f;
    /// <summary>Takes the location's dust colour (the character's effects) instead of its own.</summary>
    public bool locationTint = true;
    public Color color = Color.white;

    public void ApplyTo(ParticleSystem p, Color tint)
    {
        p.playOnAwake = false;
        p.looping = false;
        p.duration = lifetime;
        p.burstCount = burst;
        p.emissionRate = 0f;
        p.startLifetime = lifetime;
        p.startSpeed = speed;
        p.startSize = size;
        p.endSizeMultiplier = endSize;
        p.gravityModifier = gravity;
        p.drag = drag;
        p.shape = shape;
        p.shapeAngle = coneAngle;
        p.shapeRadius = radius;
        // Room for two bursts, so a restart lets the last one die out on its own.
        p.maxParticles = Math.Max(2 * burst, 1);
        Color c = locationTint ? tint : color;
        p.startColor = c;
        p.endColor = new Color(c.r, c.g, c.b, 0f);
    }
}
