namespace Somersault.Engine;

/// <summary>A list of actions taking one argument (a toggle's new state, a scroll position).</summary>
public class UiEvent<T> : ICloneable
{
    private readonly List<Action<T>> listeners = new();
    private Action<T>[] snapshot = Array.Empty<Action<T>>();
    private bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> call)
    {
        if (call == null) return;
        listeners.Add(call);
        dirty = true;
    }

    public void RemoveListener(Action<T> call)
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

    public void Invoke(T value)
    {
        if (dirty) { snapshot = listeners.ToArray(); dirty = false; }
        var run = snapshot;
        for (int i = 0; i < run.Length; i++)
        {
            try { run[i](value); }
            catch (Exception e) { EngineLog.Error($"Interface event listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    public object Clone()
    {
        var copy = new UiEvent<T>();
        copy.listeners.AddRange(listeners);
        copy.dirty = true;
        return copy;
    }
}
