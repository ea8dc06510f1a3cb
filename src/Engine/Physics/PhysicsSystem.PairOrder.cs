using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using JWorld = Jitter2.World;

namespace Somersault.Engine;

// The broad phase's pairs handed to the narrow phase in the order of their shapes, the same in every process.
//
// Jitter2 walks its pairs in the slot order of a hash table hashed with System.HashCode, whose seed every
// process draws anew, and makes each new contact in that order; its solver then takes the contacts in the
// order they were made. Two contacts begun in one step on one body (a limb meeting two ledges, a hand and a
// foot on the same floor) were solved in a different order from one process to the next, so a replayed run
// could part from the first at its next wipe-out. Before the step's own walk the pairs are met here, sorted by
// their shapes' ids, and handed to Jitter2's own detection; the step's walk then meets nothing.
internal sealed partial class PhysicsSystem
{
    private static readonly FieldInfo JitterDetect = typeof(JWorld).GetField("detect", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> MeetNothing = (_, _) => { };

    private Action<IDynamicTreeProxy, IDynamicTreeProxy> detectPair;
    private Action<IDynamicTreeProxy, IDynamicTreeProxy> meetPair;
    private MetPair[] metPairs = new MetPair[64];
    private int metCount;

    private struct MetPair
    {
        public ulong low, high;
        public IDynamicTreeProxy a, b;
    }

    /// <summary>Takes over Jitter2's pair walk; a Jitter2 without it is refused, since the simulation would not repeat.</summary>
    private void OrderPairs()
    {
        if (JitterDetect?.GetValue(world) is not Action<IDynamicTreeProxy, IDynamicTreeProxy> detect)
            throw new InvalidOperationException("Jitter2's broad-phase detection is not where the physics expects it (World.detect); the contact order would differ from run to run");
        detectPair = detect;
        meetPair = MeetPair;
        JitterDetect.SetValue(world, MeetNothing);
        world.PreStep += DetectInOrder;
    }

    private void DetectInOrder(TimeStep _)
    {
        metCount = 0;
        world.DynamicTree.EnumerateOverlaps(meetPair, false);
        if (metCount > 1) Array.Sort(metPairs, 0, metCount, PairOrder.Instance);
        var pairs = metPairs;
        for (int i = 0; i < metCount; i++)
        {
            var p = pairs[i];
            pairs[i] = default;
            detectPair(p.a, p.b);
        }
        metCount = 0;
    }

    private void MeetPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (metCount == metPairs.Length) Array.Resize(ref metPairs, metPairs.Length * 2);
        ulong ka = OrderKey(a), kb = OrderKey(b);
        metPairs[metCount++] = new MetPair { low = Math.Min(ka, kb), high = Math.Max(ka, kb), a = a, b = b };
    }

    // Shape ids are handed out in creation order; any other proxy (none of the wrapper's) sorts after them by its tree node.
    private static ulong OrderKey(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : (1UL << 63) | (uint)p.NodePtr;

    private sealed class PairOrder : IComparer<MetPair>
    {
        public static readonly PairOrder Instance = new();
        public int Compare(MetPair x, MetPair y) => x.low != y.low ? x.low.CompareTo(y.low) : x.high.CompareTo(y.high);
    }
}
