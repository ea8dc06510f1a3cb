namespace Somersault.Engine;

/// <summary>
/// A layer of a controller. Layers are applied in order; a later layer overrides the bones its motions
/// animate, by its weight (the first layer always has weight 1).
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string name = "";
    public float defaultWeight = 1f;
    public AnimatorStateMachine stateMachine = new();

    public AnimatorControllerLayer() { }
    public AnimatorControllerLayer(string name) { this.name = name ?? ""; }
}
