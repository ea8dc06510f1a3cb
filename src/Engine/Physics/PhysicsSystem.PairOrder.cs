using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Somersault.Engine;

// The broad phase's pairs handed to the narrow phase in the order of their shapes, the same in every process.
//
// Jitter2 walks its pairs in the slot order of a hash table hashed with System.HashCode, whose seed every
// process draws anew, and makes each new contact in that order; its solver then takes the contacts in the
// order they were made. Two contacts begun in one step on one body (a limb meeting two ledges, a hand and a
// foot on the same floor) were solved in a different order from one process to the next, so a replayed run
// could part from the first at its next wipe-out. Before the step's own walk the pairs are met here, sorted by
// their shapes' ids, and handed to Jitter2's own detection; the step's walk then meets nothing. The walk
// here reads the table's slots as plain 64-bit ids, which a vector search skips through faster than the
// step's own scalar walk over the whole table (16,384 slots at the least, a tenth of a standing level's step).
// That walk would only meet nothing, so the table's slots are hidden from it until the step's first sub-step.
// Jitter2's swept-contact pass runs in between and can move shapes in the tree, which writes the table; the
// tree asks its pair filter about every pair before it adds or removes one, so the tree's filter puts the
// slots back first.
internal sealed partial class PhysicsSystem
{
    private static readonly FieldInfo JitterDetect = typeof(JWorld).GetField("detect", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> MeetNothing = (_, _) => { };
    private static readonly FieldInfo TreePairs = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo PairSlots = TreePairs?.FieldType.GetField("Slots", BindingFlags.Instance | BindingFlags.Public);

    private Action<IDynamicTreeProxy, IDynamicTreeProxy> detectPair;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> treeFilter;
    private Array noSlots;
    private object hiddenTable;
    private Array hiddenSlots;

    /// <summary>Tests: false leaves the slots to the step's own walk, for a twin run to compare with.</summary>
    internal bool hidePairSlots = true;
    /// <summary>Tests: the steps whose own walk found the slots hidden.</summary>
    internal long HiddenWalks { get; private set; }
    /// <summary>Tests: whether the slots are hidden now (only ever inside a step, before its first sub-step).</summary>
    internal bool PairSlotsHidden => hiddenTable != null;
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
        if (JitterDetect?.GetValue(world) is not Action<IDynamicTreeProxy, IDynamicTreeProxy> detect || PairSlots == null
            || Marshal.SizeOf(PairSlots.FieldType.GetElementType()!) != sizeof(long))
            throw new InvalidOperationException("Jitter2's broad phase is not laid out as the physics expects (World.detect, DynamicTree.potentialPairs.Slots); the contact order would differ from run to run");
        detectPair = detect;
        JitterDetect.SetValue(world, MeetNothing);
        world.PreStep += DetectInOrder;
        noSlots = Array.CreateInstance(PairSlots.FieldType.GetElementType()!, 0);
        world.PreSubStep += ShowSlots;
        // Set while the tree is empty: a filter set later makes the tree find all of its pairs again.
        var tree = world.DynamicTree;
        treeFilter = tree.Filter;
        tree.Filter = (a, b) =>
        {
            if (hiddenTable != null) ShowSlots();
            return treeFilter(a, b);
        };
    }

    /// <summary>Bench support: the step as Jitter2 takes it alone, its own walk detecting in its own order.</summary>
    private void UsePlainPairWalk(bool plain)
    {
        ShowSlots();
        if (plain)
        {
            world.PreStep -= DetectInOrder;
            world.PreSubStep -= ShowSlots;
            JitterDetect.SetValue(world, detectPair);
        }
        else
        {
            JitterDetect.SetValue(world, MeetNothing);
            world.PreStep += DetectInOrder;
            world.PreSubStep += ShowSlots;
        }
    }

    /// <summary>Hides the table's slots from the step's own walk, which would meet nothing in them.</summary>
    private void HideSlots(object table, Array slots)
    {
        if (!hidePairSlots) return;
        HiddenWalks++;
        hiddenTable = table;
        hiddenSlots = slots;
        PairSlots.SetValue(table, noSlots);
    }

    private void ShowSlots(TimeStep _) => ShowSlots();

    private void ShowSlots()
    {
        if (hiddenTable == null) return;
        PairSlots.SetValue(hiddenTable, hiddenSlots);
        hiddenTable = null;
        hiddenSlots = null;
    }

    private void DetectInOrder(TimeStep _)
    {
        ShowSlots(); // a step that threw before its sub-steps left them hidden
        metCount = 0;
        // Detection makes contacts, never pairs: the table and its slots stay these through the step's walk.
        var tree = world.DynamicTree;
        var table = TreePairs.GetValue(tree);
        var slots = (Array)PairSlots.GetValue(table);
        MeetPairs(tree, slots);
        if (metCount > 1) metPairs.AsSpan(0, metCount).Sort(ByShapes);
        var pairs = metPairs;
        for (int i = 0; i < metCount; i++)
        {
            var p = pairs[i];
            pairs[i] = default;
            detectPair(p.a, p.b);
        }
        metCount = 0;
        HideSlots(table, slots);
    }

    /// <summary>What the tree's own pair walk does: every pair of the table whose proxies pass the tree's filter and whose boxes meet.</summary>
    private void MeetPairs(DynamicTree tree, Array table)
    {
        // A slot is a pair of node indices, the first in the low half; an empty slot is 0.
        var slots = MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, long>(ref MemoryMarshal.GetArrayDataReference(table)), table.Length);
        var nodes = tree.Nodes;
        var filter = treeFilter;
        int at = 0;
        while (true)
        {
            int skip = slots.Slice(at).IndexOfAnyExcept(0L);
            if (skip < 0) break;
            at += skip;
            long id = slots[at++];
            var a = nodes[(int)id].Proxy;
            var b = nodes[(int)(id >> 32)].Proxy;
            if (a != null && b != null && filter(a, b) && !JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) MeetPair(a, b);
        }
    }

    private void MeetPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (metCount == metPairs.Length) Array.Resize(ref metPairs, metPairs.Length * 2);
        ulong ka = OrderKey(a), kb = OrderKey(b);
        metPairs[metCount++] = new MetPair { low = Math.Min(ka, kb), high = Math.Max(ka, kb), a = a, b = b };
    }

    // Shape ids are handed out in creation order; any other proxy (none of the wrapper's) sorts after them by its tree node.
    private static ulong OrderKey(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : (1UL << 63) | (uint)p.NodePtr;

    // A cached delegate: sorting through an IComparer makes a new one every call.
    private static readonly Comparison<MetPair> ByShapes = (x, y) => x.low != y.low ? x.low.CompareTo(y.low) : x.high.CompareTo(y.high);
}
