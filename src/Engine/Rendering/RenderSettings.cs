namespace Somersault.Engine;

/// <summary>Scene-wide lighting: the ambient colour added to every lit surface, and the light used when no Light exists.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.42f, 0.44f, 0.48f);
    /// <summary>Direction of the fallback light when the scene has none (downward, slightly from the front-left).</summary>
    public static Vector3 defaultLightDirection = new Vector3(0.3f, -1f, 0.45f).normalized;
    public static Color defaultLightColor = new(0.75f, 0.75f, 0.72f);
}
