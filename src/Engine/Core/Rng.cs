namespace Somersault.Engine;

/// <summary>
/// The one source of game randomness: the current world's <see cref="RandomStream"/>, seedable for
/// reproducible runs. Integer ranges exclude the upper bound; float ranges include both ends.
/// </summary>
public static class Rng
{
    public static void Seed(int seed) => World.Current.rng.Seed(seed);

    /// <summary>Uniform in 0..1 inclusive.</summary>
    public static float value => World.Current.rng.value;
    public static float Range(float min, float max) => World.Current.rng.Range(min, max);
    public static int Range(int min, int maxExclusive) => World.Current.rng.Range(min, maxExclusive);
    public static Vector3 insideUnitSphere => World.Current.rng.insideUnitSphere;
    public static Vector3 onUnitSphere => World.Current.rng.onUnitSphere;
}
