namespace Somersault.Engine;

/// <summary>
/// A perspective (or orthographic) view from the object's transform, looking along its forward axis.
/// Screen points are pixels from the bottom-left corner; their z is the distance in front of the camera
/// along its forward axis.
/// </summary>
public class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public bool orthographic;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>The first enabled camera on an object tagged "MainCamera", else the first enabled camera, else none.</summary>
    public static Camera main
    {
        get
        {
            var list = RenderRegistry.Cameras;
            Camera first = null;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => RenderRegistry.Cameras;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;
    public int pixelWidth => Screen.width;
    public int pixelHeight => Screen.height;

    protected internal override void OnEnable() => RenderRegistry.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Remove(this);

    /// <summary>Half-extents of the view at distance 1 (perspective) or absolute (orthographic).</summary>
    private (float hx, float hy) HalfExtents()
    {
        float hy = orthographic ? orthographicSize : MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        return (hy * aspect, hy);
    }

    /// <summary>World point to viewport (0..1 across the screen from the bottom-left; z = depth).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 v = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        var (hx, hy) = HalfExtents();
        float sx, sy;
        if (orthographic) { sx = v.x / hx; sy = v.y / hy; }
        else
        {
            // Points at the camera's own depth have no projection; keep them finite.
            float z = MathF.Abs(v.z) < 1e-6f ? 1e-6f : v.z;
            sx = v.x / (z * hx); sy = v.y / (z * hy);
        }
        return new Vector3(sx * 0.5f + 0.5f, sy * 0.5f + 0.5f, v.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hx, hy) = HalfExtents();
        float nx = viewport.x * 2f - 1f, ny = viewport.y * 2f - 1f;
        Vector3 v = orthographic
            ? new Vector3(nx * hx, ny * hy, viewport.z)
            : new Vector3(nx * hx * viewport.z, ny * hy * viewport.z, viewport.z);
        return transform.position + transform.rotation * v;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        return new Vector3(vp.x * pixelWidth, vp.y * pixelHeight, vp.z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
        => ViewportToWorldPoint(new Vector3(screen.x / Math.Max(1, pixelWidth), screen.y / Math.Max(1, pixelHeight), screen.z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.x / Math.Max(1, pixelWidth), screen.y / Math.Max(1, pixelHeight), screen.z);
    public Vector3 ViewportToScreenPoint(Vector3 vp) => new(vp.x * pixelWidth, vp.y * pixelHeight, vp.z);

    /// <summary>The ray from the near plane through a screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        Vector3 far = ScreenToWorldPoint(new Vector3(screen.x, screen.y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
    public Ray ViewportPointToRay(Vector3 vp) => ScreenPointToRay(ViewportToScreenPoint(vp));
}
