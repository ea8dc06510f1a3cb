using System.Text.RegularExpressions;

namespace Somersault.Game;

/// <summary>
/// Every level file under content/levels, read and checked at start-up and registered as a scene named
/// after its file. A bad file stops the start with its file and field.
/// </summary>
public static class LevelLibrary
{
    public const string FolderName = "levels";
    private static readonly Regex SafeName = new("^[A-Za-z0-9_\\-]+$", RegexOptions.CultureInvariant);

    /// <summary>The levels registered by the last <see cref="RegisterAll"/>, by scene name.</summary>
    public static IReadOnlyDictionary<string, LevelFile> Levels { get; private set; } = new Dictionary<string, LevelFile>();

    /// <summary>The level folder; tests point it at a fixture folder.</summary>
    public static string Folder
    {
        get => folder ?? Path.Combine(ContentFolder.Root, FolderName);
        set => folder = value;
    }
    private static string folder;

    /// <summary>Reads every level file and registers its scene in the current world.</summary>
    public static void RegisterAll() => RegisterAll(SceneManager.Register);

    /// <summary>Reads every level file and registers its scene through the given registration.</summary>
    public static void RegisterAll(Action<string, Action<Scene>> register)
    {
        var found = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        if (!Directory.Exists(Folder))
        {
            EngineLog.Warning("No level folder at " + Folder);
            Levels = found;
            return;
        }
        foreach (var path in Directory.GetFiles(Folder, "*.json").OrderBy(p => p, StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(path);
            // The file name becomes a scene name and a save key, and must not replace the shell's own scenes.
            if (!SafeName.IsMatch(name)) throw new ContentException(path, "(file)", "a level file name uses letters, digits, '_' and '-' only");
            if (name == GameBoot.FirstScene || name == DebugLevel.SceneName || name == LevelNames.Menu)
                throw new ContentException(path, "(file)", $"'{name}' is a scene of the shell, not a level");
            var level = LevelFileReader.Load(path);
            found[name] = level;
            register(name, _ => LevelBuilder.Build(level));
        }
        Levels = found;
    }
}
