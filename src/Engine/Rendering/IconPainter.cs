/*
 * Turns a shape name into a picture by evaluating a signed distance function at the pixel centres
 * and converting the distance to alpha. Paint normalises the name, FieldFor picks a host's
 * registered function or a built-in one, and the loop samples it. Built-in shapes combine a few
 * distance primitives: Min joins two shapes, Max keeps their overlap, Max with a negated shape
 * cuts a hole, and subtracting a number thickens a line. The shared state that changes is the
 * registered table, which RegisterShape replaces before it drops the cached picture from
 * PictureLibrary.
 */
namespace Somersault.Engine;

/// <summary>
/// Paints the interface's icons from distance fields: white shapes with soft edges in the alpha channel,
/// so an image's colour tints them. Built-in shapes: star, lock, arrow (with -left/-right/-up/-down),
/// check, cross, gear, play, trophy, person, pause, plus, minus, menu, rotate, flag, home, pin, shirt, hat, shoe,
/// trousers, heart, bolt; a host adds its own with <see cref="RegisterShape"/>; any other name gets a neutral ring.
/// </summary>
public static class IconPainter
{
    public const int DefaultSize = 96;

    /// <summary>The shapes the painter draws by itself.</summary>
    public static readonly string[] KnownShapes =
    {
        "star", "lock", "arrow", "arrow-left", "arrow-right", "arrow-up", "arrow-down",
        "check", "cross", "gear", "play", "trophy", "person", "pause", "plus", "minus", "menu",
        "rotate", "flag", "home", "pin", "shirt", "hat", "shoe", "trousers", "heart", "bolt",
    };

    // Copied on write, so painting on another thread reads a whole table without a lock.
    private static volatile Dictionary<string, Func<float, float, float>> registered = new(StringComparer.Ordinal);
    /// <summary>
    /// Serialises writers, since two registrations copying the same old table at once would lose
    /// one of the new shapes. Painting does not take it.
    /// </summary>
    private static readonly object gate = new();

    public static bool IsKnown(string shape)
    {
        // Uses the same spelling rules as registration and painting. False does not mean Paint
        // fails: an unknown name still gets the neutral picture.
        string s = Normalise(shape);
        return Array.IndexOf(KnownShapes, s) >= 0 || registered.ContainsKey(s);
    }

    /// <summary>
    /// Adds a shape (or replaces a registered one) as a signed distance field over -1..1 with y up, negative
    /// inside; the units of one pixel are 2 / size. Built-in shapes cannot be replaced. An "icon:NAME" picture
    /// painted before the shape was known is dropped, so the next request paints the shape.
    /// </summary>
    public static void RegisterShape(string shape, Func<float, float, float> field)
    {
        ArgumentNullException.ThrowIfNull(field);
        string s = Normalise(shape);
        if (s.Length == 0) throw new ArgumentException("a shape needs a name", nameof(shape));
        // FieldFor looks in the registered table first, so a built-in name let in here would hide
        // the built-in shape.
        if (Array.IndexOf(KnownShapes, s) >= 0) throw new ArgumentException($"'{s}' is a built-in shape", nameof(shape));
        lock (gate)
        {
            // Registering the same delegate again changes nothing, so the picture already painted
            // stays cached.
            if (registered.TryGetValue(s, out var old) && old == field) return;
            registered = new Dictionary<string, Func<float, float, float>>(registered, StringComparer.Ordinal) { [s] = field };
        }
        // Must follow the swap: if the picture went first, a request in between could paint the
        // old shape and cache it again.
        PictureLibrary.Remove(PictureLibrary.IconPrefix + s);
    }

    /// <summary>Paints an icon into a new picture of size × size pixels.</summary>
    public static Picture Paint(string pictureName, string shape, int size)
    {
        // Keeps px finite and the pixel count at 1,048,576 or less. The picture takes the clamped
        // size, so a request for 0 gives 8 × 8.
        size = Math.Clamp(size, 8, 1024);
        Func<float, float, float> sdf = FieldFor(Normalise(shape));
        var pixels = new Color[size * size];
        float px = 2f / size; // one pixel in field units
        for (int row = 0; row < size; row++)
        {
            float y = 1f - (row + 0.5f) * px; // rows run from the top, the field's y points up
            for (int col = 0; col < size; col++)
            {
                // The added half samples pixel centres: at size 96, column 0 gives about -0.99 and
                // column 95 about 0.99.
                float x = (col + 0.5f) * px - 1f;
                float d = sdf(x, y);
                // The edge ramp is one pixel wide at any size: d = 0 gives 0.5, half a pixel
                // inside gives 1 and half a pixel outside gives 0. Fields therefore need accurate
                // distances just near their edge; further away the sign is enough.
                float a = Mathf.Clamp01(0.5f - d / px);
                pixels[row * size + col] = new Color(1f, 1f, 1f, a);
            }
        }
        return new Picture(pictureName, size, size, pixels);
    }

