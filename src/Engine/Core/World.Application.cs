namespace Somersault.Engine;

// The application's pause, focus and quit, sent to every live component.
public sealed partial class World
{
    /// <summary>Told of every pause and focus change sent, before the components hear it (a recorder listens).</summary>
    public event Action<bool> PauseSent, FocusSent;

    public void SendApplicationPause(bool paused)
    {
        PauseSent?.Invoke(paused);
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
        // An application in the background may be stopped without another word: what it saved must be on disk.
        if (paused) FlushDeferredWrites();
    }

    public void SendApplicationFocus(bool focused)
    {
        FocusSent?.Invoke(focused);
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(focused));
    }

    public void SendApplicationQuit()
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
        FlushDeferredWrites();
    }

    /// <summary>This world's queued file replacements, waited for and their failures logged in this world's log.</summary>
    internal void FlushDeferredWrites()
    {
        foreach (var (path, problem) in deferredWrites.Flush())
            log.Write(LogLevel.Error, $"data folder: cannot write {Path.GetFileName(path)}: {problem}");
    }

    private List<Component> LiveComponents()
    {
        var list = new List<Component>();
        foreach (var g in objects)
            if (g.activeInHierarchy)
                foreach (var c in g.components) if (c.registered && !c.destroyed) list.Add(c);
        return list;
    }
}
