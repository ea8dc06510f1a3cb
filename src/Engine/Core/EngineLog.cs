namespace Somersault.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log. Hosts choose the sink; by default lines go to standard error.</summary>
public static class EngineLog
{
    /// <summary>Receives every line; replaced by hosts and tests.</summary>
    public static Action<LogLevel, string> Sink = DefaultSink;
    /// <summary>Lines below this level are dropped (headless runs keep the console quiet).</summary>
    public static LogLevel MinimumLevel = LogLevel.Info;

    public static void Info(string m) => Write(LogLevel.Info, m);
    public static void Warning(string m) => Write(LogLevel.Warning, m);
    public static void Error(string m) => Write(LogLevel.Error, m);

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        try { Sink?.Invoke(level, message ?? ""); } catch { /* logging never throws */ }
    }

    public static void DefaultSink(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
