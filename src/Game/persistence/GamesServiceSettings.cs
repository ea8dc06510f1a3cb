using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The games-service settings of this build (content/settings/games_service.json): whether the service can be
/// reached, the client identifier, and the achievement and leaderboard identifiers. Loaded once, on first use.
/// </summary>
public sealed class GamesServiceSettings
{
    /// <summary>The file's place inside the content folder.</summary>
    public const string FileName = "settings/games_service.json";

    public bool reachable = true;
    public string clientId = "";
    public readonly Dictionary<string, string> achievements = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> leaderboards = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> levelLeaderboards = new(StringComparer.Ordinal);

    private static GamesServiceSettings current;
    /// <summary>The settings in force; tests may replace them.</summary>
    public static GamesServiceSettings Current
    {
        get => current ??= LoadDefault();
        set => current = value;
    }

    /// <summary>
    /// Reads the settings file of the content folder (which SOMERSAULT_CONTENT overrides, as for every content
    /// file). A malformed file raises <see cref="ContentException"/>, so the start stops instead of running without
    /// identifiers; a build without the file runs with none.
    /// </summary>
    public static GamesServiceSettings LoadDefault()
    {
        string path = ContentFolder.PathOf(FileName);
        if (File.Exists(path)) return Read(path);
        EngineLog.Warning($"{path}: not found; the games service has no identifiers");
        return new GamesServiceSettings();
    }

    /// <summary>Reads a settings file for tools: a bad file is logged naming the file and field, and yields empty settings.</summary>
    public static GamesServiceSettings Load(string path)
    {
        try { return Read(path); }
        catch (ContentException e)
        {
            EngineLog.Error(e.Message);
            return new GamesServiceSettings();
        }
    }

    /// <summary>Reads and checks a settings file; every fault raises <see cref="ContentException"/> naming the file and the field.</summary>
    public static GamesServiceSettings Read(string path)
    {
        var s = new GamesServiceSettings();
        using (var doc = ContentJson.ParseDocument(path, ContentJson.ReadBytes(path)))
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, "(file)", "expected an object");
            if (root.TryGetProperty("reachable", out var r))
            {
                if (r.ValueKind != JsonValueKind.True && r.ValueKind != JsonValueKind.False)
                    throw new ContentException(path, "reachable", "expected true or false");
                s.reachable = r.GetBoolean();
            }
            if (root.TryGetProperty("clientId", out var c))
            {
                if (c.ValueKind != JsonValueKind.String) throw new ContentException(path, "clientId", "expected a string");
                s.clientId = c.GetString();
            }
            ReadMap(path, root, "achievements", s.achievements);
            ReadMap(path, root, "leaderboards", s.leaderboards);
            ReadMap(path, root, "levelLeaderboards", s.levelLeaderboards);
        }
        return s;
    }

    private static void ReadMap(string path, JsonElement root, string field, Dictionary<string, string> into)
    {
        if (!root.TryGetProperty(field, out var m)) return;
        if (m.ValueKind != JsonValueKind.Object) throw new ContentException(path, field, "expected an object of identifiers");
        foreach (var p in m.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new ContentException(path, field + "." + p.Name, "expected a string");
            into[p.Name] = p.Value.GetString();
        }
    }
}
