namespace Somersault.Engine;

/// <summary>
/// Counts changes that can alter an interface node's size: its own or an ancestor's anchors, size or
/// pivot, and any change of a parent link. A size worked out at one count stays right until the count
/// moves, so a steady interface resolves each node's size once instead of walking up to the canvas on
/// every read. Shared by every world: a change anywhere only costs other worlds a recomputation.
/// </summary>
internal static class LayoutStamp
{
    private static int value = 1;

    public static int Current => Volatile.Read(ref value);

    public static void Bump() => Interlocked.Increment(ref value);
}
