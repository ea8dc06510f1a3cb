namespace Somersault.Game;

/// <summary>Finds the content folder: SOMERSAULT_CONTENT when set, else the nearest "content" folder above the program.</summary>
public static class CharacterContent
{
    private static string root;

    /// <summary>Overrides the content folder (tests).</summary>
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
                if (File.Exists(Path.Combine(c, "character", "rig.json"))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
