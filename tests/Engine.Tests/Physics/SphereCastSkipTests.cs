using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// A sphere cast skips the exact sweep of static shapes it cannot reach before its nearest hit so far; the
/// answer must stay the tree's own, bit for bit, in the layouts where a skip could pick another shape.
/// </summary>
public class SphereCastSkipTests
{
    /// <summary>The layered scenery, its dynamic box clear of the platforms.</summary>
    private static void Scenery() => LayeredScenery.Build(new Vector3(4f, 0.3f, 3f));

    [Fact]
    public void CastsOverLayeredSceneryGiveTheTreesOwnAnswer()
    {
        Scenery();
        var w = World.Current;
        var tree = w.GetSystem<PhysicsSystem>().world.DynamicTree;
        var qs = w.physicsQuery;
        long skippedBefore = qs.sweepsSkipped;
        var rng = new System.Random(5);
        int hits = 0;
        foreach (int mask in new[] { ~0, ~(1 << 9) })
        {
            for (int i = 0; i < 3000; i++)
            {
                var origin = new Vector3((float)rng.NextDouble() * 14f - 6f, (float)rng.NextDouble() * 0.6f - 0.05f, (float)rng.NextDouble() * 12f - 6f);
                // Mostly down, as feet cast, with some slant and the odd sideways cast.
                var dir = i % 7 == 0
                    ? new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f)
                    : new Vector3(((float)rng.NextDouble() - 0.5f) * 0.4f, -1f, ((float)rng.NextDouble() - 0.5f) * 0.4f);
                if (dir.sqrMagnitude < 1e-4f) continue;
                float radius = i % 3 == 0 ? 0.2f : 0.05f, dist = i % 5 == 0 ? 2f : 0.18f;

                bool hit = Somersault.Engine.Physics.SphereCast(origin, radius, dir, out var h, dist, mask);

                qs.mask = mask; qs.triggers = false;
                var o = PhysicsMath.J(origin); var d = PhysicsMath.J(dir.normalized);
                bool refHit = tree.SweepCastSphere(radius, in o, in d, dist, qs.Accept, static r => r.Lambda > 0f,
                    out var proxy, out _, out var pb, out var n, out float lambda) && lambda <= dist;
                Assert.Equal(refHit, hit);
                if (!hit) continue;
                hits++;
                Assert.Same(((ColliderShape)proxy).collider, h.collider);
                Assert.Equal(BitConverter.SingleToInt32Bits(lambda), BitConverter.SingleToInt32Bits(h.distance));
                Assert.Equal(PhysicsMath.V(pb), h.point);
                var rn = PhysicsMath.V(n).normalized;
                if (Vector3.Dot(rn, dir.normalized) > 0f) rn = -rn;
                Assert.Equal(rn, h.normal);
            }
        }
        Assert.True(hits > 300, $"only {hits} hits");
        Assert.True(qs.sweepsSkipped > skippedBefore, "no cast took the skip");
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, 0.5f, 3.48f, 3.5f)]           // straight down onto the top
    [InlineData(0f, 0.5f, 0f, 0f, -1f, 0f, 0.5f, 0f, 0f)]            // starts touching
    [InlineData(3f, 5f, 0f, 0f, -1f, 0f, 0.5f, float.PositiveInfinity, float.PositiveInfinity)] // passes beside
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, 0.5f, float.PositiveInfinity, float.PositiveInfinity)]  // points away
    public void EntryIsALowerBoundOnTheTouch(float ox, float oy, float oz, float dx, float dy, float dz, float radius, float lo, float hi)
    {
        var box = new JBoundingBox(new JVector(-1f, -1f, -1f), new JVector(1f, 1f, 1f));
        float t = SweepBound.Entry(in box, new JVector(ox, oy, oz), new JVector(dx, dy, dz), radius);
        Assert.InRange(t, lo, hi);
    }

    [Fact]
    public void ABoxThatIsNotFiniteIsNeverSkipped()
    {
        var box = new JBoundingBox(new JVector(float.NaN, -1f, -1f), new JVector(1f, 1f, 1f));
        Assert.True(float.IsNaN(SweepBound.Entry(in box, new JVector(0f, 5f, 0f), new JVector(0f, -1f, 0f), 0.5f)));
    }
}
