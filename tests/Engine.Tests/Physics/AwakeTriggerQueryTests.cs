using Jitter2.Collision;

namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// The awake bodies' triggers share one tree query; filtered by a trigger's own box it must be that trigger's own
/// query, leaf for leaf and in the same order, or trigger events would change.
/// </summary>
public class AwakeTriggerQueryTests
{
    [Fact]
    public void TheSharedQueryFilteredByATriggersBoxIsItsOwnQuery()
    {
        PhysicsScene.Fresh();
        PhysicsScene.Ground();
        var rng = new System.Random(3);
        for (int i = 0; i < 12; i++)
        {
            var g = new GameObject("Block" + i);
            g.transform.position = new Vector3((float)rng.NextDouble() * 8f - 4f, 0.3f, (float)rng.NextDouble() * 8f - 4f);
            g.AddComponent<BoxCollider>(c => { c.size = new Vector3(0.6f, 0.6f, 0.6f); c.isTrigger = i % 4 == 0; });
        }
        var moved = GameObject.Find("Block1");
        // Falling boxes, each with a trigger child, tumbling over the blocks and each other.
        var grips = new List<(Rigidbody body, SphereCollider grip)>();
        for (int i = 0; i < 6; i++)
        {
            var rb = PhysicsScene.Box(new Vector3(i * 0.7f - 2f, 1f + i * 0.5f, (i % 3) * 0.4f), size: new Vector3(0.4f, 0.4f, 0.4f), name: "Body" + i);
            rb.angularVelocity = new Vector3(i, 1f, -i);
            var grip = new GameObject("Grip" + i);
            grip.transform.SetParent(rb.transform, false);
            grip.transform.localPosition = new Vector3(0.3f, 0f, 0f);
            grips.Add((rb, grip.AddComponent<SphereCollider>(c => { c.radius = 0.15f; c.isTrigger = true; })));
        }
        var sys = World.Current.GetSystem<PhysicsSystem>();
        var tree = sys.world.DynamicTree;
        int compared = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 20) moved.transform.position += new Vector3(0.5f, 0f, 0.2f);
            PhysicsScene.Run(1);
            var around = sys.QueryAroundAwakeTriggers()?.ToList();
            if (around == null) continue;
            foreach (var (body, grip) in grips)
            {
                if (!body.jb.IsActive) continue;
                var box = grip.shape.WorldBoundingBox;
                var own = new List<IDynamicTreeProxy>();
                tree.Query(own, in box);
                var filtered = around.Where(p => !Jitter2.LinearMath.JBoundingBox.Disjoint(((ColliderShape)p).WorldBoundingBox, in box)).ToList();
                Assert.Equal(own, filtered);
                compared++;
            }
        }
        Assert.True(compared > 100, $"only {compared} comparisons");
    }
}
