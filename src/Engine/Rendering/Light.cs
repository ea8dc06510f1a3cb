namespace Somersault.Engine;

public enum LightType { Directional = 0 }

/// <summary>A directional light shining along the object's forward axis; the first enabled one lights the scene.</summary>
public class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    /// <summary>The direction the light travels (its transform's forward).</summary>
    public Vector3 direction => transform.forward;

    /// <summary>The light used for drawing: the first enabled light, or none.</summary>
    public static Light main
    {
        get
        {
            var list = RenderRegistry.Lights;
            for (int i = 0; i < list.Count; i++) if (list[i] != null && list[i].isActiveAndEnabled) return list[i];
            return null;
        }
    }

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);
}
