/*
 * Checks raycasts, sphere casts, overlaps and closest points against shapes whose surfaces can be
 * worked out by hand. Most cast tests share one stack of slabs, told apart by layer and name, and
 * look down on it from y 10, so an expected distance is 10 minus a slab's top. The remaining tests
 * build their own scene: a moving body, to show that casts use its current pose, and single
 * colliders for closest points.
 */
namespace Somersault.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three thin slabs stacked along y on layers 8, 9 and 13, a trigger slab on 12 above them.</summary>
    private static void Slabs()
    {
        PhysicsScene.Fresh();
        // Each slab is 0.2 thick, so its top is at y + 0.1 and its underside at y - 0.1.
        void Slab(string name, float y, int layer, bool trigger = false)
        {
            var g = new GameObject(name) { layer = layer };
            g.transform.position = new Vector3(0f, y, 0f);
            g.AddComponent<BoxCollider>(c => { c.size = new Vector3(4f, 0.2f, 4f); c.isTrigger = trigger; });
        }
        Slab("L8", 0f, 8);
        Slab("L9", 1f, 9);
        Slab("L13", 2f, 13);
        Slab("T12", 3f, 12, trigger: true);
        PhysicsScene.Run(1);
    }

    /// <summary>
    /// Mask ~0 stops at the trigger slab, so triggers count as hits by default. Layer 10 holds
    /// nothing and gives the expected miss.
    /// </summary>
    [Theory]
    [InlineData(~0, "T12", 3.1f)]
    [InlineData(1 << 8, "L8", 0.1f)]
    [InlineData((1 << 8) | (1 << 9), "L9", 1.1f)]
    [InlineData(1 << 13, "L13", 2.1f)]
    [InlineData(1 << 10, null, 0f)]
    public void RaycastHonoursTheLayerMask(int mask, string expected, float topY)
    {
        Slabs();
        bool hit = Somersault.Engine.Physics.Raycast(new Vector3(0.3f, 10f, 0.2f), Vector3.down, out var h, 20f, mask);
        Assert.Equal(expected != null, hit);
        // A miss was already checked against the expectation, and there is no hit to inspect.
        if (!hit) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(topY, h.point.y, 3);
        Assert.Equal(10f - topY, h.distance, 3);
        Assert.Equal(1f, h.normal.y, 3);
        Assert.Equal(0.3f, h.point.x, 3);
    }

    [Fact]
    public void TriggersAreSkippedWhenTheQueryIgnoresThemAndMaxDistanceIsHonoured()
    {
        Slabs();
        // With the trigger slab ignored, the ray goes on to L13 beneath it.
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, out var h, 20f, ~0, QueryTriggerInteraction.Ignore));
        Assert.Equal("L13", h.collider.name);
        // The highest top is at 3.1, a distance of 6.9, so 6.8 falls just short.
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.down, 6.8f, ~0));
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.up, 20f));
    }

    [Fact]
    public void RaycastAllListsEveryHitNearestFirst()
    {
        Slabs();
        // Leaves out layer 12, the trigger slab, so the first hit is L13 at 10 - 2.1 = 7.9.
        var hits = Somersault.Engine.Physics.RaycastAll(new Vector3(0f, 10f, 0f), Vector3.down, 20f, ~(1 << 12));
        Assert.Equal(new[] { "L13", "L9", "L8" }, hits.Select(x => x.collider.name).ToArray());
        Assert.Equal(new[] { 7.9f, 8.9f, 9.9f }, hits.Select(x => MathF.Round(x.distance, 2)).ToArray());
    }

    [Theory]
    [InlineData(1 << 9, "L9", 1.1f)]
    [InlineData(1 << 8, "L8", 0.1f)]
    public void SphereCastStopsAtTheFirstMaskedSurface(int mask, string expected, float topY)
    {
        Slabs();
        Assert.True(Somersault.Engine.Physics.SphereCast(new Vector3(0f, 10f, 0f), 0.25f, Vector3.down, out var h, 20f, mask));
        Assert.Equal(expected, h.collider.name);
        // Distance is how far the sphere's centre travels, so the radius comes off too: for L9, 10
        // - 1.1 - 0.25 = 8.65.
        Assert.Equal(10f - topY - 0.25f, h.distance, 2);
        Assert.Equal(topY, h.point.y, 2);
        Assert.Equal(1f, h.normal.y, 2);
    }

    [Fact]
    public void SphereCastAllAndOverlapsFindEverythingInReach()
    {
        Slabs();
        var hits = Somersault.Engine.Physics.SphereCastAll(new Vector3(0f, 1.4f, 0f), 0.45f, Vector3.down, 3f, ~0);
        // L9 (top 1.1) already overlaps the sphere reaching down to 0.95: distance 0.
        Assert.Equal(new[] { "L9", "L8" }, hits.Select(x => x.collider.name).ToArray());
        Assert.Equal(0f, hits[0].distance);
        // The sphere's lowest point starts at 0.95 and L8's top is at 0.1, which leaves 0.85 to
        // travel.
        Assert.Equal(1.4f - 0.45f - 0.1f, hits[1].distance, 2);

        Assert.True(Somersault.Engine.Physics.CheckSphere(new Vector3(0f, 1.4f, 0f), 0.45f));
        // With radius 0.25 the sphere spans 1.15 to 1.65, clear of L9's top at 1.1 and L13's
        // underside at 1.9.
        Assert.False(Somersault.Engine.Physics.CheckSphere(new Vector3(0f, 1.4f, 0f), 0.25f));
        var over = Somersault.Engine.Physics.OverlapSphere(new Vector3(0f, 2.5f, 0f), 0.5f);
        // The sphere spans 2 to 3 and cuts into both slabs, the trigger included. Sorting by name
        // keeps the test independent of the order the overlap returns.
        Assert.Equal(new[] { "L13", "T12" }, over.Select(c => c.name).OrderBy(n => n).ToArray());
        Assert.Empty(Somersault.Engine.Physics.OverlapSphere(new Vector3(0f, 2.5f, 0f), 0.5f, 1 << 8));
    }

    [Fact]
    public void CastsSeeBodiesWhereTheyAreAfterTheStep()
    {
        PhysicsScene.Fresh();
        var box = PhysicsScene.Box(new Vector3(0f, 0f, 0f), gravity: false);
        box.velocity = new Vector3(5f, 0f, 0f);
        // At 5 m/s for one second the box's centre reaches x 5, so a ray there must hit and one at
        // its starting point must miss.
        PhysicsScene.RunSeconds(1f);
        Assert.True(Somersault.Engine.Physics.Raycast(new Vector3(5f, 5f, 0f), Vector3.down, out var h, 10f));
        Assert.Same(box, h.rigidbody);
        Assert.Same(box.transform, h.transform);
        Assert.False(Somersault.Engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.down, 10f));
    }

    /// <summary>
    /// Each row holds the shape, the query point and the expected closest point; a point inside the
    /// shape is its own answer.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> ClosestCases => new()
    {
        // box 2×1×1 at (1, 0, 0) rotated 90° about z, so it stands 2 tall
        { "box", new Vector3(1f, 5f, 0f), new Vector3(1f, 1f, 0f) },
        { "box", new Vector3(3f, 0.5f, 0.2f), new Vector3(1.5f, 0.5f, 0.2f) },
        { "box", new Vector3(1.1f, 0.2f, 0f), new Vector3(1.1f, 0.2f, 0f) }, // inside: itself
        // sphere of radius 0.5 scaled by 2 at (0, 0, 5)
        { "sphere", new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, 6f) },
        { "sphere", new Vector3(0.2f, 0f, 5f), new Vector3(0.2f, 0f, 5f) },
        // capsule along x, height 3, radius 0.5, centre (0, 0, -5): segment from x -1 to 1
        { "capsule", new Vector3(5f, 0f, -5f), new Vector3(1.5f, 0f, -5f) },
        { "capsule", new Vector3(0.3f, 4f, -5f), new Vector3(0.3f, 0.5f, -5f) },
    };

    [Theory, MemberData(nameof(ClosestCases))]
    public void ClosestPointOnEachShape(string kind, Vector3 query, Vector3 expected)
    {
        PhysicsScene.Fresh();
        Collider c;
        var g = new GameObject(kind);
        switch (kind)
        {
            case "box":
                g.transform.position = new Vector3(1f, 0f, 0f);
                g.transform.rotation = Quaternion.Euler(0f, 0f, 90f);
                // The quarter turn swaps the first two extents, so in the world the box reaches
                // 0.5 along x and 1 along y from its centre.
                c = g.AddComponent<BoxCollider>(b => b.size = new Vector3(2f, 1f, 1f));
                break;
            case "sphere":
                g.transform.position = new Vector3(0f, 0f, 5f);
                // Scaling by 2 makes the world radius 1, which puts the far surface at z 6.
                g.transform.localScale = new Vector3(2f, 2f, 2f);
                c = g.AddComponent<SphereCollider>(s => s.radius = 0.5f);
                break;
            default:
                g.transform.position = new Vector3(0f, 0f, -5f);
                // Direction 0 lays the capsule along x. Its half height 1.5 less the 0.5 cap
                // leaves a segment end at x 1, with the tip at 1.5.
                c = g.AddComponent<CapsuleCollider>(s => { s.direction = 0; s.height = 3f; s.radius = 0.5f; });
                break;
        }
        // No frame has run since the collider was added, so the answer has to reflect the
        // transform as just set.
        var p = c.ClosestPoint(query);
        Assert.True((p - expected).magnitude < 1e-3f, $"{kind}: {p} should be {expected}");
        Assert.True(c.bounds.Contains(p));
    }
}
