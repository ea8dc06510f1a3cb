namespace Somersault.Engine;

/// <summary>The built-in unit meshes: box 1×1×1, sphere of diameter 1, capsule 1 wide and 2 tall along y, cylinder 1 wide and 2 tall.</summary>
public enum PrimitiveMesh { None = 0, Box, Sphere, Capsule, Cylinder, Quad }
