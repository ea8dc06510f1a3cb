namespace Somersault.Game;

/// <summary>
/// A curve from eased time (0..1) to an interpolation factor, as straight segments between points. The
/// factor may leave 0..1, which is how a pose overshoots its target and settles back.
/// </summary>
public sealed class EaseCurve
{
    private readonly float[] times, values;

    public EaseCurve(IReadOnlyList<(float time, float value)> points)
    {
        if (points == null || points.Count == 0) points = new[] { (0f, 0f), (1f, 1f) };
        times = new float[points.Count];
        values = new float[points.Count];
        for (int i = 0; i < points.Count; i++) { times[i] = points[i].time; values[i] = points[i].value; }
    }

    public static EaseCurve Linear() => new(new[] { (0f, 0f), (1f, 1f) });

    /// <summary>The named shapes a screen file may use instead of listing points.</summary>
    public static EaseCurve Named(string name) => name switch
    {
        "linear" => Linear(),
        "easeOut" => new(new[] { (0f, 0f), (0.25f, 0.5f), (0.5f, 0.8f), (0.75f, 0.95f), (1f, 1f) }),
        "easeIn" => new(new[] { (0f, 0f), (0.25f, 0.05f), (0.5f, 0.2f), (0.75f, 0.5f), (1f, 1f) }),
        "easeInOut" => new(new[] { (0f, 0f), (0.25f, 0.1f), (0.5f, 0.5f), (0.75f, 0.9f), (1f, 1f) }),
        "backOut" => new(new[] { (0f, 0f), (0.4f, 0.85f), (0.65f, 1.1f), (0.85f, 0.98f), (1f, 1f) }),
        _ => null,
    };

    public static readonly string[] Names = { "linear", "easeOut", "easeIn", "easeInOut", "backOut" };

    /// <summary>The factor at time t; beyond the first or last point the end value holds.</summary>
    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        for (int i = 1; i <= last; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            float f = span <= 0f ? 1f : (t - times[i - 1]) / span;
            return values[i - 1] + (values[i] - values[i - 1]) * f;
        }
        return values[last];
    }
}
