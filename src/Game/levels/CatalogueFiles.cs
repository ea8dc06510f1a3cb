namespace Somersault.Game;

/// <summary>
/// Where the catalogue files live: SOMERSAULT_CONTENT when set, else the nearest "content" folder above the
/// program or the working folder that holds a catalogue.
/// </summary>
public static class CatalogueFiles
{
    public const string Levels = "catalogue/levels.json";
    public const string Tricks = "catalogue/tricks.json";
    public const string Cosmetics = "catalogue/cosmetics.json";

    private static string root;

    /// <summary>The content folder; tests point it at a fixture folder.</summary>
    public static string Root
    {
        get => root ??= Locate();
        set => root = value;
    }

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
                if (File.Exists(Path.Combine(c, Levels))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
