namespace Somersault.Engine;

/// <summary>A list of actions taking one argument (a toggle's new state, a scroll position).</summary>
public class UiEvent<T> : UiListenerList<Action<T>>, ICloneable
{
    public void Invoke(T value)
    {
        foreach (var listener in Snapshot())
        {
            try { listener(value); }
            catch (Exception e) { ReportFailure(e); }
        }
    }

    public object Clone() => CopyInto(new UiEvent<T>());
}
