namespace Somersault.Game;

/// <summary>Finds the content folder: SOMERSAULT_CONTENT when set, else the nearest "content" folder above the program or the working folder that holds the given file.</summary>
public static class ContentFolder
{
    public static string Locate(string probe)
    {
        string env = Environment.GetEnvironmentVariable("SOMERSAULT_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string c = Path.Combine(d.FullName, "content");
                if (File.Exists(Path.Combine(c, probe))) return c;
            }
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }
}
