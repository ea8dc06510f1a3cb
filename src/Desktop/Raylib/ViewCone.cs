namespace Somersault.Desktop;

/// <summary>
/// The camera's view as four side planes through its position, for skipping dressing that cannot show. A
/// piece is tested by a bounding sphere, so the test only ever errs on the side of drawing.
/// </summary>
internal struct ViewCone
{
    private Vector3 position, right, up, forward;
    private float tanX, tanY, secX, secY;
    private bool on;

    /// <summary>A perspective view; an orthographic or an unset cone culls nothing.</summary>
    public void Set(Vector3 position, Vector3 right, Vector3 up, Vector3 forward, float fieldOfView, float aspect, bool orthographic)
    {
        this.position = position; this.right = right; this.up = up; this.forward = forward;
        on = !orthographic;
        tanY = MathF.Tan(Mathf.Clamp(fieldOfView, 0.01f, 179f) * 0.5f * Mathf.Deg2Rad);
        tanX = tanY * aspect;
        secX = MathF.Sqrt(1f + tanX * tanX);
        secY = MathF.Sqrt(1f + tanY * tanY);
    }

    public void Off() => on = false;

    /// <summary>Whether a primitive at this place and size lies wholly outside the view or behind it.</summary>
    public readonly bool Outside(Vector3 center, Vector3 size)
    {
        if (!on) return false;
        // The largest extent bounds every primitive (a capsule's size is half its height, so twice that).
        return OutsideSphere(center, Math.Max(size.x, Math.Max(size.y * 2f, size.z)));
    }

    /// <summary>
    /// A radius that holds a unit primitive mapped by the linear columns cx, cy, cz: every unit mesh lies within
    /// ±0.5 across and ±1 along y (the capsule), so no point is further from the centre than this.
    /// </summary>
    public static float PrimitiveRadius(Vector3 cx, Vector3 cy, Vector3 cz) => 0.5f * cx.magnitude + cy.magnitude + 0.5f * cz.magnitude;

    /// <summary>Whether a sphere of radius r lies wholly outside the view or behind it.</summary>
    public readonly bool OutsideSphere(Vector3 center, float r)
    {
        if (!on) return false;
        Vector3 d = center - position;
        float z = Vector3.Dot(d, forward);
        if (z < -r) return true;
        float x = Math.Abs(Vector3.Dot(d, right)), y = Math.Abs(Vector3.Dot(d, up));
        return x - r * secX > z * tanX || y - r * secY > z * tanY;
    }
}
