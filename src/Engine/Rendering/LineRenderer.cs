namespace Somersault.Engine;

/// <summary>
/// A ribbon through a list of points, facing the camera, its width and colour blended from start to end.
/// Points are in world space, or in the object's space when <see cref="useWorldSpace"/> is off.
/// </summary>
public class LineRenderer : Renderer
{
    private Vector3[] points = Array.Empty<Vector3>();
    private int count;

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public float widthMultiplier = 1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool loop;

    public int positionCount
    {
        get => count;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, n);
            // Points past the old count start at the origin, as a fresh line would.
            for (int i = count; i < n; i++) points[i] = Vector3.zero;
            count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (index < 0 || index >= count) { EngineLog.Warning($"LineRenderer on '{name}': point {index} is outside 0..{count - 1}"); return; }
        if (!position.IsFinite) { EngineLog.Warning($"LineRenderer on '{name}': rejected a non-finite point"); return; }
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if (index < 0 || index >= count) { EngineLog.Warning($"LineRenderer on '{name}': point {index} is outside 0..{count - 1}"); return Vector3.zero; }
        return points[index];
    }

    /// <summary>Copies up to <see cref="positionCount"/> points; returns how many were set.</summary>
    public int SetPositions(Vector3[] positions)
    {
        if (positions == null) return 0;
        int n = Math.Min(positions.Length, count);
        for (int i = 0; i < n; i++) SetPosition(i, positions[i]);
        return n;
    }

    /// <summary>Copies the points into the array given; returns how many were written.</summary>
    public int GetPositions(Vector3[] into)
    {
        if (into == null) return 0;
        int n = Math.Min(into.Length, count);
        Array.Copy(points, into, n);
        return n;
    }

    /// <summary>The i-th point in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    /// <summary>Width and colour at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => Mathf.Lerp(startWidth, endWidth, t) * widthMultiplier;
    public Color ColorAt(float t) => Color.Lerp(startColor, endColor, t);
}
