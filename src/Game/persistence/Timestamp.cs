namespace Somersault.Game;

/// <summary>A local calendar date and time with no zone; compared field by field, never as an absolute time.</summary>
public sealed class Timestamp
{
    public int second;
    public int minuet;
    public int hour;
    public int day;
    public int month;
    public int year;
}
