namespace Somersault.Engine;

/// <summary>Whether a joint axis is fixed, limited or free.</summary>
public enum ConfigurableJointMotion { Locked = 0, Limited = 1, Free = 2 }
