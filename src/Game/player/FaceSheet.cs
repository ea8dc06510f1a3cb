namespace Somersault.Game;

/// <summary>
/// Paints the face sheet: a 4 × 4 grid of faces. The bottom row holds the default, hurt, happy and
/// open-mouthed faces from left to right and the top-left cell the blink, matching the face offsets.
/// </summary>
public static class FaceSheet
{
    public const int Cell = 64;

    /// <summary>The texture offset of each <see cref="FaceExpression"/>'s cell, a fresh copy for each face.</summary>
    public static Vector2[] Offsets() => new Vector2[]
    {
        new(0f, 0f),
        new(0.001f, -0.251f),
        new(0.2525f, 0f),
        new(0.502f, 0f),
        new(0.752f, 0f),
    };

    public static Picture Register(string name, Color skin)
    {
        int size = Cell * 4;
        var px = new Color[size * size];
        // Only the features are painted: the flat card's corners stand off the round head, so they stay clear.
        var clear = new Color(skin.r, skin.g, skin.b, 0f);
        for (int i = 0; i < px.Length; i++) px[i] = clear;
        // Pixel rows run from the top; texture v runs from the bottom, so the bottom row of cells is row 3.
        Paint(px, size, 0, 3, FaceExpression.Default);
        Paint(px, size, 1, 3, FaceExpression.Hurt);
        Paint(px, size, 2, 3, FaceExpression.Happy);
        Paint(px, size, 3, 3, FaceExpression.OpenMouth);
        Paint(px, size, 0, 0, FaceExpression.Blink);
        var pic = PictureLibrary.Register(name, size, size, px);
        if (pic != null) pic.smooth = false;
        return pic;
    }

    private static void Paint(Color[] px, int size, int col, int row, FaceExpression e)
    {
        var ink = new Color(0.12f, 0.08f, 0.08f);
        var mouth = new Color(0.55f, 0.12f, 0.15f);
        int ox = col * Cell, oy = row * Cell;
        void Dot(float cx, float cy, float r, Color c)
        {
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                {
                    float dx = x - cx, dy = y - cy;
                    if (dx * dx + dy * dy <= r * r) px[(oy + y) * size + ox + x] = c;
                }
        }
        void Bar(float x0, float x1, float y0, float y1, Color c)
        {
            for (int y = (int)y0; y <= (int)y1; y++)
                for (int x = (int)x0; x <= (int)x1; x++)
                    if (x >= 0 && y >= 0 && x < Cell && y < Cell) px[(oy + y) * size + ox + x] = c;
        }
        void Smile(float cy, float depth, Color c)
        {
            for (int x = 20; x <= 44; x++)
            {
                float t = (x - 32) / 12f;
                float y = cy + depth * (1f - t * t);
                Bar(x, x, y - 1.5f, y + 1.5f, c);
            }
        }
        switch (e)
        {
            case FaceExpression.Default:
                Dot(22, 26, 5, ink); Dot(42, 26, 5, ink);
                Smile(42, 5, mouth);
                break;
            case FaceExpression.Blink:
                Bar(16, 28, 25, 28, ink); Bar(36, 48, 25, 28, ink);
                Smile(42, 5, mouth);
                break;
            case FaceExpression.Hurt:
                for (int i = -5; i <= 5; i++) { Dot(22 + i, 26 + i, 1.8f, ink); Dot(22 + i, 26 - i, 1.8f, ink); Dot(42 + i, 26 + i, 1.8f, ink); Dot(42 + i, 26 - i, 1.8f, ink); }
                Smile(48, -6, mouth);
                break;
            case FaceExpression.Happy:
                Smile(22, -5, ink);
                for (int x = 16; x <= 28; x++) { float t = (x - 22) / 6f; Bar(x, x, 27 - 4 * (1 - t * t), 29 - 4 * (1 - t * t), ink); }
                for (int x = 36; x <= 48; x++) { float t = (x - 42) / 6f; Bar(x, x, 27 - 4 * (1 - t * t), 29 - 4 * (1 - t * t), ink); }
                Smile(40, 9, mouth);
                break;
            case FaceExpression.OpenMouth:
                Dot(22, 26, 5, ink); Dot(42, 26, 5, ink);
                Dot(32, 46, 7, mouth);
                break;
        }
    }
}
