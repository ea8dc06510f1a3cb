namespace Somersault.Engine;

/// <summary>
/// Bit-for-bit equality, for caches whose reuse must change no result: unlike ==, it tells 0 from −0, which
/// can lead a later computation elsewhere.
/// </summary>
internal static class BitwiseSame
{
    public static bool Of(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    public static bool Of(Quaternion a, Quaternion b) => Of(a.x, b.x) && Of(a.y, b.y) && Of(a.z, b.z) && Of(a.w, b.w);
}
