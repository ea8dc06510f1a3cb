namespace Somersault.Engine;

/// <summary>Components taking part in one frame phase, in the order they were enabled.</summary>
internal sealed class PhaseList
{
    private readonly List<Component> items = new();
    private readonly List<Component> snapshot = new();
    private bool dirty;

    public void Add(Component c) { items.Add(c); dirty = true; }
    public void Remove(Component c) { if (items.Remove(c)) dirty = true; }

    /// <summary>A stable copy to iterate while callbacks add or remove components.</summary>
    public List<Component> Snapshot()
    {
        if (dirty) { snapshot.Clear(); snapshot.AddRange(items); dirty = false; }
        return snapshot;
    }
}
