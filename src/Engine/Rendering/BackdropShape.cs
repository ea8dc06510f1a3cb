namespace Somersault.Engine;

/// <summary>How a backdrop layer's silhouette is built: blocks (a skyline), bumps (hills) or spires (tree tops).</summary>
public enum BackdropShape { Blocks = 0, Bumps = 1, Spires = 2 }
