namespace Somersault.Engine;

/// <summary>
/// A list of parameterless actions run together (a button's click list). A failing listener is logged
/// and the others still run. Copies of an interface object get their own list with the same listeners.
/// </summary>
public class UiEvent : ICloneable
{
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action call)
    {
        if (call == null) return;
        listeners.Add(call);
        dirty = true;
    }

    /// <summary>Removes every registration of this action.</summary>
    public void RemoveListener(Action call)
    {
        if (call == null) return;
        for (int i = listeners.Count - 1; i >= 0; i--)
            if (listeners[i] == call) { listeners.RemoveAt(i); dirty = true; }
    }

    public void RemoveAllListeners()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Runs the listeners registered when the call began, in order.</summary>
    public void Invoke()
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var run = snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](); }
            catch (Exception e) { EngineLog.Error($"Interface event listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    public object Clone()
    {
        var copy = new UiEvent();
        copy.listeners.AddRange(listeners);
        copy.dirty = true;
        return copy;
    }
}
