namespace Somersault.Engine;

/// <summary>Surface friction and bounce of a collider.</summary>
public sealed class PhysicMaterial : ICloneable
{
    public string name = "Default";
    public float dynamicFriction = 0.6f;
    public float staticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float bounciness;

    public PhysicMaterial() { }
    public PhysicMaterial(string name) { this.name = name; }

    public object Clone() => MemberwiseClone();
}
