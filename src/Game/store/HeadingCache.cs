namespace Somersault.Game;

/// <summary>
/// The heading (Euler y, degrees) of a rotation, worked out again only when the rotation's bits change: the
/// menu character asks for it every frame while it mostly stands still, and the Euler angles cost trigonometry.
/// </summary>
public struct HeadingCache
{
    private Quaternion of;
    private float heading;
    private bool known;

    public float Of(Quaternion q)
    {
        if (known && Same(q, of)) return heading;
        heading = q.eulerAngles.y;
        of = q;
        known = true;
        return heading;
    }

    /// <summary>Bit for bit, so that -0 and 0 or two NaNs of different bits count as different inputs.</summary>
    public static bool Same(Quaternion a, Quaternion b)
        => BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
           && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
           && BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z)
           && BitConverter.SingleToInt32Bits(a.w) == BitConverter.SingleToInt32Bits(b.w);
}
