namespace Somersault.Engine;

/// <summary>
/// A transform for interface nodes: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot (fraction of its own) and offsets. The anchored position is kept as the node's own value, so a
/// node stays pinned to its anchors while the parent resizes; writes to localPosition or position are
/// taken over as a new anchored position. Under a canvas, world coordinates are screen pixels with the
/// origin at the bottom-left.
/// </summary>
public class RectTransform : Transform
{
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    // The anchored position and what it was last resolved against; see Sync.
    private Vector2 anchored;
    private Vector2 lastLocal;
    private Vector2 refUsed;
    private Transform parentUsed;
    private bool synced;
    // Size() at the layout stamp it was worked out at; a clone starts without one.
    [RuntimeState] private int sizeStamp;
    [RuntimeState] private Vector2 sizeCached;
    // Waiting for the layout pass to take in a local move written from outside (see LocalWritten).
    [RuntimeState] internal bool syncQueued;

    public RectTransform() { reportsMoves = true; }

    public Vector2 anchorMin { get => anchorMinValue; set { if (Same(anchorMinValue, value) || !Finite(value)) return; Sync(); anchorMinValue = value; SizeChanged(); } }
    public Vector2 anchorMax { get => anchorMaxValue; set { if (Same(anchorMaxValue, value) || !Finite(value)) return; Sync(); anchorMaxValue = value; SizeChanged(); } }
    public Vector2 pivot { get => pivotValue; set { if (Same(pivotValue, value) || !Finite(value)) return; Sync(); pivotValue = value; SizeChanged(); } }
    public Vector2 sizeDelta { get => sizeDeltaValue; set { if (Same(sizeDeltaValue, value) || !Finite(value)) return; Sync(); sizeDeltaValue = value; SizeChanged(); } }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 anchoredPosition
    {
        get { Sync(); return anchored; }
        set
        {
            if (!Finite(value)) { EngineLog.Warning($"Rejected non-finite anchoredPosition on '{name}'"); return; }
            Sync();
            anchored = value;
            WriteLocal(refUsed + value, localPosition.z);
        }
    }

    /// <summary>The anchored position with the depth (local z).</summary>
    public Vector3 anchoredPosition3D
    {
        get { Sync(); return new Vector3(anchored.x, anchored.y, localPosition.z); }
        set
        {
            if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite anchoredPosition3D on '{name}'"); return; }
            Sync();
            anchored = new Vector2(value.x, value.y);
            WriteLocal(refUsed + anchored, value.z);
        }
    }

