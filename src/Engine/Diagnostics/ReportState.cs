using System.Globalization;
using System.Text;

namespace Somersault.Engine;

/// <summary>
/// A world's game-event report: where its lines go, what was captured, who observes the events and why
/// writing failed. <see cref="Report"/> writes through the current world's.
/// </summary>
public sealed class ReportState
{
    private readonly World world;
    private TextWriter writer;
    private readonly StringBuilder sb = new(256);
    /// <summary>Every line written, also kept in memory when capturing (tests read it).</summary>
    public List<string> Captured;
    /// <summary>Observers of every event, e.g. the headless host's state tracking.</summary>
    public event Action<string, (string key, object value)[]> Emitted;

    internal ReportState(World world) { this.world = world; }

    public bool IsOpen => writer != null || Captured != null;
    /// <summary>Why writing the report failed (one line), or null while it works.</summary>
    public string Failure { get; private set; }

    public void Open(TextWriter w) { writer = w; Failure = null; }
    public void Capture() { Captured = new List<string>(); }

    public void Close()
    {
        var w = writer;
        writer = null;
        if (w == null) return;
        try { w.Flush(); }
        catch (Exception e) when (IsSinkFault(e)) { Failure ??= OneLine(e.Message); }
        if (w == Console.Out) return;
        // A writer whose flush failed throws again on dispose, while retrying its buffer.
        try { w.Dispose(); } catch (Exception e) when (IsSinkFault(e)) { Failure ??= OneLine(e.Message); }
    }

    public void Reset() { writer = null; Captured = null; Emitted = null; Failure = null; }

    public void Emit(string type, params (string key, object value)[] fields)
    {
        Emitted?.Invoke(type, fields);
        if (writer == null && Captured == null) return;
        sb.Clear();
        sb.Append("{\"frame\":").Append(world.time.frameCount.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"t\":"); Report.WriteNumber(sb, Math.Round(world.time.unscaledTimeAsDouble, 4));
        sb.Append(",\"type\":"); Report.WriteString(sb, type);
        foreach (var (k, v) in fields)
        {
            sb.Append(','); Report.WriteString(sb, k); sb.Append(':'); Report.WriteValue(sb, v);
        }
        sb.Append('}');
        string line = sb.ToString();
        Captured?.Add(line);
        if (writer != null) Write(line);
    }

    private void Write(string line)
    {
        try
        {
            writer.Write(line);
            writer.Write('\n');
            writer.Flush();
        }
        catch (Exception e) when (IsSinkFault(e))
        {
            // A full disk or a closed pipe must not turn every caller's event into a crash.
            Failure = OneLine(e.Message);
            var w = writer;
            writer = null;
            if (w != Console.Out) try { w.Dispose(); } catch (Exception again) when (IsSinkFault(again)) { }
        }
    }

    private static bool IsSinkFault(Exception e) => e is IOException or ObjectDisposedException or NotSupportedException or UnauthorizedAccessException;

    private static string OneLine(string s) => (s ?? "").Replace("\r", " ").Replace("\n", " ").Trim();
}
