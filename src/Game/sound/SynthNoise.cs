namespace Somersault.Game;

/// <summary>White noise from a seeded xorshift, so a recipe makes the same samples on every machine.</summary>
public struct SynthNoise
{
    private uint state;
    public SynthNoise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    /// <summary>−1..1.</summary>
    public float Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>A stable seed from a name (the runtime's string hash changes from run to run).</summary>
    public static uint SeedOf(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) { h ^= c; h *= 16777619u; }
        return h;
    }
}
