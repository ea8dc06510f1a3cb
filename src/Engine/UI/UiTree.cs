/*
 * Keeps the enabled canvases of one world sorted and turns their node trees into draw items and
 * hit targets. Refresh sorts, fits and lays out; Build then walks each live root through Visit,
 * which hands matrix, clip and group state down to the children and calls Emit for graphics.
 * Raycast reads the hits that the last walk left behind. Build and FindCenter neither sort nor lay
 * out, so Refresh has to come first. FindCenter shares Visit and the hit list with Build, switched
 * by the drawTarget and findName fields.
 */
namespace Somersault.Engine;

/// <summary>
/// The interface trees of one world: the enabled root canvases in drawing order, and one walk over them
/// that lays out, collects draw items and records what pointers can hit. Reuses its lists, so a steady
/// interface costs no allocations per frame.
/// </summary>
internal sealed class UiTree
{
    /// <summary>
    /// Holds what Raycast needs without walking the tree again: the clip is in screen pixels, the
    /// local rectangle in the node's own units, and the inverse matrix leads from one to the other.
    /// </summary>
    private struct HitEntry
    {
        public GameObject gameObject;
        public UiAffine inverse;
        public Rect local;
        public Rect clip;
    }

    private readonly List<Canvas> canvases = new();
    private readonly List<HitEntry> hits = new(64);
    internal readonly LayoutPass layout = new();
    /// <summary>
    /// Raised before use, so the first canvas gets 1 and 0 can mean "never registered".
    /// </summary>
    private int nextRegistration;
    /// <summary>
    /// Null while only hits or a name are wanted, which makes Visit skip Emit.
    /// </summary>
    private List<UiDrawItem> drawTarget;

    // name search state for FindCenter
    private string findName;
    private bool found;
    private Vector2 foundCenter;

    public IReadOnlyList<Canvas> Canvases => canvases;

