using System.Globalization;
using System.Text;

namespace Somersault.Engine;

/// <summary>
/// The game-event report of the current world (<see cref="ReportState"/>): one JSON object a line with frame,
/// t (unscaled seconds) and type. Nothing is written unless a host opened it, so game code can raise events
/// unconditionally.
/// </summary>
public static class Report
{
    private static ReportState State => World.Current.report;

    /// <summary>Every line written, also kept in memory when capturing (tests read it).</summary>
    public static List<string> Captured { get => State.Captured; set => State.Captured = value; }
    /// <summary>Observers of every event, e.g. the headless host's state tracking.</summary>
    public static event Action<string, (string key, object value)[]> Emitted
    {
        add => State.Emitted += value;
        remove => State.Emitted -= value;
    }

    public static bool IsOpen => State.IsOpen;
    /// <summary>
    /// Why writing the report failed (one line), or null while it works. After a failure nothing more is
    /// written, and game code raising events carries on; the host decides how the run ends.
    /// </summary>
    public static string Failure => State.Failure;

    public static void Open(TextWriter w) => State.Open(w);
    public static void Capture() => State.Capture();
    public static void Close() => State.Close();
    public static void Reset() => State.Reset();

    public static void Emit(string type, params (string key, object value)[] fields) => State.Emit(type, fields);

    public static void WriteValue(StringBuilder b, object v)
    {
        switch (v)
        {
            case null: b.Append("null"); break;
            case string s: WriteString(b, s); break;
            case bool x: b.Append(x ? "true" : "false"); break;
            case int i: b.Append(i.ToString(CultureInfo.InvariantCulture)); break;
            case long l: b.Append(l.ToString(CultureInfo.InvariantCulture)); break;
            case float f: WriteNumber(b, Math.Round(f, 4)); break;
            case double d: WriteNumber(b, Math.Round(d, 4)); break;
            case Enum e: WriteString(b, e.ToString()); break;
            case (string, object)[] obj:
                b.Append('{');
                for (int i = 0; i < obj.Length; i++)
                {
                    if (i > 0) b.Append(',');
                    WriteString(b, obj[i].Item1); b.Append(':'); WriteValue(b, obj[i].Item2);
                }
                b.Append('}');
                break;
            case System.Collections.IEnumerable list:
                b.Append('['); bool first = true;
                foreach (var e in list) { if (!first) b.Append(','); first = false; WriteValue(b, e); }
                b.Append(']');
                break;
            default: WriteString(b, v.ToString()); break;
        }
    }

    internal static void WriteNumber(StringBuilder b, double d)
    {
        if (!double.IsFinite(d)) { b.Append("null"); return; }
        if (d == 0) d = 0; // no "-0"
        b.Append(d.ToString("0.####", CultureInfo.InvariantCulture));
    }

    public static void WriteString(StringBuilder b, string s)
    {
        b.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': b.Append("\\\""); break;
                case '\\': b.Append("\\\\"); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < 0x20) b.Append("\\u").Append(((int)c).ToString("x4")); else b.Append(c);
                    break;
            }
        }
        b.Append('"');
    }
}
