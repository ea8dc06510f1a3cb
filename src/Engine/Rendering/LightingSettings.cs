namespace Somersault.Engine;

/// <summary>A world's scene-wide lighting; <see cref="RenderSettings"/> reads and sets the current world's.</summary>
public sealed class LightingSettings
{
    public Color ambientLight = new(0.42f, 0.44f, 0.48f);
    /// <summary>Direction of the fallback light when the scene has none (downward, slightly from the front-left).</summary>
    public Vector3 defaultLightDirection = new Vector3(0.3f, -1f, 0.45f).normalized;
    public Color defaultLightColor = new(0.75f, 0.75f, 0.72f);
    /// <summary>The scene's sky, fog and dressing; none draws the plain background colour and the flat ambient.</summary>
    public SceneLook look;
}