    public void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        // a canvas switched off and on keeps its place among canvases of the same order
        if (c.registration == 0) c.registration = ++nextRegistration;
        canvases.Add(c);
    }

    public void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Fits root canvases to the window and runs every layout.</summary>
    public void Refresh()
    {
        SortCanvases();
        // Sorting comes first, so the order is right even when the layout work is skipped.
        if (layout.Quiet(canvases)) return;
        var w = canvases.Count > 0 ? canvases[0].gameObject?.world : null;
        // These counts are read before any layout runs, so that NoteRefresh gets the values from
        // before this pass.
        int layoutBefore = w?.layoutStamp ?? 0, inputsBefore = w?.layoutInputStamp ?? 0, offsetsBefore = LayoutInputs.OffsetChanges;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Live(c)) continue;
            c.ApplyScreen();
            layout.Run(c);
        }
        layout.SyncQueued(this);
        bool allSettled = true;
        for (int i = 0; i < canvases.Count && allSettled; i++)
            if (Live(canvases[i]) && !layout.Settled(canvases[i])) allSettled = false;
        layout.NoteRefresh(w, layoutBefore, inputsBefore, offsetsBefore, allSettled);
    }

    /// <summary>Whether a layout pass walks this node: it and every node above it active, under a live root canvas of this tree.</summary>
    internal bool WouldLayOut(Transform t)
    {
        // Climbs towards the root; a nested canvas does not end the climb, and running out of
        // parents without meeting a root canvas gives false.
        for (; t != null; t = t.parent)
        {
            if (!t.gameObject.activeSelf) return false;
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.isRootCanvas) return Live(c) && canvases.Contains(c);
        }
        return false;
    }

    public void FitCanvases()
    {
        for (int i = 0; i < canvases.Count; i++) if (Live(canvases[i])) canvases[i].ApplyScreen();
    }

    /// <summary>Walks every tree back to front: records hit targets and, when asked, draw items.</summary>
    public void Build(List<UiDrawItem> draw)
    {
        hits.Clear();
        drawTarget = draw;
        findName = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Live(c)) continue;
            Visit(c.transform, c.RootMatrix(), true, UiAffine.NoClip, 1f, true, true);
        }
        drawTarget = null;
    }

    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    public GameObject Raycast(Vector2 p)
    {
        // Later entries were visited later and lie on top, so the search runs from the end.
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            // A negative clip width means no clip at all, while a width of zero still clips.
            if (h.clip.width >= 0 && !h.clip.Contains(p)) continue;
            Vector2 l = h.inverse.Apply(p);
            if (h.local.Contains(l) && h.gameObject != null) return h.gameObject;
        }
        return null;
    }

    public bool FindCenter(string name, out Vector2 center)
    {
        // The walk refills this list too, so a search replaces the hits of an earlier Build.
        hits.Clear();
        drawTarget = null;
        findName = name;
        found = false;
        foundCenter = Vector2.zero;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!Live(c)) continue;
            Visit(c.transform, c.RootMatrix(), true, UiAffine.NoClip, 1f, true, true);
        }
        findName = null;
        center = foundCenter;
        return found;
    }

    private static bool Live(Canvas c) => c != null && c.isActiveAndEnabled && c.isRootCanvas;

    private void SortCanvases()
    {
        // insertion sort: stable, allocation-free, and the list is short and nearly always sorted
        for (int i = 1; i < canvases.Count; i++)
        {
            var x = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(x, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = x;
        }
    }

    /// <summary>
    /// Lower sorting orders come first and so lie further back; equal orders fall back to the
    /// registration number.
    /// </summary>
    private static bool Before(Canvas a, Canvas b)
        => a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.registration < b.registration;

    /// <summary>
    /// Alpha, blocks and interactable are passed by value, so a group's changes reach this node and
    /// its descendants but not its siblings.
    /// </summary>
    private void Visit(Transform t, in UiAffine parentMatrix, bool isRoot, Rect clip, float alpha, bool blocks, bool interactable)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var rt = t as RectTransform;
        rt?.Sync();
        // The root's matrix arrives complete; applying its local transform again would count it
        // twice.
        UiAffine m = isRoot ? parentMatrix : parentMatrix * UiAffine.Local(t);
        var comps = go.components;

        bool hideOwnGraphic = false;
        Rect childClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case Canvas nested when !isRoot:
                    if (!nested.enabled) return;
                    break;
                case CanvasGroup g when g.enabled:
                    // A group that ignores its parents replaces the inherited state; otherwise
                    // alphas multiply, so 0.5 inside 0.5 gives 0.25.
                    if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; interactable = g.interactable; }
                    else { alpha *= g.alpha; blocks &= g.blocksRaycasts; interactable &= g.interactable; }
                    break;
                case Mask mask when mask.enabled && rt != null:
                    // Only the children get the narrowed clip; the node's own graphic keeps the
                    // outer one.
                    childClip = UiAffine.Intersect(clip, m.Bounds(rt.rect));
                    if (!mask.showMaskGraphic) hideOwnGraphic = true;
                    break;
                case RectMask2D rm when rm.enabled && rt != null:
                    childClip = UiAffine.Intersect(clip, m.Bounds(rt.rect));
                    break;
            }
        }

        if (rt != null)
        {
            if (findName != null && string.Equals(go.name, findName, StringComparison.OrdinalIgnoreCase))
            {
                // The walk goes on after a match, so a later one, nearer the top, overwrites it.
                found = true;
                foundCenter = m.Apply(rt.rect.center);
            }
            // Runs before this node's graphics are read, so colours changed here show in the same
            // walk.
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && s.enabled && !s.destroyed) s.UpdateVisual(interactable);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.destroyed) continue;
                Rect local = rt.rect;
                if (drawTarget != null && !hideOwnGraphic) Emit(g, rt, local, m, clip, alpha);
                // Recorded even when the graphic is hidden or fully transparent; a matrix without
                // an inverse gives no target.
                if (g.raycastTarget && blocks && m.TryInvert(out var inv))
                    hits.Add(new HitEntry { gameObject = go, inverse = inv, local = local, clip = clip });
            }
        }

        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], m, false, childClip, alpha, blocks, interactable);
    }

    private void Emit(Graphic g, RectTransform rt, Rect local, in UiAffine m, Rect clip, float alpha)
    {
        Color col = g.color * g.tint;
        col.a *= alpha;
        if (col.a <= 0f) return;
        // The lengths of the matrix columns are the scales whatever the rotation: a = 0, b = 2
        // gives sx = 2, so a width of 50 becomes 100.
        float sx = MathF.Sqrt(m.a * m.a + m.b * m.b), sy = MathF.Sqrt(m.c * m.c + m.d * m.d);
        float w = local.width * sx, h = local.height * sy;
        // Written as negated tests so that NaN sizes are dropped too.
        if (!(w > 0f) || !(h > 0f)) return;
        if (clip.width >= 0)
        {
            // wholly masked away: the renderer need not see it
            Rect b = m.Bounds(local);
            if (b.xMax <= clip.xMin || b.xMin >= clip.xMax || b.yMax <= clip.yMin || b.yMin >= clip.yMax) return;
        }
        // A mirrored matrix takes its angle from the y axis: a = -1, d = 1 gives 0 degrees, where
        // the x axis would give 180.
        float rot = m.determinant >= 0 ? MathF.Atan2(m.b, m.a) : MathF.Atan2(-m.c, m.d);
        var item = new UiDrawItem
        {
            rect = new Rect(m.tx + local.xMin * sx, m.ty + local.yMin * sy, w, h),
            rotation = rot * Mathf.Rad2Deg,
            pivot = rt.pivot,
            color = col,
            clip = clip,
        };
        g.Describe(ref item, sy);
        drawTarget.Add(item);
    }
}
