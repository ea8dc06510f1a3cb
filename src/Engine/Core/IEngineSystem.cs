namespace Somersault.Engine;

/// <summary>
/// A subsystem plugged into the frame (physics, animation, interface, audio, rendering). Every hook is
/// optional; systems run in registration order within each hook.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After input is sampled, before physics (interface pointer dispatch).</summary>
    void BeginFrame() { }
    /// <summary>One fixed physics step of h seconds, after the components' physics-step callbacks.</summary>
    void PhysicsStep(float h) { }
    /// <summary>After the step: deliver contacts and triggers.</summary>
    void AfterPhysicsStep(float h) { }
    /// <summary>After the per-frame update: evaluate animation.</summary>
    void Animate(float dt) { }
    /// <summary>After late update: draw; alpha is the fraction of a physics step since the last one.</summary>
    void Render(float alpha) { }
    /// <summary>After end-of-frame routines.</summary>
    void EndFrame() { }
    /// <summary>An object was made part of the running world (awake); systems may index its components.</summary>
    void ComponentAwoken(Component c) { }
    /// <summary>A component is being destroyed.</summary>
    void ComponentDestroyed(Component c) { }
}
