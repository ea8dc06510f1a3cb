namespace Somersault.Engine.Tests.Core;

/// <summary>
/// Normalising and inverting divide all four parts at once; every report depends on those quotients, so they must be
/// the scalar quotients bit for bit, at the edges (tiny, huge, subnormal, signed zero, the cut-offs) as in between.
/// </summary>
public class QuaternionQuotientTests
{
    private static Quaternion ScalarNormalized(Quaternion q)
    {
        float m = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return m < 1e-8f ? Quaternion.identity : new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    private static Quaternion ScalarInverse(Quaternion q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        return n < 1e-12f ? Quaternion.identity : new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    private static IEnumerable<Quaternion> Cases()
    {
        yield return Quaternion.identity;
        yield return new Quaternion(0f, 0f, 0f, 0f);
        yield return new Quaternion(-0f, 0f, -0f, 1f);
        yield return new Quaternion(1e-9f, 0f, 0f, 0f);              // under the normalising cut-off
        yield return new Quaternion(1.0001e-8f, 0f, 0f, 0f);         // just over it
        yield return new Quaternion(1e-6f, 0f, 0f, 0f);              // squared, under the inverting cut-off
        yield return new Quaternion(1e-20f, 1e-20f, 0f, 1e-38f);     // squares underflow
        yield return new Quaternion(1e-40f, 0f, 0f, 1f);             // a subnormal part
        yield return new Quaternion(3e19f, -2e19f, 1e19f, 4e19f);    // squares overflow
        yield return new Quaternion(0.5f, 0.5f, 0.5f, 0.5f);
        yield return new Quaternion(0.70710677f, 0f, 0f, 0.70710677f);
        var rng = new System.Random(11);
        for (int i = 0; i < 2000; i++)
        {
            float scale = MathF.Pow(10f, rng.Next(-6, 7));
            float P() => ((float)rng.NextDouble() * 2f - 1f) * scale;
            yield return new Quaternion(P(), P(), P(), P());
        }
    }

    private static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.x):x8} {BitConverter.SingleToInt32Bits(q.y):x8} {BitConverter.SingleToInt32Bits(q.z):x8} {BitConverter.SingleToInt32Bits(q.w):x8}";

    [Fact]
    public void PackedQuotientsAreTheScalarOnes()
    {
        foreach (var q in Cases())
        {
            Assert.Equal(Bits(ScalarNormalized(q)), Bits(q.normalized));
            Assert.Equal(Bits(ScalarInverse(q)), Bits(Quaternion.Inverse(q)));
        }
    }
}
