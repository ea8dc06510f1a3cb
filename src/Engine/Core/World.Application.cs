namespace Somersault.Engine;

// The application's pause, focus and quit, sent to every live component.
public sealed partial class World
{
    public void SendApplicationPause(bool paused)
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationPause", () => c.OnApplicationPause(paused));
    }

    public void SendApplicationFocus(bool focused)
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(focused));
    }

    public void SendApplicationQuit()
    {
        foreach (var c in LiveComponents()) Guard(c, "OnApplicationQuit", c.OnApplicationQuit);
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
