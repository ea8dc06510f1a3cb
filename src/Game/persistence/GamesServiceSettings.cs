using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The games-service settings of this build (content/settings/games_service.json): whether the service can be
/// reached, the client identifier, and the achievement and leaderboard identifiers. Loaded once, on first use.
/// </summary>
public sealed class GamesServiceSettings
{
    public const string RelativePath = "content/settings/games_service.json";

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

    /// <summary>Looks for the settings file beside the program and upward from it and the working folder.</summary>
    public static GamesServiceSettings LoadDefault()
    {
        foreach (string start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                string p = Path.Combine(d.FullName, RelativePath);
                if (File.Exists(p)) return Load(p);
            }
        }
        EngineLog.Warning($"{RelativePath}: not found; the games service has no identifiers");
        return new GamesServiceSettings();
    }

    /// <summary>Reads a settings file; a bad file is reported naming the file and field, and yields empty settings.</summary>
    public static GamesServiceSettings Load(string path)
    {
        var s = new GamesServiceSettings();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (root.TryGetProperty("reachable", out var r))
            {
                if (r.ValueKind != JsonValueKind.True && r.ValueKind != JsonValueKind.False)
                    throw new FormatException("field 'reachable' is not true or false");
                s.reachable = r.GetBoolean();
            }
            if (root.TryGetProperty("clientId", out var c)) s.clientId = c.GetString() ?? "";
            ReadMap(root, "achievements", s.achievements);
            ReadMap(root, "leaderboards", s.leaderboards);
            ReadMap(root, "levelLeaderboards", s.levelLeaderboards);
        }
        catch (Exception e) when (e is JsonException || e is FormatException || e is InvalidOperationException || e is IOException)
        {
            EngineLog.Error($"{path}: {e.Message}");
            return new GamesServiceSettings();
        }
        return s;
    }

    private static void ReadMap(JsonElement root, string field, Dictionary<string, string> into)
    {
        if (!root.TryGetProperty(field, out var m)) return;
        if (m.ValueKind != JsonValueKind.Object) throw new FormatException($"field '{field}' is not an object");
        foreach (var p in m.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"field '{field}.{p.Name}' is not a string");
            into[p.Name] = p.Value.GetString();
        }
    }
}
