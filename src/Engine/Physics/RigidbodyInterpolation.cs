namespace Somersault.Engine;

/// <summary>Whether a body is drawn between physics steps at an interpolated pose.</summary>
public enum RigidbodyInterpolation { None = 0, Interpolate = 1, Extrapolate = 2 }