    /// <summary>
    /// Maps spellings such as " Arrow_Left" to "arrow-left"; null becomes empty. The table compares
    /// ordinally, so registering and looking up must both pass through here.
    /// </summary>
    private static string Normalise(string s) => (s ?? "").Trim().ToLowerInvariant().Replace('_', '-');

    private static Func<float, float, float> FieldFor(string shape)
        => registered.TryGetValue(shape, out var field) ? field : BuiltIn(shape);

    /// <summary>
    /// Keep the names here in step with KnownShapes: a case missing there is reported as unknown
    /// and can be overridden by a host. The other arrows reuse ArrowRight by turning the sample
    /// point: for "arrow-up" the point (0, 0.88) becomes (0.88, 0), the tip of the right arrow.
    /// </summary>
    private static Func<float, float, float> BuiltIn(string shape) => shape switch
    {
        "star" => Star,
        "lock" => Lock,
        "arrow" or "arrow-right" => (x, y) => ArrowRight(x, y),
        "arrow-left" => (x, y) => ArrowRight(-x, y),
        "arrow-up" => (x, y) => ArrowRight(y, -x),
        "arrow-down" => (x, y) => ArrowRight(-y, x),
        "check" => (x, y) => MathF.Min(Segment(x, y, -0.65f, 0.02f, -0.2f, -0.45f), Segment(x, y, -0.2f, -0.45f, 0.7f, 0.5f)) - 0.13f,
        "cross" => (x, y) => MathF.Min(Segment(x, y, -0.6f, -0.6f, 0.6f, 0.6f), Segment(x, y, -0.6f, 0.6f, 0.6f, -0.6f)) - 0.13f,
        "gear" => Gear,
        "play" => (x, y) => Polygon(x, y, PlayShape),
        "trophy" => Trophy,
        "person" => Person,
        "pause" => (x, y) => MathF.Min(Box(x, y, -0.3f, 0f, 0.14f, 0.6f), Box(x, y, 0.3f, 0f, 0.14f, 0.6f)),
        "plus" => (x, y) => MathF.Min(Box(x, y, 0f, 0f, 0.65f, 0.13f), Box(x, y, 0f, 0f, 0.13f, 0.65f)),
        "minus" => (x, y) => Box(x, y, 0f, 0f, 0.65f, 0.13f),
        "menu" => (x, y) => MathF.Min(Box(x, y, 0f, 0.45f, 0.65f, 0.1f), MathF.Min(Box(x, y, 0f, 0f, 0.65f, 0.1f), Box(x, y, 0f, -0.45f, 0.65f, 0.1f))),
        "rotate" => Rotate,
        "flag" => (x, y) => MathF.Min(Segment(x, y, -0.55f, -0.85f, -0.55f, 0.85f) - 0.07f, Polygon(x, y, FlagShape)),
        "home" => (x, y) => MathF.Max(MathF.Min(Polygon(x, y, RoofShape), Box(x, y, 0f, -0.4f, 0.6f, 0.45f)), -Box(x, y, 0f, -0.6f, 0.15f, 0.26f)),
        "pin" => (x, y) => MathF.Max(MathF.Min(Circle(x, y, 0f, 0.3f, 0.52f), Polygon(x, y, PinTip)), -Circle(x, y, 0f, 0.3f, 0.2f)),
        "shirt" => (x, y) => Polygon(x, y, ShirtShape),
        "hat" => (x, y) => MathF.Min(MathF.Max(Circle(x, y, 0f, -0.1f, 0.62f), -0.1f - y), Box(x, y, 0.17f, -0.16f, 0.78f, 0.08f)),
        "shoe" => (x, y) => MathF.Min(Polygon(x, y, ShoeShape), Box(x, y, 0.025f, -0.58f, 0.83f, 0.08f)),
        "trousers" => (x, y) => Polygon(x, y, TrousersShape),
        "heart" => (x, y) => MathF.Min(MathF.Min(Circle(x, y, -0.36f, 0.3f, 0.4f), Circle(x, y, 0.36f, 0.3f, 0.4f)), Polygon(x, y, HeartTip)),
        "bolt" => (x, y) => Polygon(x, y, BoltShape),
        _ => Neutral,
    };

