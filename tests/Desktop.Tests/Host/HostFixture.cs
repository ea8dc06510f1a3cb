/*
 * Gives a test its own folder under the system's temp path and runs the program's entry point
 * inside the test process, keeping the text it wrote. Out and Err hold the last run only, so read
 * them before the next one; Dispose deletes the folder.
 */
namespace Somersault.Desktop.Tests.Host;

/// <summary>Runs the command in-process with captured output and a scratch data folder.</summary>
public sealed class HostFixture : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-host-" + Guid.NewGuid().ToString("N"));
    public string Out { get; private set; } = "";
    public string Err { get; private set; } = "";

    public HostFixture() { Directory.CreateDirectory(dir); }

    public string PathOf(string name) => Path.Combine(dir, name);

    public string Write(string name, string text)
    {
        string p = PathOf(name);
        File.WriteAllText(p, text);
        return p;
    }

    /// <summary>Runs with the scratch data folder unless the arguments name one.</summary>
    public int Run(params string[] args) => RunWith(null, args);

    public int RunWith(Func<IHostWindow> window, params string[] args)
    {
        // The default folder is the same for each run of one fixture, so a later run sees what an
        // earlier one saved.
        var all = args.Contains("--data-dir") ? args : args.Concat(new[] { "--data-dir", PathOf("data") }).ToArray();
        var o = new StringWriter { NewLine = "\n" };
        var e = new StringWriter { NewLine = "\n" };
        int code = Program.Run(all, o, e, window);
        Out = o.ToString();
        Err = e.ToString();
        return code;
    }

    public static string RepoFile(string relative)
    {
        // Climbs from the test binaries, so the result does not depend on the working directory.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Somersault.slnx"))) return Path.Combine(d.FullName, relative);
        throw new FileNotFoundException("repository root not found from " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        // A file still held open should not fail a finished test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
