/*
 * Pins the conventions the engine's maths must keep: angles in degrees, Euler order, which way a
 * positive turn goes, curve ends and random ranges. Each test calls the maths directly and
 * compares with values worked out by hand; only the random test touches shared state, by seeding
 * Rng.
 */
namespace Somersault.Engine.Tests.Core;

public class MathConventionTests
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(10, 200, 300)]
    [InlineData(350, 10, 20)]
    public void EulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        var e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.InRange(e.x, 0f, 360f); Assert.InRange(e.y, 0f, 360f); Assert.InRange(e.z, 0f, 360f);
        // The rotations are compared, not the angles, because different Euler triples can describe
        // the same rotation.
        Assert.True(Quaternion.Angle(Quaternion.Euler(x, y, z), Quaternion.Euler(e)) < 0.01f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        var q = Quaternion.Euler(90, 90, 0);
        // x first turns forward to down, then y leaves down as down
        var f = q * Vector3.forward;
        Assert.Equal(-1f, f.y, 3);
        var r = Quaternion.Euler(0, 90, 0) * Vector3.forward;
        Assert.Equal(1f, r.x, 3); // facing rotation 90 about y faces +x
        var angle = Quaternion.Euler(0, 0, 90) * Vector3.right;
        Assert.Equal(1f, angle.y, 3);
    }

    [Fact]
    public void LookRotationRotateTowardsAndSmoothDamp()
    {
        var q = Quaternion.LookRotation(Vector3.right, Vector3.up);
        Assert.Equal(90f, q.eulerAngles.y, 2);
        var step = Quaternion.RotateTowards(Quaternion.identity, q, 30f);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, step), 2);
        float v = 0, x = 0;
        // 200 steps of 0.02 s make 4 s, many times the 0.3 s smoothing time, so x has settled. v
        // carries the velocity from step to step.
        for (int i = 0; i < 200; i++) x = Mathf.SmoothDamp(x, 1f, ref v, 0.3f, float.PositiveInfinity, 0.02f);
        Assert.Equal(1f, x, 2);
        Assert.Equal(90f, Vector3.Angle(Vector3.up, Vector3.right), 3);
    }

    [Fact]
    public void CurvesClampOrExtrapolate()
    {
        var c = Curve.Linear(0, 0, 1, 2);
        Assert.Equal(1f, c.Evaluate(0.5f), 3);
        Assert.Equal(2f, c.Evaluate(3f), 3);
        // The line rises 2 per unit, so at 3 it gives 6 when extended and 2 when clamped.
        Assert.Equal(6f, c.EvaluateUnclamped(3f), 3);
    }

    [Fact]
    public void SeededRandomIsReproducibleAndRangesHonourBounds()
    {
        Rng.Seed(42);
        var a = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 5)).ToArray();
        Rng.Seed(42);
        var b = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 5)).ToArray();
        Assert.Equal(a, b);
        // The integer upper bound is exclusive: Range(0, 5) gives at most 4.
        Assert.All(a, v => Assert.InRange(v, 0, 4));
        for (int i = 0; i < 1000; i++) Assert.InRange(Rng.Range(-1f, 1f), -1f, 1f);
    }
}
