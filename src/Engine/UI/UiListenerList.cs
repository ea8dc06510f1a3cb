namespace Somersault.Engine;

/// <summary>
/// The listener bookkeeping both interface events share. A call runs the listeners registered when it began,
/// so a listener may add or remove listeners; a failing listener is logged and the others still run.
/// </summary>
public abstract class UiListenerList<TListener> where TListener : Delegate
{
    private readonly List<TListener> listeners = new();
    private TListener[] snapshot = Array.Empty<TListener>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(TListener call)
    {
        if (call == null) return;
        listeners.Add(call);
        dirty = true;
    }

    /// <summary>Removes every registration of this action.</summary>
    public void RemoveListener(TListener call)
    {
        if (call == null) return;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i].Equals(call)) { listeners.RemoveAt(i); dirty = true; }
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    /// <summary>The listeners to run now, in order of registration.</summary>
    protected TListener[] Snapshot()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        return snapshot;
    }

    protected static void ReportFailure(Exception e)
        => EngineLog.Error($"Interface event listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>Gives a copy of an interface object its own list with the same listeners.</summary>
    protected T CopyInto<T>(T copy) where T : UiListenerList<TListener>
    {
        copy.listeners.AddRange(listeners);
        copy.dirty = true;
        return copy;
    }
}
