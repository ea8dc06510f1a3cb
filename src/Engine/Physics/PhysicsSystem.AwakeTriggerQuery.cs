using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Somersault.Engine;

// The triggers carried by awake bodies (a character's hand grips) all take their partners from one tree query around
// them, instead of one query each: the tree returns a leaf by the test of its box against the queried box, in an order
// of its own that does not depend on that box, so the big query filtered by a trigger's box is that trigger's query.
internal sealed partial class PhysicsSystem
{
    private readonly List<IDynamicTreeProxy> aroundAwakeTriggers = new();

    /// <summary>
    /// The leaves whose boxes touch the box around every trigger of the awake bodies, in the tree's order. Null (ask
    /// the tree per trigger) when a box is not finite, which the tree's comparisons treat apart.
    /// </summary>
    internal List<IDynamicTreeProxy> QueryAroundAwakeTriggers()
    {
        AwakeColliderBounds(out _, out var triggers);
        return QueryAroundAwakeTriggers(in triggers);
    }

    private List<IDynamicTreeProxy> QueryAroundAwakeTriggers(in AwakeBox triggers)
    {
        aroundAwakeTriggers.Clear();
        // A lone trigger gains nothing from the shared query.
        if (triggers.count < 2) return null;
        if (!triggers.Finite) return null;
        var around = new JBoundingBox(triggers.min, triggers.max);
        world.DynamicTree.Query(aroundAwakeTriggers, in around);
        return aroundAwakeTriggers;
    }
}
