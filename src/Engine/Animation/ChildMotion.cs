namespace Somersault.Engine;

/// <summary>A motion of a blend tree with the parameter value at which it plays alone.</summary>
public struct ChildMotion
{
    public Motion motion;
    public float threshold;

    public ChildMotion(Motion motion, float threshold) { this.motion = motion; this.threshold = threshold; }
}
