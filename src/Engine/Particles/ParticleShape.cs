namespace Somersault.Engine;

/// <summary>Where particles are born and which way they go: outward from a sphere, along the local up axis from a cone's base, or up out of a box.</summary>
public enum ParticleShape { Sphere = 0, Cone = 1, Box = 2 }
