namespace Somersault.Engine;

/// <summary>
/// Lays out the root canvases of one world, leaving alone a canvas whose tree nothing layout reads has
/// changed in since a pass over it that changed nothing. Layout is a function of node sizes, parent links,
/// activity, components, sibling order and the fields of texts, layout elements, groups and fitters; each of
/// these moves a stamp when it changes (the world's layoutStamp and layoutInputStamp, the paddings'
/// count). A pass that changed something is not taken as settled, so the next one runs too. Any doubt
/// lays out: a stamp moves for changes outside the interface as well.
/// </summary>
internal sealed class LayoutPass
{
    // The stamps at which a pass over some canvas last changed nothing; 0 = none yet.
    private int settledId, settledLayout, settledInputs, settledOffsets;
    private readonly List<RectTransform> queued = new();
    // The stamps of the last refresh that found every live canvas settled and changed nothing.
    private bool quiet;
    private int quietLayout, quietInputs, quietOffsets;

    /// <summary>
    /// True when a refresh would do nothing: the last one found every live canvas settled and changed
    /// nothing, no stamp has moved since (activity, canvases switched on or off and new parents all move
    /// one), no node waits for a sync, and no fitted canvas's window, settings or root transform changed.
    /// </summary>
    public bool Quiet(IReadOnlyList<Canvas> canvases)
    {
        if (!quiet || queued.Count > 0 || canvases.Count == 0) return false;
        var w = canvases[0].gameObject?.world;
        if (w == null || w.layoutStamp != quietLayout || w.layoutInputStamp != quietInputs || LayoutInputs.OffsetChanges != quietOffsets) return false;
        float sw = Screen.width, sh = Screen.height;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Fitted && !c.FitHolds(c.rectTransform, sw, sh)) return false;
        }
        return true;
    }

    /// <summary>After a full refresh: whether it leaves the interface quiet (see Quiet).</summary>
    public void NoteRefresh(World w, int layoutBefore, int inputsBefore, int offsetsBefore, bool allSettled)
    {
        quiet = false;
        if (w == null || !allSettled || queued.Count > 0) return;
        int offsets = LayoutInputs.OffsetChanges;
        if (w.layoutStamp != layoutBefore || w.layoutInputStamp != inputsBefore || offsets != offsetsBefore) return;
        if (w.layoutStamp != settledLayout || w.layoutInputStamp != settledInputs || offsets != settledOffsets) return;
        quiet = true;
        quietLayout = w.layoutStamp; quietInputs = w.layoutInputStamp; quietOffsets = offsets;
    }

    /// <summary>Whether this canvas was laid out in the current settled state.</summary>
    public bool Settled(Canvas c) => settledId != 0 && c.laidOutAt == settledId;

    public void Run(Canvas c)
    {
        var w = c.gameObject.world;
        if (w == null) { LayoutRebuilder.Run(c.transform); return; }
        int layout = w.layoutStamp, inputs = w.layoutInputStamp, offsets = LayoutInputs.OffsetChanges;
        bool settled = settledId != 0 && layout == settledLayout && inputs == settledInputs && offsets == settledOffsets;
        if (settled && c.laidOutAt == settledId) return;
        LayoutRebuilder.Run(c.transform);
        if (w.layoutStamp != layout || w.layoutInputStamp != inputs || LayoutInputs.OffsetChanges != offsets) return;
        if (!settled) { settledId++; settledLayout = layout; settledInputs = inputs; settledOffsets = offsets; }
        c.laidOutAt = settledId;
    }

    /// <summary>A node with a local move written from outside, for the next pass to sync.</summary>
    public void Queue(RectTransform rt) => queued.Add(rt);

    /// <summary>
    /// Syncs the queued nodes a full pass would have reached (active, under a live root canvas). The others
    /// are dropped: whatever brings one into reach (an activation, a canvas switched on, a new parent) moves a
    /// stamp, so the pass that first reaches it lays its canvas out and syncs it there. The order does not
    /// matter: a node's sync reads only its own position and its parent's size.
    /// </summary>
    public void SyncQueued(UiTree tree)
    {
        for (int i = 0; i < queued.Count; i++)
        {
            var rt = queued[i];
            rt.syncQueued = false;
            if (rt.destroyed || rt.owner == null || rt.owner.destroyed) continue;
            if (tree.WouldLayOut(rt)) rt.Sync();
        }
        queued.Clear();
    }
}
