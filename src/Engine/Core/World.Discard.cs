namespace Somersault.Engine;

// Discarding: what a replaced world leaves behind for code that still holds its objects.
public sealed partial class World
{
    /// <summary>
    /// Marks every object and component of this world destroyed, without their destroy callbacks: the
    /// world is gone, not its scenes unloaded. Game singletons kept in statics then compare equal to null
    /// in the next world and are replaced there, instead of being adopted by it; an adopted one tied the
    /// new world's objects to the old world's, so every replaced world stayed in memory.
    /// </summary>
    private void MarkObjectsDiscarded()
    {
        foreach (var g in objects)
        {
            foreach (var c in g.components) c.destroyed = true;
            g.destroyed = true;
        }
    }
}