    /// <summary>
    /// Outlines are x, y pairs, and Polygon closes them itself, so don't repeat the first point.
    /// The left edge here lies on the pole's centre line, which leaves no gap.
    /// </summary>
    private static readonly float[] FlagShape = { -0.55f, 0.85f, 0.75f, 0.52f, -0.55f, 0.2f };
    private static readonly float[] RoofShape = { -0.9f, 0.02f, 0f, 0.82f, 0.9f, 0.02f };
    /// <summary>
    /// The top corners sit inside the pin's circle, so the join doesn't show.
    /// </summary>
    private static readonly float[] PinTip = { -0.45f, 0.1f, 0f, -0.92f, 0.45f, 0.1f };
    private static readonly float[] ShirtShape = { -0.35f, 0.75f, -0.9f, 0.4f, -0.65f, 0.05f, -0.45f, 0.2f, -0.45f, -0.8f, 0.45f, -0.8f, 0.45f, 0.2f, 0.65f, 0.05f, 0.9f, 0.4f, 0.35f, 0.75f, 0.15f, 0.75f, 0f, 0.55f, -0.15f, 0.75f };
    private static readonly float[] ShoeShape = { -0.8f, -0.52f, -0.8f, 0.35f, -0.35f, 0.35f, -0.2f, 0.05f, 0.5f, -0.1f, 0.85f, -0.3f, 0.85f, -0.52f };
    private static readonly float[] TrousersShape = { -0.6f, 0.8f, 0.6f, 0.8f, 0.7f, -0.85f, 0.2f, -0.85f, 0f, 0.1f, -0.2f, -0.85f, -0.7f, -0.85f };
    /// <summary>
    /// The top corners lie about 0.405 from the lobe centres, almost on their 0.4 radius, so the
    /// sides run on from the lobes.
    /// </summary>
    private static readonly float[] HeartTip = { -0.74f, 0.16f, 0.74f, 0.16f, 0f, -0.82f };
    private static readonly float[] BoltShape = { 0.15f, 0.92f, -0.55f, -0.08f, -0.05f, -0.08f, -0.2f, -0.92f, 0.55f, 0.15f, 0.05f, 0.15f };

    /// <summary>An arrow turning counter-clockwise around most of a circle.</summary>
    private static float Rotate(float x, float y)
    {
        const int steps = 24;
        // The arc runs from 80° to 370°, leaving a 70° gap for the head. Each of the 24 chords
        // strays about 0.003 from the true circle, far less than a pixel at the default size.
        const float r = 0.6f, start = 80f * MathF.PI / 180f, sweep = 290f * MathF.PI / 180f;
        float d = float.MaxValue;
        float px = r * MathF.Cos(start), py = r * MathF.Sin(start);
        for (int i = 1; i <= steps; i++)
        {
            float a = start + sweep * i / steps;
            float qx = r * MathF.Cos(a), qy = r * MathF.Sin(a);
            d = MathF.Min(d, Segment(x, y, px, py, qx, qy));
            px = qx; py = qy;
        }
        // Head at the start of the arc, pointing against the sweep (clockwise tangent).
        float tx = MathF.Sin(start), ty = -MathF.Cos(start);
        float bx = r * MathF.Cos(start), by = r * MathF.Sin(start);
        float ox = MathF.Cos(start), oy = MathF.Sin(start);
        // The base crosses the arc from radius 0.3 to 0.9 and the tip lies 0.35 along the tangent.
        float[] head = { bx + ox * 0.3f, by + oy * 0.3f, bx + tx * 0.35f, by + ty * 0.35f, bx - ox * 0.3f, by - oy * 0.3f };
        return MathF.Min(d - 0.12f, Polygon(x, y, head));
    }

    // ---- shapes (field units: -1..1, y up; negative inside) ----

    private static readonly float[] StarShape = BuildStar();
    private static readonly float[] PlayShape = { -0.5f, 0.72f, 0.78f, 0f, -0.5f, -0.72f };

