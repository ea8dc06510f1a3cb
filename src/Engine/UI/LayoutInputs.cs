namespace Somersault.Engine;

/// <summary>
/// How the fields that layout reads report a change, so the layout pass can leave an unchanged tree alone.
/// A setter that stores an equal value reports nothing.
/// </summary>
internal static class LayoutInputs
{
    // Paddings are plain values owned by no object: a change anywhere counts for every world.
    private static int offsetChanges;

    public static int OffsetChanges => Volatile.Read(ref offsetChanges);

    public static void OffsetChanged() => Interlocked.Increment(ref offsetChanges);

    /// <summary>Stores the value as given (a -0 stays -0) and reports the change when it differs.</summary>
    public static void Set<T>(Component owner, ref T field, T value)
    {
        bool same = EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        if (!same) Changed(owner);
    }

    public static void Changed(Component owner)
    {
        if (owner?.owner?.world is World w) w.layoutInputStamp++;
    }
}
