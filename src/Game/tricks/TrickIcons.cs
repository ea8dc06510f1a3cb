/*
 * Turns tricks into icon pictures drawn from distance formulas. Register filters the tricks, Pose
 * supplies a stick figure for the trick type, and Paint samples that figure pixel by pixel before
 * the result goes to PictureLibrary. Circle, Segment and Arc each give a distance in the figure's
 * -1..1 units, negative inside once the half width is taken off, so shapes merge by taking the
 * smallest. No state is kept here; what is already registered is asked of the library.
 */
namespace Somersault.Game;

/// <summary>
/// Paints the trick icons: a small white figure in the trick's shape inside a turning arc, registered under
/// the trick's "icon:NAME" picture so buttons and cards show which trick is which. The interface tints them.
/// </summary>
public static class TrickIcons
{
    public const int Size = 96;
    private const float Limb = 0.075f, Trunk = 0.1f;

    /// <summary>Registers an icon for every trick whose picture nobody has registered and the painter has no shape for.</summary>
    public static void Register(IEnumerable<CharacterAction> actions)
    {
        foreach (var a in actions)
        {
            // The prefix check comes first because the next line slices the prefix off the name.
            if (a == null || string.IsNullOrEmpty(a.actionIcon) || !a.actionIcon.StartsWith(PictureLibrary.IconPrefix, StringComparison.Ordinal)) continue;
            if (PictureLibrary.Contains(a.actionIcon) || IconPainter.IsKnown(a.actionIcon[PictureLibrary.IconPrefix.Length..])) continue;
            var pose = Pose(a.type);
            // A type without a figure in Pose is skipped, so its picture name stays unregistered.
            if (pose == null) continue;
            PictureLibrary.Register(a.actionIcon, Size, Size, Paint(pose));
        }
    }

    /// <summary>A figure: head circle (x, y, r) and segments (x1, y1, x2, y2, half width), in -1..1 with y up.</summary>
    private sealed record Figure(float hx, float hy, float hr, float[][] segments);

    /// <summary>
    /// The order of the five values matters: Paint reads them by index, with the half width last.
    /// </summary>
    private static float[] S(float x1, float y1, float x2, float y2, float w = Limb) => new[] { x1, y1, x2, y2, w };

    private static Figure Pose(Action type) => type switch
    {
        Action.tuck => new(0.12f, 0.42f, 0.16f, new[] { S(0.02f, 0.24f, -0.08f, -0.18f, Trunk), S(-0.08f, -0.18f, 0.3f, 0.02f), S(0.3f, 0.02f, 0.12f, -0.34f), S(0.0f, 0.16f, 0.26f, -0.12f) }),
        Action.pike => new(0.14f, 0.5f, 0.15f, new[] { S(0.05f, 0.34f, -0.25f, -0.32f, Trunk), S(-0.25f, -0.32f, 0.5f, 0.1f), S(0.03f, 0.28f, 0.42f, 0.06f) }),
        Action.layout => new(0f, 0.58f, 0.15f, new[] { S(0f, 0.42f, 0f, -0.12f, Trunk), S(0f, -0.12f, -0.04f, -0.72f), S(0f, -0.12f, 0.06f, -0.72f), S(0f, 0.34f, -0.16f, 0.82f), S(0f, 0.34f, 0.16f, 0.82f) }),
        Action.split => new(0f, 0.58f, 0.15f, new[] { S(0f, 0.42f, 0f, -0.06f, Trunk), S(0f, -0.06f, 0.62f, -0.36f), S(0f, -0.06f, -0.62f, -0.36f), S(0f, 0.34f, 0.5f, 0.46f), S(0f, 0.34f, -0.5f, 0.46f) }),
        Action.wideTuck => new(0f, 0.5f, 0.15f, new[] { S(0f, 0.34f, 0f, -0.12f, Trunk), S(0f, -0.12f, 0.42f, 0.04f), S(0f, -0.12f, -0.42f, 0.04f), S(0.42f, 0.04f, 0.26f, -0.38f), S(-0.42f, 0.04f, -0.26f, -0.38f), S(0f, 0.26f, 0.38f, 0.0f), S(0f, 0.26f, -0.38f, 0.0f) }),
        Action.diveTuck => new(0.14f, 0.36f, 0.15f, new[] { S(0.02f, 0.2f, -0.1f, -0.2f, Trunk), S(-0.1f, -0.2f, 0.26f, -0.02f), S(0.26f, -0.02f, 0.08f, -0.38f), S(0.02f, 0.14f, 0.62f, 0.4f) }),
        Action.webster => new(0.2f, 0.52f, 0.15f, new[] { S(0.12f, 0.36f, -0.02f, -0.08f, Trunk), S(-0.02f, -0.08f, 0.52f, 0.22f), S(-0.02f, -0.08f, -0.42f, -0.5f), S(0.1f, 0.3f, 0.5f, 0.58f) }),
        Action.russian => new(0f, 0.34f, 0.15f, new[] { S(0f, 0.18f, 0f, -0.22f, Trunk), S(0f, -0.22f, 0.66f, 0.16f), S(0f, -0.22f, -0.66f, 0.16f), S(0f, 0.1f, 0.58f, 0.2f), S(0f, 0.1f, -0.58f, 0.2f) }),
        Action.swanDive => new(0.56f, 0.12f, 0.15f, new[] { S(0.4f, 0.06f, -0.12f, -0.04f, Trunk), S(-0.12f, -0.04f, -0.66f, 0.16f), S(-0.12f, -0.04f, -0.64f, 0.04f), S(0.32f, 0.08f, 0.2f, 0.6f), S(0.32f, 0.04f, 0.2f, -0.5f) }),
        _ => null,
    };

    /// <summary>
    /// Each pixel is white and only its alpha varies, which leaves the colour to the tint.
    /// </summary>
    private static Color[] Paint(Figure f)
    {
        var pixels = new Color[Size * Size];
        float px = 2f / Size;
        for (int row = 0; row < Size; row++)
        {
            // Samples at pixel centres; row 0 is the top, y about 0.99, because y points up in the
            // figure.
            float y = 1f - (row + 0.5f) * px;
            for (int col = 0; col < Size; col++)
            {
                float x = (col + 0.5f) * px - 1f;
                float d = Circle(x, y, f.hx, f.hy, f.hr);
                foreach (var s in f.segments) d = MathF.Min(d, Segment(x, y, s[0], s[1], s[2], s[3]) - s[4]);
                d = MathF.Min(d, Arc(x, y));
                // Softens edges over one pixel: a distance of 0 gives alpha 0.5, half a pixel
                // inside gives 1 and half a pixel outside gives 0.
                pixels[row * Size + col] = new Color(1f, 1f, 1f, Mathf.Clamp01(0.5f - d / px));
            }
        }
        return pixels;
    }

    /// <summary>The turning arc: the lower part of a ring around the figure.</summary>
    private static float Arc(float x, float y)
    {
        float a = MathF.Atan2(y, x) * 180f / MathF.PI;
        // Atan2 gives -180..180, so straight down comes as -90 and becomes 270, the middle of the
        // 200..340 range below.
        if (a < 0) a += 360f;
        float ring = MathF.Abs(MathF.Sqrt(x * x + y * y) - 0.88f) - 0.035f;
        // Outside the arc's angles the huge distance never wins the minimum in Paint, so only the
        // figure counts there.
        return a >= 200f && a <= 340f ? ring : float.MaxValue;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Clamping the projection to 0..1 measures past the ends from the end point, which rounds
        // the limb tips. The two ends must differ, or this divides by zero.
        float h = Mathf.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
