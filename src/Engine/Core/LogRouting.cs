namespace Somersault.Engine;

/// <summary>Where a world's log lines go and which are dropped; <see cref="EngineLog"/> writes through the current world's.</summary>
public sealed class LogRouting
{
    /// <summary>Receives every line; replaced by hosts and tests.</summary>
    public Action<LogLevel, string> Sink = EngineLog.DefaultSink;
    /// <summary>Lines below this level are dropped (headless runs keep the console quiet).</summary>
    public LogLevel MinimumLevel = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        try { Sink?.Invoke(level, message ?? ""); } catch { /* logging never throws */ }
    }
}
