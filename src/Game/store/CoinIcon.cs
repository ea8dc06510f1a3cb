namespace Somersault.Game;

/// <summary>The coin the wallet and the store show as "icon:coin": a disc with a groove near its rim.</summary>
public static class CoinIcon
{
    public const string Shape = "coin";

    /// <summary>Teaches the icon painter the coin; calling it again changes nothing.</summary>
    public static void Register() => IconPainter.RegisterShape(Shape, Field);

    /// <summary>Signed distance over -1..1, y up, negative inside.</summary>
    public static float Field(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float outer = r - 0.88f;
        float groove = MathF.Abs(r - 0.66f) - 0.06f;
        return MathF.Max(outer, -groove);
    }
}
