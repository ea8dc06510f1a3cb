namespace Somersault.Engine;

/// <summary>
/// Base of everything drawn in the world. Switching <see cref="Component.enabled"/> (or the object's
/// active state) shows and hides it; the renderer backend only sees enabled renderers on active objects.
/// </summary>
public abstract class Renderer : Component
{
    public Material material = new();
    /// <summary>Kept for callers that distinguish shared and instanced materials; both are the one material here.</summary>
    public Material sharedMaterial { get => material; set => material = value; }

    /// <summary>True while the renderer is registered for drawing (enabled on an active object).</summary>
    public bool isVisible => registeredForDrawing;
    [RuntimeState] internal bool registeredForDrawing;

    // Subclasses that override these must call the base so drawing follows the enabled state.
    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
