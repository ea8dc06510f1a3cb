namespace Somersault.Engine;

/// <summary>Position, rotation and scale relative to a parent, with the parent/child hierarchy.</summary>
public class Transform : Component
{
    private Vector3 localPos;
    private Quaternion localRot = Quaternion.identity;
    private Vector3 localScl = Vector3.one;
    private Transform parentRef;
    internal readonly List<Transform> children = new();
    /// <summary>Bumped on every change to this transform or an ancestor; lets observers skip unchanged poses.</summary>
    [RuntimeState] internal int version;
    // Set by interface nodes, whose local moves the interface's layout pass has to take in.
    private protected bool reportsMoves;
    // World pose computed on demand and kept until this transform or an ancestor changes: reading a
    // deep bone's position would otherwise walk the hierarchy once per level, every read.
    [RuntimeState] private int cached;
    private const int CachedPos = 1, CachedRot = 2, CachedScale = 4;
    private Vector3 worldPos, worldScale;
    private Quaternion worldRot;
    // The physics write-back pass that last touched this transform (see SetPoseFromBody).
    [RuntimeState] private int touchPass;
    private static int lastTouchPass;

    public Transform parent
    {
        get => parentRef;
        set => SetParent(value, true);
    }
    public Transform root { get { var t = this; while (t.parentRef != null) t = t.parentRef; return t; } }
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set { if (Reject(value, "localPosition")) return; localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite rotation on '{name}'"); return; } localRot = value.normalized; Touch(); } }
    public Vector3 localScale { get => localScl; set { if (Reject(value, "localScale")) return; localScl = value; Touch(); } }
    public Vector3 localEulerAngles { get => localRot.eulerAngles; set => localRotation = Quaternion.Euler(value); }

    public Vector3 position
    {
        get
        {
            if (parentRef == null) return localPos;
            if ((cached & CachedPos) == 0) { worldPos = parentRef.TransformPoint(localPos); cached |= CachedPos; }
            return worldPos;
        }
        set { if (Reject(value, "position")) return; localPos = parentRef == null ? value : parentRef.InverseTransformPoint(value); Touch(); }
    }

    public Quaternion rotation
    {
        get
        {
            if (parentRef == null) return localRot;
            if ((cached & CachedRot) == 0) { worldRot = parentRef.rotation * localRot; cached |= CachedRot; }
            return worldRot;
        }
        set { if (!value.IsFinite) { EngineLog.Warning($"Rejected non-finite rotation on '{name}'"); return; } localRot = (parentRef == null ? value : Quaternion.Inverse(parentRef.rotation) * value).normalized; Touch(); }
    }

    public Vector3 eulerAngles { get => rotation.eulerAngles; set => rotation = Quaternion.Euler(value); }

    /// <summary>Approximate world scale: the product of the scales up the hierarchy.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (parentRef == null) return localScl;
            if ((cached & CachedScale) == 0) { worldScale = Vector3.Scale(parentRef.lossyScale, localScl); cached |= CachedScale; }
            return worldScale;
        }
    }

    public Vector3 forward { get => rotation * Vector3.forward; set => rotation = Quaternion.LookRotation(value); }
    public Vector3 right { get => rotation * Vector3.right; set => rotation = Quaternion.FromToRotation(Vector3.right, value); }
    public Vector3 up { get => rotation * Vector3.up; set => rotation = Quaternion.FromToRotation(Vector3.up, value); }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        // Both parts, then one change notice down the hierarchy instead of two.
        bool rotOk = r.IsFinite;
        if (!rotOk) EngineLog.Warning($"Rejected non-finite rotation on '{name}'");
        bool posOk = !Reject(p, "position");
        if (rotOk) localRot = (parentRef == null ? r : Quaternion.Inverse(parentRef.rotation) * r).normalized;
        if (posOk) localPos = parentRef == null ? p : parentRef.InverseTransformPoint(p);
        if (rotOk || posOk) Touch();
    }
    /// <summary>A fresh number for one write-back pass over many bodies (see <see cref="SetPoseFromBody"/>).</summary>
    internal static int BeginTouchPass() => Interlocked.Increment(ref lastTouchPass);

    /// <summary>
    /// <see cref="SetPositionAndRotation"/> for a physics body's write-back: the same arithmetic, with the parent's
    /// inverse rotation worked out once for both parts, and the change notice sent only where this pass has not
    /// already sent it (a ragdoll written parents first otherwise notifies each limb once per body above it).
    /// </summary>
    internal void SetPoseFromBody(Vector3 p, Quaternion r, int pass)
    {
        if (!r.IsFinite || !p.IsFinite) { SetPositionAndRotation(p, r); return; }
        if (parentRef == null) { localRot = r.normalized; localPos = p; }
        else
        {
            Quaternion inv = Quaternion.Inverse(parentRef.rotation);
            localRot = (inv * r).normalized;
            Vector3 s = parentRef.lossyScale;
            Vector3 l = inv * (p - parentRef.position);
            localPos = new Vector3(Div(l.x, s.x), Div(l.y, s.y), Div(l.z, s.z));
        }
        TouchInPass(pass);
    }

    /// <summary>
    /// <see cref="Touch"/>, skipping a subtree this pass already touched whose world poses nobody has read since. A
    /// cached world pose is only ever computed after its parent's (unless the parent is a root), so a non-root
    /// transform with no cache has none below it either; its versions already moved on in this pass, and versions
    /// are only compared for change.
    /// </summary>
    private void TouchInPass(int pass)
    {
        if (touchPass == pass && cached == 0 && parentRef != null && !reportsMoves) return;
        if (reportsMoves) ((RectTransform)this).LocalWritten();
        version++;
        cached = 0;
        touchPass = pass;
        for (int i = 0; i < children.Count; i++) children[i].TouchInPass(pass);
    }
    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r) { localRotation = r; localPosition = p; }

    public Vector3 TransformPoint(Vector3 p) => position + rotation * Vector3.Scale(lossyScale, p);
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 s = lossyScale;
        Vector3 l = Quaternion.Inverse(rotation) * (p - position);
        return new Vector3(Div(l.x, s.x), Div(l.y, s.y), Div(l.z, s.z));
    }
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => rotation * Vector3.Scale(lossyScale, v);
    public Vector3 InverseTransformVector(Vector3 v)
    {
        Vector3 s = lossyScale; Vector3 l = Quaternion.Inverse(rotation) * v;
        return new Vector3(Div(l.x, s.x), Div(l.y, s.y), Div(l.z, s.z));
    }
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    public void Translate(Vector3 d) => position += rotation * d;
    public void Translate(Vector3 d, bool worldSpace) { if (worldSpace) position += d; else Translate(d); }
    public void Rotate(Vector3 euler) => localRotation = localRot * Quaternion.Euler(euler);
    public void Rotate(Vector3 euler, bool worldSpace) { if (worldSpace) rotation = Quaternion.Euler(euler) * rotation; else Rotate(euler); }
    public void Rotate(Vector3 axis, float degrees) => localRotation = localRot * Quaternion.AngleAxis(degrees, axis);
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.AngleAxis(degrees, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }
    public void LookAt(Vector3 target) => LookAt(target, Vector3.up);
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 d = target - position;
        if (d.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform newParent) => SetParent(newParent, true);

    public void SetParent(Transform newParent, bool worldPositionStays)
    {
        if (newParent == parentRef) return;
        for (var t = newParent; t != null; t = t.parentRef)
            if (t == this) { EngineLog.Warning($"Cannot parent '{name}' under its own child"); return; }
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        parentRef?.children.Remove(this);
        parentRef = newParent;
        newParent?.children.Add(this);
        LayoutChanged();
        if (worldPositionStays)
        {
            localRot = newParent == null ? wr : (Quaternion.Inverse(newParent.rotation) * wr).normalized;
            localPos = newParent == null ? wp : newParent.InverseTransformPoint(wp);
            Vector3 ps = newParent?.lossyScale ?? Vector3.one;
            localScl = new Vector3(Div(ws.x, ps.x), Div(ws.y, ps.y), Div(ws.z, ps.z));
        }
        Touch();
        gameObject.world?.ParentChanged(gameObject, wasActive);
    }

    public int GetSiblingIndex() => parentRef?.children.IndexOf(this) ?? 0;
    public void SetSiblingIndex(int i)
    {
        if (parentRef == null) return;
        parentRef.children.Remove(this);
        parentRef.children.Insert(Math.Clamp(i, 0, parentRef.children.Count), this);
        LayoutInputChanged();
    }
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name, or a descendant by a path "a/b/c".</summary>
    public Transform Find(string path)
    {
        Transform cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            foreach (var c in cur.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants for a name.</summary>
    public Transform FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r != null) return r;
        }
        return null;
    }

    public bool IsChildOf(Transform p) { for (var t = this; t != null; t = t.parentRef) if (t == p) return true; return false; }

    private bool Reject(Vector3 v, string what)
    {
        if (v.IsFinite) return false;
        EngineLog.Warning($"Rejected non-finite {what} on '{name}'");
        return true;
    }

    private void Touch()
    {
        if (reportsMoves) ((RectTransform)this).LocalWritten();
        version++;
        cached = 0;
        for (int i = 0; i < children.Count; i++) children[i].Touch();
    }

    /// <summary>Forgets cached world poses here and below after a change of parent link that is not a move.</summary>
    private void Uncache()
    {
        cached = 0;
        for (int i = 0; i < children.Count; i++) children[i].Uncache();
    }

    /// <summary>Moves local pose and hierarchy links into a replacement transform.</summary>
    internal void CopyInto(Transform t)
    {
        t.localPos = localPos; t.localRot = localRot; t.localScl = localScl;
        t.parentRef = parentRef;
        if (parentRef != null) { int i = parentRef.children.IndexOf(this); parentRef.children[i] = t; }
        foreach (var c in children) { c.parentRef = t; t.children.Add(c); }
        children.Clear();
        parentRef = null;
        LayoutChanged();
        t.LayoutChanged();
        Uncache();
        t.Uncache();
    }

    internal void SetLocalRaw(Vector3 p, Quaternion r, Vector3 s) { localPos = p; localRot = r; localScl = s; Touch(); }
    internal void AttachChildRaw(Transform child) { child.parentRef = this; children.Add(child); LayoutChanged(); child.LayoutChanged(); child.Uncache(); }
    internal void DetachFromParentRaw() { parentRef?.children.Remove(this); parentRef = null; LayoutChanged(); Uncache(); }

    /// <summary>Tells the world's interface that remembered node sizes may be stale (templates keep none).</summary>
    internal void LayoutChanged() { if (owner?.world is World w) w.layoutStamp++; }

    /// <summary>Tells the world's interface that an interface node's layout inputs changed (plain objects do not take part).</summary>
    internal void LayoutInputChanged() { if (this is RectTransform && owner?.world is World w) w.layoutInputStamp++; }
}
