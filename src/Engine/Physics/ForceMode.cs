namespace Somersault.Engine;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous and mass-dependent: Δv = F/m·dt.</summary>
    Force = 0,
    /// <summary>Instantaneous and mass-dependent: Δv = J/m.</summary>
    Impulse = 1,
    /// <summary>Instantaneous and mass-independent: Δv = v.</summary>
    VelocityChange = 2,
    /// <summary>Continuous and mass-independent: Δv = a·dt.</summary>
    Acceleration = 5,
}