    /// <summary>The node's rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 s = Size();
            return new Rect(-pivotValue.x * s.x, -pivotValue.y * s.y, s.x, s.y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDeltaValue, pivotValue);
        set
        {
            Vector2 offset = value - offsetMin;
            sizeDelta = sizeDeltaValue - offset;
            anchoredPosition = anchoredPosition + Vector2.Scale(offset, Vector2.one - pivotValue);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDeltaValue, Vector2.one - pivotValue);
        set
        {
            Vector2 offset = value - offsetMax;
            sizeDelta = sizeDeltaValue + offset;
            anchoredPosition = anchoredPosition + Vector2.Scale(offset, pivotValue);
        }
    }

    /// <summary>Makes the rectangle this size along one axis without moving its anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 ps = ParentSize();
        Vector2 sd = sizeDeltaValue;
        if (axis == Axis.Horizontal) sd.x = size - ps.x * (anchorMaxValue.x - anchorMinValue.x);
        else sd.y = size - ps.y * (anchorMaxValue.y - anchorMinValue.y);
        sizeDelta = sd;
    }

    /// <summary>Pins the rectangle to one edge of its parent, inset by a distance, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        int axis = edge == Edge.Top || edge == Edge.Bottom ? 1 : 0;
        bool end = edge == Edge.Top || edge == Edge.Right;
        float anchorValue = end ? 1f : 0f;
        Vector2 amin = anchorMinValue, amax = anchorMaxValue, sd = sizeDeltaValue;
        Set(ref amin, axis, anchorValue); Set(ref amax, axis, anchorValue); Set(ref sd, axis, size);
        anchorMin = amin; anchorMax = amax; sizeDelta = sd;
        Vector2 ap = anchoredPosition;
        float p = Get(pivotValue, axis);
        Set(ref ap, axis, end ? -inset - size * (1f - p) : inset + size * p);
        anchoredPosition = ap;
    }

    /// <summary>Corners in world space (screen pixels under a canvas): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { EngineLog.Warning("GetWorldCorners needs an array of four"); return; }
        UiAffine m = WorldMatrix();
        Rect r = rect;
        corners[0] = m.Apply(new Vector2(r.xMin, r.yMin));
        corners[1] = m.Apply(new Vector2(r.xMin, r.yMax));
        corners[2] = m.Apply(new Vector2(r.xMax, r.yMax));
        corners[3] = m.Apply(new Vector2(r.xMax, r.yMin));
    }

    /// <summary>Corners in the node's own space, in the same order as the world corners.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) { EngineLog.Warning("GetLocalCorners needs an array of four"); return; }
        Rect r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0); corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0); corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The screen-aligned bounds of the node in screen pixels (origin bottom-left).</summary>
    public Rect GetScreenRect()
    {
        UiSystem.EnsureCanvasesCurrent();
        return WorldMatrix().Bounds(rect);
    }

    /// <summary>The centre of the rectangle in screen pixels.</summary>
    public Vector2 screenCenter
    {
        get { UiSystem.EnsureCanvasesCurrent(); return WorldMatrix().Apply(rect.center); }
    }

    /// <summary>Re-resolves this node and its descendants against their parents' current rectangles.</summary>
    public void ForceUpdateRectTransforms() => SyncTree(this);

    // ---------- internals ----------

    internal Vector2 Size()
    {
        // A template belongs to no world and remembers nothing; the stamp is read before the parent's size.
        var w = gameObject?.world;
        int stamp = w?.layoutStamp ?? 0;
        if (stamp != 0 && sizeStamp == stamp) return sizeCached;
        Vector2 ps = ParentSize();
        sizeCached = new Vector2(ps.x * (anchorMaxValue.x - anchorMinValue.x) + sizeDeltaValue.x,
                                 ps.y * (anchorMaxValue.y - anchorMinValue.y) + sizeDeltaValue.y);
        sizeStamp = stamp;
        return sizeCached;
    }

    private Vector2 ParentSize() => parent is RectTransform p ? p.Size() : Vector2.zero;

    /// <summary>The anchors' reference point in the parent's local space.</summary>
    private Vector2 ComputeRef()
    {
        Rect pr = parent is RectTransform p ? p.rect : default;
        return new Vector2(
            pr.x + pr.width * (anchorMinValue.x + (anchorMaxValue.x - anchorMinValue.x) * pivotValue.x),
            pr.y + pr.height * (anchorMinValue.y + (anchorMaxValue.y - anchorMinValue.y) * pivotValue.y));
    }

    /// <summary>
    /// Keeps localPosition and the anchored position consistent. A local position written from outside
    /// (position, localPosition, a reparent that keeps the world pose) becomes the new anchored position;
    /// otherwise the anchored position is kept and the local position follows the parent's rectangle.
    /// </summary>
    internal void Sync()
    {
        Vector3 lp3 = localPosition;
        Vector2 lp = new(lp3.x, lp3.y);
        Vector2 r = ComputeRef();
        var p = parent;
        if (!synced || !Same(lp, lastLocal))
        {
            anchored = lp - r;
            lastLocal = lp; refUsed = r; parentUsed = p; synced = true;
            return;
        }
        if (!Same(r, refUsed) || !ReferenceEquals(p, parentUsed))
        {
            refUsed = r; parentUsed = p;
            WriteLocal(r + anchored, lp3.z);
        }
    }

    /// <summary>
    /// A local position written from outside becomes the anchored position at the next Sync, and the layout
    /// pass is one: a pass that leaves an unchanged tree alone still syncs the nodes queued here, so the move is
    /// read against the same parent rectangle as when every pass synced every node. Moves the node makes itself
    /// (WriteLocal) are already in step and are not queued.
    /// </summary>
    internal void LocalWritten()
    {
        if (syncQueued) return;
        Vector3 lp = localPosition;
        if (synced && lp.x == lastLocal.x && lp.y == lastLocal.y) return;
        var tree = owner?.world?.eventSystem?.tree;
        if (tree == null) return;
        syncQueued = true;
        tree.layout.Queue(this);
    }

    private void WriteLocal(Vector2 xy, float z)
    {
        lastLocal = xy;
        Vector3 cur = localPosition;
        if (cur.x != xy.x || cur.y != xy.y || cur.z != z) localPosition = new Vector3(xy.x, xy.y, z);
    }

    private void SizeChanged()
    {
        LayoutChanged();
        // A change of size, anchors or pivot moves the reference points of this node and its children.
        SyncTree(this);
    }

    internal static void SyncTree(Transform t)
    {
        if (t is RectTransform rt) rt.Sync();
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) SyncTree(kids[i]);
    }

    /// <summary>The map from this node's local plane to screen pixels.</summary>
    internal UiAffine WorldMatrix() => WorldMatrixOf(this);

    internal static UiAffine WorldMatrixOf(Transform t)
    {
        if (t is RectTransform rt)
        {
            rt.Sync();
            var canvas = rt.gameObject.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas) return canvas.RootMatrix();
        }
        UiAffine local = UiAffine.Local(t);
        return t.parent == null ? local : WorldMatrixOf(t.parent) * local;
    }

    private static bool Same(Vector2 a, Vector2 b) => a.x == b.x && a.y == b.y;
    private static bool Finite(Vector2 v) => float.IsFinite(v.x) && float.IsFinite(v.y);
    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.x : v.y;
    internal static void Set(ref Vector2 v, int axis, float value) { if (axis == 0) v.x = value; else v.y = value; }
}
