using System.Reflection;

namespace Somersault.Desktop;

/// <summary>
/// Where the interface's draw list comes from. The interface system may be a static facility or an engine
/// system; this finds its CollectDrawList(List&lt;UiDrawItem&gt;) once and calls it each frame.
/// </summary>
internal sealed class UiDrawSource
{
    private const string TypeName = "Somersault.Engine.UiSystem";
    private Action<List<UiDrawItem>> collectStatic;
    private MethodInfo collectInstance;
    private Type systemType;
    private PropertyInfo instanceProperty;
    private Action<List<UiDrawItem>> boundCollect;
    private object boundTarget;
    private bool resolved;

    /// <summary>Extra items drawn after the interface (host overlays, tests).</summary>
    public Action<List<UiDrawItem>> Extra;

    public void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        Resolve();
        try
        {
            if (collectStatic != null) collectStatic(into);
            else if (collectInstance != null)
            {
                object target = FindInstance();
                if (target != null)
                {
                    if (!ReferenceEquals(target, boundTarget))
                    {
                        boundTarget = target;
                        boundCollect = (Action<List<UiDrawItem>>)collectInstance.CreateDelegate(typeof(Action<List<UiDrawItem>>), target);
                    }
                    boundCollect(into);
                }
            }
            Extra?.Invoke(into);
        }
        catch (Exception e)
        {
            EngineLog.Error($"Collecting the interface draw list failed: {e.GetType().Name}: {e.Message}");
            into.Clear();
        }
    }

    private void Resolve()
    {
        if (resolved) return;
        resolved = true;
        systemType = typeof(UiDrawItem).Assembly.GetType(TypeName);
        if (systemType == null) { EngineLog.Info("No interface system in this build; drawing the world only"); return; }
        var m = systemType.GetMethod("CollectDrawList", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance, null, new[] { typeof(List<UiDrawItem>) }, null);
        if (m == null) { EngineLog.Warning($"{TypeName} has no CollectDrawList(List<UiDrawItem>); the interface is not drawn"); return; }
        if (m.IsStatic) collectStatic = (Action<List<UiDrawItem>>)m.CreateDelegate(typeof(Action<List<UiDrawItem>>));
        else collectInstance = m;
    }

    private object FindInstance()
    {
        var systems = World.Current.Systems;
        for (int i = 0; i < systems.Count; i++) if (systemType.IsInstanceOfType(systems[i])) return systems[i];
        instanceProperty ??= systemType.GetProperty("Instance", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                          ?? systemType.GetProperty("Current", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
        return instanceProperty?.GetValue(null);
    }
}
