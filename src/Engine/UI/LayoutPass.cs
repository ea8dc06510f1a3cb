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
