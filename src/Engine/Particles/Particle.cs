namespace Somersault.Engine;

/// <summary>One live particle. Positions are in world space when the system simulates in world space, else in its local space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;

    /// <summary>0 at birth, 1 at death.</summary>
    public float normalizedAge => lifetime > 0 ? Mathf.Clamp01(age / lifetime) : 1f;
}
