namespace Somersault.Engine;

/// <summary>
/// A private random stream for visual effects (xorshift32), so effects never draw from the game's seeded
/// source and a run's results do not depend on what was on screen.
/// </summary>
internal struct ParticleRandom
{
    private uint state;

    public ParticleRandom(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    public uint Next()
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        return state = x;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float Value() => (Next() >> 8) * (1f / 16777215f);
    public float Range(float a, float b) => a + (b - a) * Value();

    public Vector3 InsideUnitSphere()
    {
        for (int i = 0; i < 32; i++)
        {
            var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.sqrMagnitude <= 1f) return v;
        }
        return Vector3.zero;
    }

    public Vector2 InsideUnitCircle()
    {
        for (int i = 0; i < 32; i++)
        {
            var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (v.sqrMagnitude <= 1f) return v;
        }
        return Vector2.zero;
    }
}
