/*
 * Turns a command line into an exit code. Arguments are parsed into game options and window
 * options, then control goes either to the frame bench or to a GameHost, which receives a window
 * factory rather than a window. Exceptions that escape either path end as one line on the error
 * writer and ExitCode.Failure.
 */
using Somersault.Game;

namespace Somersault.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole command: parse, run, exit code. Tests call it in-process.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<IHostWindow> windowFactory = null)
    {
        try
        {
            // Tested before parsing, so a help request wins even if other arguments would be
            // rejected.
            if (CommandLine.WantsHelp(args)) { output.WriteLine(CommandLine.Usage); return ExitCode.Done; }
            if (!CommandLine.TryParse(args, out GameOptions options, out HostOptions host, out string problem))
            {
                error.WriteLine("somersault: " + problem);
                return ExitCode.BadArguments;
            }
            // The bench builds its own windows, so windowFactory has no effect on this path.
            if (host.benchFrames is int frames) return Bench(options, host, frames, output, error);
            // The lambda puts off the display check until the factory is called.
            return new GameHost(options, output, error, windowFactory ?? (() => DefaultWindow(host))) { FixedStep = host.fixedStep, AudioOut = host.audioOut, RecordPath = host.recordPath, ReplayPath = host.replayPath }.Run();
        }
        catch (Exception e)
        {
            // Line feeds become spaces to keep the report on one line: "a\nb" prints as "a b".
            error.WriteLine($"somersault: unexpected failure: {e.GetType().Name}: {e.Message.Replace('\n', ' ')}");
            return ExitCode.Failure;
        }
    }

    /// <summary>
    /// FrameBench creates RaylibHost, hence the same no-inlining rule as DefaultWindow.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static int Bench(GameOptions options, HostOptions host, int frames, TextWriter output, TextWriter error)
    {
        if (UnavailableWindow.MissingDisplayReason() is string reason)
        {
            error.WriteLine("somersault: --bench-frames: cannot open the window: " + reason);
            return ExitCode.Failure;
        }
        return FrameBench.Run(options, host, frames, output, error);
    }

    // Kept out of line so that the headless path never loads a Raylib type.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IHostWindow DefaultWindow(HostOptions host)
        => UnavailableWindow.MissingDisplayReason() is string reason ? new UnavailableWindow(reason)
            : new RaylibHost { Shadows = host.shadows, Multisample = host.multisample, RemembersPlacement = true, AutoQuality = true };
}
