namespace Somersault.Engine;

/// <summary>How the renderer draws each particle: a camera-facing square or a small cube.</summary>
public enum ParticleRenderMode { Billboard = 0, Cube = 1 }
