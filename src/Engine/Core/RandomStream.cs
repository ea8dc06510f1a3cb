namespace Somersault.Engine;

/// <summary>
/// A world's source of game randomness (xorshift128+), seedable for reproducible runs; <see cref="Rng"/>
/// draws from the current world's. Integer ranges exclude the upper bound; float ranges include both ends.
/// </summary>
public sealed class RandomStream
{
    private ulong s0, s1;

    public RandomStream() : this(Environment.TickCount) { }
    public RandomStream(int seed) { Seed(seed); }

    public void Seed(int seed)
    {
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref z); s1 = SplitMix(ref z);
        if (s0 == 0 && s1 == 0) s1 = 1;
    }

    private static ulong SplitMix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong r = z;
        r = (r ^ (r >> 30)) * 0xBF58476D1CE4E5B9UL;
        r = (r ^ (r >> 27)) * 0x94D049BB133111EBUL;
        return r ^ (r >> 31);
    }

    private ulong Next()
    {
        ulong a = s0, b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return s1 + b;
    }

    /// <summary>Uniform in 0..1 inclusive.</summary>
    public float value => (float)((Next() >> 11) / (double)((1UL << 53) - 1));

    public float Range(float min, float max) => min + (max - min) * value;

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        return min + (int)((Next() >> 1) % (ulong)(maxExclusive - min));
    }

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public Vector3 onUnitSphere { get { Vector3 v; do { v = insideUnitSphere; } while (v.sqrMagnitude < 1e-4f); return v.normalized; } }
}
