namespace Somersault.Game;

/// <summary>A joint's authored angular limits in degrees (they apply while the character is limp).</summary>
public sealed class RigLimits
{
    public float lowX, highX, y, z;
}
