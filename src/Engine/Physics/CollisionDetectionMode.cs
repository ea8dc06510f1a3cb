namespace Somersault.Engine;

/// <summary>Discrete or swept collision detection; every continuous mode turns on swept detection.</summary>
public enum CollisionDetectionMode { Discrete = 0, Continuous = 1, ContinuousDynamic = 2, ContinuousSpeculative = 3 }
