using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Somersault.Engine;

// Contact pairs recorded from the narrow phase, followed across steps and turned into enter and exit events after the step.
internal sealed partial class PhysicsSystem
{
    /// <summary>Overlap within this distance counts as touching (contact start).</summary>
    internal const float TouchSlop = 0.01f;
    /// <summary>Steps a pair is remembered after the narrow phase last reported it.</summary>
    internal const int PairGraceSteps = 5;
    /// <summary>Steps without touching, or the gap, after which a contact ends.</summary>
    internal const int ExitGraceSteps = 3;
    internal const float ExitSeparation = 0.05f;

    private readonly Dictionary<long, ContactPair> pairs = new();
    private readonly Stack<ContactPair> pairPool = new();
    private readonly List<ContactPair> pairScratch = new();
    private readonly List<PhysicsEvent> events = new();

    private void Record(Collider ca, Collider cb, JBody ba, JBody bb, JVector pa, JVector pb, JVector n, float penetration, bool trigger)
    {
        if (ca.id == 0 || cb.id == 0) return;
        bool swap = ca.id > cb.id;
        if (swap)
        {
            (ca, cb) = (cb, ca); (ba, bb) = (bb, ba); (pa, pb) = (pb, pa); n = -n;
        }
        long key = PairKey(ca.id, cb.id);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            p.key = key; p.a = ca; p.b = cb; p.trigger = trigger;
            p.firstStep = stepIndex; p.seenStep = 0; p.reported = false; p.approachSpeed = 0f; p.approachVelocity = Vector3.zero;
            pairs[key] = p;
        }
        Vector3 point = PhysicsMath.V((pa + pb) * 0.5f);
        Vector3 rel = PointVelocity(bb, point) - PointVelocity(ba, point);
        if (p.seenStep != stepIndex)
        {
            p.seenStep = stepIndex;
            p.separation = -penetration;
            p.point = point; p.normal = PhysicsMath.V(n); p.relativeVelocity = rel;
            p.trigger = trigger;
            float closing = -Vector3.Dot(rel, p.normal);
            if (!p.reported && closing > p.approachSpeed) { p.approachSpeed = closing; p.approachVelocity = rel; }
        }
        else if (-penetration < p.separation)
        {
            p.separation = -penetration;
            p.point = point; p.normal = PhysicsMath.V(n);
        }
    }

    private static Vector3 PointVelocity(JBody b, Vector3 p)
    {
        if (b == null || b.MotionType == MotionType.Static) return Vector3.zero;
        Vector3 v = PhysicsMath.V(b.Velocity), w = PhysicsMath.V(b.AngularVelocity), c = PhysicsMath.V(b.Position);
        return v + Vector3.Cross(w, p - c);
    }

    private void DropPairsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        pairScratch.Clear();
        foreach (var p in pairs.Values) if (p.a == c || p.b == c) pairScratch.Add(p);
        foreach (var p in pairScratch) { pairs.Remove(p.key); Recycle(p); }
        pairScratch.Clear();
    }

    private void Recycle(ContactPair p) { p.a = null; p.b = null; pairPool.Push(p); }

    public void AfterPhysicsStep(float h)
    {
        if (disposed || pairs.Count == 0) return;
        var profile = this.profile;
        profile?.BeginWrapper();
        try { DeliverContacts(); }
        catch (Exception e) { Failed("contact delivery", e); }
        profile?.EndWrapper(false);
    }

    private void DeliverContacts()
    {
        events.Clear();
        pairScratch.Clear();
        foreach (var p in pairs.Values) pairScratch.Add(p);
        for (int i = 0; i < pairScratch.Count; i++)
        {
            var p = pairScratch[i];
            bool present = p.seenStep == stepIndex;
            // Jitter2 does not run the narrow phase again for shapes that have not moved, so a pair
            // in contact that was not reported this step is measured directly.
            if (!present && p.reported && ShouldCollide(p.a, p.b))
            {
                // Between bodies that are asleep or static nothing moved: the last measure still holds.
                if (BothResting(p)) present = true;
                else if (MeasureQuickly(p, out float gap)) { present = true; p.separation = gap; }
            }
            // Triggers need a real overlap; solid shapes count as touching within the slop.
            bool touching = present && p.separation <= (p.trigger ? 0f : TouchSlop);
            if (touching) p.lastTouchStep = stepIndex;
            // Predicted contacts can stop a fast body a little short of the surface for a step or two
            // before it settles; the contact ends only after a short grace, or once clearly apart.
            bool parted = p.trigger ? !touching : !touching && (stepIndex - p.lastTouchStep > ExitGraceSteps || (present && p.separation > ExitSeparation));
            if (touching && !p.reported)
            {
                p.reported = true;
                Vector3 rel = p.approachSpeed > 0f ? p.approachVelocity : p.relativeVelocity;
                p.approachSpeed = 0f;
                events.Add(new PhysicsEvent { key = p.key, kind = p.trigger ? PhysicsEventKind.TriggerEnter : PhysicsEventKind.CollisionEnter, a = p.a, b = p.b, point = p.point, normal = p.normal, relativeVelocity = rel, separation = p.separation });
            }
            else if (parted && p.reported)
            {
                p.reported = false;
                p.approachSpeed = 0f;
                events.Add(new PhysicsEvent { key = p.key, kind = p.trigger ? PhysicsEventKind.TriggerExit : PhysicsEventKind.CollisionExit, a = p.a, b = p.b, point = p.point, normal = p.normal, relativeVelocity = p.relativeVelocity });
            }
            // A pair is forgotten a few steps after the narrow phase stops seeing it, so an approach
            // measured just before a predicted contact let go is still known when the shapes touch.
            if (!present && !p.reported && stepIndex - p.seenStep > PairGraceSteps) { pairs.Remove(p.key); Recycle(p); }
        }
        pairScratch.Clear();
        if (events.Count == 0) return;
        events.Sort(EventOrder.Instance);
        for (int i = 0; i < events.Count; i++) Deliver(events[i]);
        events.Clear();
    }

    private static bool BothResting(ContactPair p)
    {
        var ba = p.a.shape?.RigidBody; var bb = p.b.shape?.RigidBody;
        return ba != null && bb != null && !ba.IsActive && !bb.IsActive;
    }

    /// <summary>The current gap (negative: overlap) between a pair's shapes, when they are close.</summary>
    private static bool Measure(ContactPair p, out float gap)
    {
        gap = 0f;
        var sa = p.a.shape; var sb = p.b.shape;
        var ba = sa?.RigidBody; var bb = sb?.RigidBody;
        if (ba == null || bb == null) return false;
        var oa = ba.Orientation; var ob = bb.Orientation; var pa = ba.Position; var pb = bb.Position;
        if (NarrowPhase.Collision(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float penetration))
        {
            gap = -penetration;
            return true;
        }
        if (NarrowPhase.Distance(in sa, in sb, in oa, in ob, in pa, in pb, out _, out _, out _, out float distance) && distance <= ExitSeparation)
        {
            gap = distance;
            return true;
        }
        return false;
    }

    private sealed class EventOrder : IComparer<PhysicsEvent>
    {
        public static readonly EventOrder Instance = new();
        public int Compare(PhysicsEvent x, PhysicsEvent y) => x.key != y.key ? x.key.CompareTo(y.key) : ((int)x.kind).CompareTo((int)y.kind);
    }
}
