namespace Somersault.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The engine log of the current world (<see cref="LogRouting"/>). By default lines go to standard error.</summary>
public static class EngineLog
{
    /// <summary>Receives every line; replaced by hosts and tests.</summary>
    public static Action<LogLevel, string> Sink { get => World.Current.log.Sink; set => World.Current.log.Sink = value; }
    /// <summary>Lines below this level are dropped (headless runs keep the console quiet).</summary>
    public static LogLevel MinimumLevel { get => World.Current.log.MinimumLevel; set => World.Current.log.MinimumLevel = value; }

    public static void Info(string m) => Write(LogLevel.Info, m);
    public static void Warning(string m) => Write(LogLevel.Warning, m);
    public static void Error(string m) => Write(LogLevel.Error, m);

    public static void Write(LogLevel level, string message) => World.Current.log.Write(level, message);

    public static void DefaultSink(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        Console.Error.WriteLine(prefix + message);
    }
}
