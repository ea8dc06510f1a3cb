namespace Somersault.Game;

/// <summary>Per-component operations on 3-vectors.</summary>
public static class Vector3Extensions
{
    /// <summary>Each component c becomes round(c × decimalPoint) / decimalPoint, halves to even (100 rounds to hundredths).</summary>
    public static Vector3 Round(this Vector3 vect, float decimalPoint)
        => new(MathF.Round(vect.x * decimalPoint) / decimalPoint, MathF.Round(vect.y * decimalPoint) / decimalPoint, MathF.Round(vect.z * decimalPoint) / decimalPoint);

    public static Vector3 Abs(this Vector3 vect) => new(MathF.Abs(vect.x), MathF.Abs(vect.y), MathF.Abs(vect.z));

    /// <summary>Per component (location − a) / (b − a): where along a→b the location lies; an infinite quotient becomes 0.</summary>
    public static Vector3 DistanceFrom(this Vector3 a, Vector3 b, Vector3 location)
        => new(Fraction(a.x, b.x, location.x), Fraction(a.y, b.y, location.y), Fraction(a.z, b.z, location.z));

    private static float Fraction(float a, float b, float l)
    {
        float q = (l - a) / (b - a);
        return float.IsInfinity(q) ? 0f : q;
    }
}
