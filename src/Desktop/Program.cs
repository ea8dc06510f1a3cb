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
            if (CommandLine.WantsHelp(args)) { output.WriteLine(CommandLine.Usage); return ExitCode.Done; }
            if (!CommandLine.TryParse(args, out GameOptions options, out string problem))
            {
                error.WriteLine("somersault: " + problem);
                return ExitCode.BadArguments;
            }
            return new GameHost(options, output, error, windowFactory ?? DefaultWindow).Run();
        }
        catch (Exception e)
        {
            error.WriteLine($"somersault: unexpected failure: {e.GetType().Name}: {e.Message.Replace('\n', ' ')}");
            return ExitCode.Failure;
        }
    }

    // Kept out of line so that the headless path never loads a Raylib type.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static IHostWindow DefaultWindow()
        => UnavailableWindow.MissingDisplayReason() is string reason ? new UnavailableWindow(reason) : new RaylibHost();
}
