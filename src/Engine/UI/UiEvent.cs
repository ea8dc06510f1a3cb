namespace Somersault.Engine;

/// <summary>A list of parameterless actions run together (a button's click list).</summary>
public class UiEvent : UiListenerList<Action>, ICloneable
{
    /// <summary>Runs the listeners registered when the call began, in order.</summary>
    public void Invoke()
    {
        foreach (var listener in Snapshot())
        {
            try { listener(); }
            catch (Exception e) { ReportFailure(e); }
        }
    }

    public object Clone() => CopyInto(new UiEvent());
}
