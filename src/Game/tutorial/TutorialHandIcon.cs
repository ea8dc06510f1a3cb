namespace Somersault.Game;

/// <summary>The tutorial's pointing hand as "icon:hand": a palm with a cuff, a thumb, and the index finger pointing down.</summary>
public static class TutorialHandIcon
{
    public const string Shape = "hand";

    /// <summary>Teaches the icon painter the hand; calling it again changes nothing.</summary>
    public static void Register() => IconPainter.RegisterShape(Shape, Field);

    /// <summary>Signed distance over -1..1, y up, negative inside.</summary>
    public static float Field(float x, float y)
    {
        float palm = RoundBox(x - 0.05f, y - 0.3f, 0.36f, 0.26f, 0.14f);
        float finger = Capsule(x, y, -0.2f, 0.1f, -0.2f, -0.85f, 0.14f);
        float thumb = Capsule(x, y, 0.38f, 0.2f, 0.62f, -0.12f, 0.12f);
        float cuff = RoundBox(x - 0.05f, y - 0.78f, 0.4f, 0.08f, 0.03f);
        return MathF.Min(MathF.Min(palm, finger), MathF.Min(thumb, cuff));
    }

    private static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        float dx = MathF.Abs(x) - hx + r, dy = MathF.Abs(y) - hy + r;
        float outside = MathF.Sqrt(MathF.Max(dx, 0f) * MathF.Max(dx, 0f) + MathF.Max(dy, 0f) * MathF.Max(dy, 0f));
        return outside + MathF.Min(MathF.Max(dx, dy), 0f) - r;
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        float px = x - ax, py = y - ay, vx = bx - ax, vy = by - ay;
        float h = Math.Clamp((px * vx + py * vy) / (vx * vx + vy * vy), 0f, 1f);
        float dx = px - vx * h, dy = py - vy * h;
        return MathF.Sqrt(dx * dx + dy * dy) - r;
    }
}
