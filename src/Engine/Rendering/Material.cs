namespace Somersault.Engine;

/// <summary>
/// Surface of a mesh: colour, an optional picture and its texture offset and tiling (face sheets shift the offset).
/// Texture coordinates run from (0, 0) at the picture's bottom-left to (1, 1) at its top-right and wrap
/// around, so a negative offset reaches the cells at the top of a sheet.
/// </summary>
public sealed class Material : ICloneable
{
    public const string MainTextureProperty = "_MainTex";

    public Color color = Color.white;
    /// <summary>Name of a picture in the <see cref="PictureLibrary"/>, or null for a plain colour.</summary>
    public string texture;
    public Vector2 mainTextureOffset = Vector2.zero;
    public Vector2 mainTextureScale = Vector2.one;
    /// <summary>Unlit materials ignore the light (shadows, sky, interface-like props).</summary>
    public bool unlit;
    /// <summary>0 is polished (a tight highlight), 1 is matte (none); cheap enough to keep on every surface.</summary>
    public float roughness = 0.85f;
    /// <summary>0..1: how far the surface ignores the light and shines in its own colour (pads, hazards).</summary>
    public float glow;
    /// <summary>A surface pattern computed from world position while drawing, so no picture is needed.</summary>
    public SurfacePattern pattern;

    public Material() { }
    public Material(Color c) { color = c; }
    public Material(Material source)
    {
        color = source.color; texture = source.texture; unlit = source.unlit;
        roughness = source.roughness; glow = source.glow; pattern = source.pattern;
        mainTextureOffset = source.mainTextureOffset; mainTextureScale = source.mainTextureScale;
    }

    public string mainTexture { get => texture; set => texture = value; }

    /// <summary>Sets the offset of a texture property; only the main texture exists, other names are logged and ignored.</summary>
    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (!IsMain(property)) { EngineLog.Warning($"Material has no texture property '{property}'"); return; }
        if (!float.IsFinite(offset.x) || !float.IsFinite(offset.y)) { EngineLog.Warning("Rejected non-finite texture offset"); return; }
        mainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string property) => IsMain(property) ? mainTextureOffset : Vector2.zero;

    public void SetTextureScale(string property, Vector2 scale)
    {
        if (!IsMain(property)) { EngineLog.Warning($"Material has no texture property '{property}'"); return; }
        if (!float.IsFinite(scale.x) || !float.IsFinite(scale.y)) { EngineLog.Warning("Rejected non-finite texture scale"); return; }
        mainTextureScale = scale;
    }

    public Vector2 GetTextureScale(string property) => IsMain(property) ? mainTextureScale : Vector2.one;

    private static bool IsMain(string property) => property == null || property == MainTextureProperty;

    public object Clone() => MemberwiseClone();
}
