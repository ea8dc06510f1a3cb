namespace Somersault.Desktop;

/// <summary>--dump-save: prints the data folder's save file, decoded, as JSON.</summary>
public static class SaveDumpCommand
{
    public static int Run(string dataDir, TextWriter output, TextWriter error)
    {
        error.WriteLine("somersault: --dump-save: the save file reader is not part of this build yet");
        return ExitCode.Failure;
    }
}
