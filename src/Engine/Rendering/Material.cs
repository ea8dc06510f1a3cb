namespace Somersault.Engine;

/// <summary>Surface of a mesh: colour, an optional picture and its texture offset and tiling (face sheets shift the offset).</summary>
public sealed class Material : ICloneable
{
    public Color color = Color.white;
    /// <summary>Name of a picture known to the renderer, or null for a plain colour.</summary>
    public string texture;
    public Vector2 mainTextureOffset = Vector2.zero;
    public Vector2 mainTextureScale = Vector2.one;
    /// <summary>Unlit materials ignore the light (shadows, sky, interface-like props).</summary>
    public bool unlit;

    public Material() { }
    public Material(Color c) { color = c; }
    public object Clone() => MemberwiseClone();
}
