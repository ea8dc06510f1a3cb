namespace Somersault.Game;

/// <summary>
/// The one content folder every loader reads from: SOMERSAULT_CONTENT when set, else the nearest "content"
/// folder above the program or the working folder that holds the level catalogue.
/// </summary>
public static class ContentFolder
{
    /// <summary>The file whose presence marks a content folder.</summary>
    private const string Probe = "catalogue/levels.json";

    private static string root;

    /// <summary>The content folder, found on first use; tests point it at a fixture folder, and null finds it again.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

    /// <summary>A file or folder of the content, by its place inside it ("character/rig.json").</summary>
    public static string PathOf(string relative) => Path.Combine(Root, relative);

    private static string Locate()
    {
        string env = Environment.GetEnvironmentVariable("SOMERSAULT_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, Probe))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
