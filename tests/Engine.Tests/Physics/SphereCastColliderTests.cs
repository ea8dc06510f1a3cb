namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// The collider a sphere cast hits, taken without the exact sweep where it is certain: wherever the quick
/// answer is given it must be the cast's own, and it must be left undecided at the edges the sweep decides.
/// </summary>
public class SphereCastColliderTests
{
    /// <summary>The layered scenery, its dynamic box resting on a platform, and a trigger over a floor.</summary>
    private static void Scenery() => LayeredScenery.Build(new Vector3(4f, 0.31f, 0.5f), () =>
    {
        LayeredScenery.Block("Trigger", new Vector3(-4f, 0.2f, 4f), new Vector3(2f, 0.4f, 2f), trigger: true);
        LayeredScenery.Block("UnderTrigger", new Vector3(-4f, -0.5f, 4f), new Vector3(2f, 1f, 2f));
    });

    [Fact]
    public void QuickAnswersAreTheCastsOwn()
    {
        Scenery();
        var rng = new System.Random(11);
        int sureHits = 0, sureMisses = 0, undecided = 0;
        foreach (int mask in new[] { ~0, ~(1 << 9) })
        foreach (var q in new[] { QueryTriggerInteraction.Ignore, QueryTriggerInteraction.Collide })
        {
            for (int i = 0; i < 2500; i++)
            {
                var origin = new Vector3((float)rng.NextDouble() * 14f - 6f, (float)rng.NextDouble() * 0.7f - 0.05f, (float)rng.NextDouble() * 12f - 6f);
                // Mostly down, as feet cast, with some slant and the odd sideways cast.
                var dir = i % 7 == 0
                    ? new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f)
                    : new Vector3(((float)rng.NextDouble() - 0.5f) * 0.4f, -1f, ((float)rng.NextDouble() - 0.5f) * 0.4f);
                if (dir.sqrMagnitude < 1e-4f) continue;
                float radius = i % 3 == 0 ? 0.2f : 0.05f, dist = i % 5 == 0 ? 2f : 0.18f;

                bool hit = Somersault.Engine.Physics.SphereCast(origin, radius, dir, out var h, dist, mask, q);
                if (!Somersault.Engine.Physics.TrySphereCastCollider(origin, radius, dir, dist, mask, q, out bool quickHit, out var quickCollider)) { undecided++; continue; }
                Assert.Equal(hit, quickHit);
                Assert.Same(h.collider, quickCollider);
                if (hit) sureHits++; else sureMisses++;
            }
        }
        // The quick path must actually be taken both ways, and leave the close calls to the cast.
        Assert.True(sureHits > 200 && sureMisses > 500 && undecided > 500, $"{sureHits} sure hits, {sureMisses} sure misses, {undecided} undecided");
    }

    [Theory]
    [InlineData("onto a platform", 3.5f, 0.4f, 0f, 0.5f, true, "FlushA")]
    [InlineData("starts touching the platform", 3.5f, 0.04f, 0f, 0.5f, null, null)]
    [InlineData("ends a hair into the platform", 3.5f, 0.4f, 0f, 0.3505f, null, null)]
    [InlineData("over the seam of two flush platforms", 5f, 0.4f, 0f, 0.5f, null, null)]
    [InlineData("the zone, surely before the platform under it", 1f, 0.4f, 1f, 0.5f, true, "Zone")]
    [InlineData("nothing in reach", 0f, 3f, 8f, 0.5f, false, null)]
    [InlineData("the resting dynamic box", 4f, 1.2f, 0.5f, 0.8f, null, null)]
    [InlineData("through the ignored trigger onto the floor under it", -4f, 0.6f, 4f, 0.6f, true, "UnderTrigger")]
    [InlineData("the layer-9 block is masked off", 0f, 0.8f, -4f, 0.5f, false, null)]
    public void EdgesAreLeftToTheCast(string because, float x, float y, float z, float dist, bool? quick, string collider)
    {
        Scenery();
        var origin = new Vector3(x, y, z);
        const float radius = 0.05f;
        bool decided = Somersault.Engine.Physics.TrySphereCastCollider(origin, radius, Vector3.down, dist, ~(1 << 9), QueryTriggerInteraction.Ignore, out bool hit, out var c);
        Assert.True(decided == quick.HasValue, because);
        if (!decided) return;
        Assert.True(quick.Value == hit, because);
        Assert.Equal(collider, c?.name);
        Assert.Equal(Somersault.Engine.Physics.SphereCast(origin, radius, Vector3.down, out var h, dist, ~(1 << 9), QueryTriggerInteraction.Ignore), hit);
        Assert.Same(h.collider, c);
    }
}
