namespace Somersault.Engine;

/// <summary>Scene-wide lighting of the current world: the ambient colour added to every lit surface, and the light used when no Light exists.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get => World.Current.lighting.ambientLight; set => World.Current.lighting.ambientLight = value; }
    /// <summary>Direction of the fallback light when the scene has none (downward, slightly from the front-left).</summary>
    public static Vector3 defaultLightDirection { get => World.Current.lighting.defaultLightDirection; set => World.Current.lighting.defaultLightDirection = value; }
    public static SceneLook look { get => World.Current.lighting.look; set => World.Current.lighting.look = value; }
    public static Color defaultLightColor { get => World.Current.lighting.defaultLightColor; set => World.Current.lighting.defaultLightColor = value; }
}
