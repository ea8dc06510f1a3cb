namespace Somersault.Engine;

/// <summary>Procedural surface patterns the renderer draws from world position; the values are the renderer's pattern ids.</summary>
public enum SurfacePattern { None = 0, Wood = 1, Grass = 2, Brick = 3, Concrete = 4, Fabric = 5, Water = 6, Stripes = 7, Metal = 8 }
