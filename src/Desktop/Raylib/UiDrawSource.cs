namespace Somersault.Desktop;

/// <summary>Where the interface's draw list comes from: the engine's interface system, plus any extra overlay items.</summary>
internal sealed class UiDrawSource
{
    /// <summary>Extra items drawn after the interface (host overlays, tests).</summary>
    public Action<List<UiDrawItem>> Extra;

    public void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        try
        {
            UiSystem.CollectDrawList(into);
            Extra?.Invoke(into);
        }
        catch (Exception e)
        {
            // A broken interface must not take the window down; the world is still drawn.
            EngineLog.Error($"Collecting the interface draw list failed: {e.GetType().Name}: {e.Message}");
            into.Clear();
        }
    }
}