    private static float[] BuildStar()
    {
        var pts = new float[20];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones are notches, 36° apart from the top. The 0.05
            // shift below evens out the height: tips reach 0.90 at the top and about -0.82 at the
            // bottom.
            float r = i % 2 == 0 ? 0.95f : 0.4f;
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[2 * i] = r * MathF.Cos(a);
            pts[2 * i + 1] = r * MathF.Sin(a) - 0.05f;
        }
        return pts;
    }

    private static float Star(float x, float y) => Polygon(x, y, StarShape);

    private static float Lock(float x, float y)
    {
        float body = RoundBox(x, y, 0f, -0.3f, 0.62f, 0.48f, 0.1f);
        float ring = MathF.Abs(Circle(x, y, 0f, 0.3f, 0.36f)) - 0.09f;
        // 0.3 - y is negative above y = 0.3, so Max keeps the upper half of the ring.
        float arc = MathF.Max(ring, 0.3f - y);
        // The legs end at -0.1, inside the body, whose top is at 0.18.
        float sides = MathF.Min(Segment(x, y, -0.36f, 0.3f, -0.36f, -0.1f), Segment(x, y, 0.36f, 0.3f, 0.36f, -0.1f)) - 0.09f;
        float keyhole = MathF.Min(Circle(x, y, 0f, -0.22f, 0.12f), Box(x, y, 0f, -0.42f, 0.05f, 0.16f));
        return MathF.Max(MathF.Min(body, MathF.Min(arc, sides)), -keyhole);
    }

    /// <summary>
    /// The head starts at x = 0.05 and the shaft ends at 0.09, so they overlap.
    /// </summary>
    private static readonly float[] ArrowHead = { 0.05f, 0.6f, 0.88f, 0f, 0.05f, -0.6f };
    private static float ArrowRight(float x, float y) => MathF.Min(Box(x, y, -0.38f, 0f, 0.47f, 0.15f), Polygon(x, y, ArrowHead));

    private static float Gear(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        const float sector = MathF.PI * 2f / 8f;
        // Folds the angle to within 22.5° of the nearest tooth, so one box on the x axis draws all
        // eight: 100° rounds to tooth 2 and leaves 10°.
        float local = a - sector * MathF.Round(a / sector);
        float tooth = Box(r * MathF.Cos(local), r * MathF.Sin(local), 0.74f, 0f, 0.18f, 0.15f);
        float disc = Circle(x, y, 0f, 0f, 0.62f);
        float hole = Circle(x, y, 0f, 0f, 0.26f);
        return MathF.Max(MathF.Min(disc, tooth), -hole);
    }

    private static float Trophy(float x, float y)
    {
        // Keeps the part of the circle below its centre, which gives a flat rim at y = 0.78.
        float bowl = MathF.Max(Circle(x, y, 0f, 0.78f, 0.58f), y - 0.78f);
        float handles = MathF.Min(MathF.Abs(Circle(x, y, -0.58f, 0.55f, 0.2f)), MathF.Abs(Circle(x, y, 0.58f, 0.55f, 0.2f))) - 0.06f;
        float stem = Box(x, y, 0f, 0.02f, 0.09f, 0.22f);
        float foot = MathF.Min(Box(x, y, 0f, -0.28f, 0.32f, 0.09f), Box(x, y, 0f, -0.56f, 0.5f, 0.12f));
        return MathF.Min(MathF.Min(bowl, handles), MathF.Min(stem, foot));
    }

    private static float Person(float x, float y)
    {
        float head = Circle(x, y, 0f, 0.42f, 0.3f);
        // Cuts the rounded box at y = -0.85, above its own bottom at -0.97, for round shoulders
        // over a flat base.
        float body = MathF.Max(RoundBox(x, y, 0f, -0.55f, 0.62f, 0.42f, 0.36f), -(y + 0.85f));
        return MathF.Min(head, body);
    }

    private static float Neutral(float x, float y)
        => MathF.Min(MathF.Abs(Circle(x, y, 0f, 0f, 0.68f)) - 0.09f, Circle(x, y, 0f, 0f, 0.16f));

    // ---- distance primitives ----

    private static float Circle(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx, dy = y - cy;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }

    private static float Box(float x, float y, float cx, float cy, float hx, float hy)
    {
        // hx and hy are half sizes. Outside, the positive parts give the distance to the nearest
        // edge or corner: (0.3, 0.4) gives 0.5. Inside both are negative and the larger, the
        // nearest side, is returned: (-0.4, -0.2) gives -0.2.
        float qx = MathF.Abs(x - cx) - hx, qy = MathF.Abs(y - cy) - hy;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f);
    }

    /// <summary>
    /// Shrinks the box by r and grows it back, so the outer size stays the same. r must not exceed
    /// the smaller half size.
    /// </summary>
    private static float RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
        => Box(x, y, cx, cy, hx - r, hy - r) - r;

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        float px = x - ax, py = y - ay, dx = bx - ax, dy = by - ay;
        // Clamping the projection to the ends gives lines round caps. The two ends must differ, or
        // this divides zero by zero. The result is never negative, so callers subtract half the
        // line's thickness.
        float h = Mathf.Clamp01((px * dx + py * dy) / (dx * dx + dy * dy));
        float ex = px - dx * h, ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey);
    }

    /// <summary>Signed distance to a simple polygon given as x0, y0, x1, y1, …</summary>
    private static float Polygon(float x, float y, float[] v)
    {
        int n = v.Length / 2;
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the closing edge is included.
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float xi = v[2 * i], yi = v[2 * i + 1], xj = v[2 * j], yj = v[2 * j + 1];
            d = MathF.Min(d, Segment(x, y, xj, yj, xi, yi));
            // Counts edges crossed by a ray towards +x; an odd count means inside, whichever way
            // the outline winds. The first test also rules out level edges, so yj - yi is never
            // zero when divided by.
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside ? -d : d;
    }
}
