using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The level records as authored in content/catalogue/levels.json: the menu and tutorial records and, per
/// location, its levels in play order. Every load makes fresh records, so unlock state never leaks between catalogues.
/// </summary>
public sealed class LevelCatalogue
{
    /// <summary>Locations that own a level array, in the catalogue's compile order.</summary>
    public static readonly LevelLoc[] ArrayLocations =
        { LevelLoc.Test, LevelLoc.Quick, LevelLoc.Gym, LevelLoc.Backyard, LevelLoc.Nature, LevelLoc.Rooftop, LevelLoc.Alley };

    public LevelObject mainMenu;
    public LevelObject tutorial;
    public readonly Dictionary<LevelLoc, LevelObject[]> locations = new();
    /// <summary>The area-mode levels in play order: a mode of their own on the map, unlocking one after another.</summary>
    public LevelObject[] challenge = System.Array.Empty<LevelObject>();

    public LevelObject[] Of(LevelLoc loc) => locations.TryGetValue(loc, out var a) ? a : System.Array.Empty<LevelObject>();

    /// <summary>Every record in compile order (test, quick, gym, backyard, nature, rooftop, alley), then the challenge levels.</summary>
    public IEnumerable<LevelObject> All() => ArrayLocations.SelectMany(Of).Concat(challenge);

    public static LevelCatalogue LoadDefault() => Load(ContentFolder.PathOf(CatalogueFiles.Levels));

    /// <summary>
    /// Reads and checks a level catalogue; raises <see cref="ContentException"/> on bad data. Every listed level
    /// needs its file in <paramref name="levelFolder"/>, by default the level folder of the catalogue's content folder.
    /// </summary>
    public static LevelCatalogue Load(string path, string levelFolder = null)
    {
        var j = new CatalogueJson(path);
        using var doc = j.Open(path);
        var root = doc.RootElement;
        var cat = new LevelCatalogue();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        cat.mainMenu = Record(j, j.Object(root, "menu", ""), "menu", LevelLoc.Secret, seen);
        cat.tutorial = Record(j, j.Object(root, "tutorial", ""), "tutorial", LevelLoc.Tutorial, seen);
        if (cat.mainMenu.constantName != LevelNames.Menu) throw j.Fail("menu.constantName", $"must be '{LevelNames.Menu}'");
        if (cat.tutorial.constantName != LevelNames.Tutorial0) throw j.Fail("tutorial.constantName", $"must be '{LevelNames.Tutorial0}'");

        var locs = j.Object(root, "locations", "");
        foreach (var p in locs.EnumerateObject())
        {
            string path0 = "locations." + p.Name;
            if (!System.Enum.TryParse<LevelLoc>(p.Name, false, out var loc) || !System.Enum.IsDefined(loc) || char.IsDigit(p.Name[0]))
                throw j.Fail(path0, $"'{p.Name}' is not a location");
            if (System.Array.IndexOf(ArrayLocations, loc) < 0) throw j.Fail(path0, $"the location {p.Name} has no level list");
            if (p.Value.ValueKind != JsonValueKind.Array) throw j.Fail(path0, "expected a list");
            var list = new List<LevelObject>();
            int i = 0;
            foreach (var e in p.Value.EnumerateArray())
            {
                list.Add(Record(j, e, $"{path0}[{i}]", loc, seen));
                i++;
            }
            cat.locations[loc] = list.ToArray();
        }
        if (root.TryGetProperty("challenge", out var ch)) cat.challenge = Challenge(j, ch, seen);
        RequireLevelFiles(j, cat, levelFolder ?? DefaultLevelFolder(path));
        return cat;
    }

    private static string DefaultLevelFolder(string cataloguePath)
    {
        string catalogueFolder = Path.GetDirectoryName(Path.GetFullPath(cataloguePath));
        return Path.Combine(Path.GetDirectoryName(catalogueFolder) ?? catalogueFolder, LevelLibrary.FolderName);
    }

    /// <summary>A listed level without its file would show on the map and unlock, then fail to open.</summary>
    private static void RequireLevelFiles(CatalogueJson j, LevelCatalogue cat, string folder)
    {
        Check(cat.tutorial, "tutorial");
        foreach (var loc in ArrayLocations)
        {
            var list = cat.Of(loc);
            for (int i = 0; i < list.Length; i++) Check(list[i], $"locations.{loc}[{i}]");
        }
        for (int i = 0; i < cat.challenge.Length; i++) Check(cat.challenge[i], $"challenge[{i}]");

        void Check(LevelObject level, string path)
        {
            string file = Path.Combine(folder, level.constantName + ".json");
            if (!File.Exists(file))
                throw j.Fail(CatalogueJson.Join(path, "constantName"), $"the level '{level.constantName}' has no level file ({file})");
        }
    }

    /// <summary>The challenge list: ordinary records, each naming the location whose look and name it carries.</summary>
    private static LevelObject[] Challenge(CatalogueJson j, JsonElement list, HashSet<string> seen)
    {
        if (list.ValueKind != JsonValueKind.Array) throw j.Fail("challenge", "expected a list");
        var records = new List<LevelObject>();
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string path = $"challenge[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw j.Fail(path, "expected an object");
            string locName = j.String(e, "location", path);
            if (!System.Enum.TryParse<LevelLoc>(locName, false, out var loc) || System.Array.IndexOf(ArrayLocations, loc) < 0 || loc == LevelLoc.Test || char.IsDigit(locName[0]))
                throw j.Fail(CatalogueJson.Join(path, "location"), $"'{locName}' is not a main location");
            records.Add(Record(j, e, path, loc, seen));
            i++;
        }
        return records.ToArray();
    }

    private static LevelObject Record(CatalogueJson j, JsonElement e, string path, LevelLoc loc, HashSet<string> seen)
    {
        if (e.ValueKind != JsonValueKind.Object) throw j.Fail(path, "expected an object");
        string constant = j.Name(e, "constantName", path);
        if (!seen.Add(constant)) throw j.Fail(CatalogueJson.Join(path, "constantName"), $"'{constant}' is listed twice");
        string key = j.StringOr(e, "leaderboard", path, null);
        return new LevelObject
        {
            name = constant,
            constantName = constant,
            levelName = j.String(e, "levelName", path),
            leaderboardID = LeaderboardFor(constant, key),
            levelPicture = j.StringOr(e, "picture", path, null) ?? PictureLibrary.IconPrefix + loc.ToString().ToLowerInvariant(),
            location = loc,
        };
    }

    /// <summary>A per-level identifier in the settings wins; otherwise the location's leaderboard named by key; otherwise none.</summary>
    private static string LeaderboardFor(string constantName, string key)
    {
        var settings = GamesServiceSettings.Current;
        if (settings.levelLeaderboards.TryGetValue(constantName, out var own) && !string.IsNullOrEmpty(own)) return own;
        if (string.IsNullOrEmpty(key)) return "";
        if (settings.leaderboards.TryGetValue(key, out var id)) return id;
        EngineLog.Warning($"{CatalogueFiles.Levels}: {constantName}: no leaderboard '{key}' in the games-service settings");
        return "";
    }
}
