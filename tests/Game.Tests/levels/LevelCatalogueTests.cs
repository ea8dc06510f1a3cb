/*
 * Checks the level catalogue from both ends: the shipped one must be complete and consistent, and
 * small faulty ones written to a temporary folder must be refused with the file and field named.
 * Leaderboard IDs come from the static GamesServiceSettings.Current, so it is cleared before and
 * after each test. Other tests compare the catalogue with what is derived from it or stored beside
 * it: location names, the printed listing and the level files.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.levels;

public class LevelCatalogueTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs that overlap from sharing, and deleting, one another's folder.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-levelcat-" + Guid.NewGuid().ToString("N"));

    public LevelCatalogueTests() { Directory.CreateDirectory(dir); GamesServiceSettings.Current = null; }
    public void Dispose() { GamesServiceSettings.Current = null; try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void ShippedCatalogueHoldsEveryLocationWithUniqueSceneNames()
    {
        var cat = LevelCatalogue.LoadDefault();
        foreach (var loc in new[] { LevelLoc.Gym, LevelLoc.Backyard, LevelLoc.Nature, LevelLoc.Rooftop, LevelLoc.Alley, LevelLoc.Quick })
        {
            // Five is a lower bound, so levels can be added to these locations freely, while the
            // Test location below must hold exactly two.
            Assert.True(cat.Of(loc).Length >= 5, $"{loc} has {cat.Of(loc).Length} levels");
            Assert.All(cat.Of(loc), l => Assert.Equal(loc, l.location));
        }
        Assert.Equal(2, cat.Of(LevelLoc.Test).Length);
        Assert.Equal(LevelNames.Menu, cat.mainMenu.constantName);
        Assert.Equal(LevelNames.Tutorial0, cat.tutorial.constantName);
        var all = cat.All().Select(l => l.constantName).ToList();
        // Scene names are compared across locations, not just within one, because a level is
        // looked up by its name alone.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Contains("tutorial_level_1", all);
        Assert.All(cat.All(), l => Assert.Equal(l.constantName, l.name));
    }

    [Fact]
    public void LeaderboardKeysResolveThroughTheSettingsAndAPerLevelEntryWins()
    {
        var settings = new GamesServiceSettings();
        settings.leaderboards["leaderboard_the_gym"] = "LB-GYM";
        settings.levelLeaderboards["gym_level_2"] = "LB-OWN";
        // The settings are in place before the catalogue is loaded, so the IDs resolve against
        // them whether they are looked up on loading or on reading.
        GamesServiceSettings.Current = settings;
        var cat = LevelCatalogue.LoadDefault();
        var gym = cat.Of(LevelLoc.Gym);
        Assert.Equal("LB-GYM", gym.First(l => l.constantName == "gym_level_1").leaderboardID);
        // The Gym entry would apply to this level too, so getting LB-OWN shows that the level's
        // own entry comes first. Quick has neither kind of entry and gives an empty string, not
        // null.
        Assert.Equal("LB-OWN", gym.First(l => l.constantName == "gym_level_2").leaderboardID);
        Assert.Equal("", cat.Of(LevelLoc.Quick)[0].leaderboardID);
    }

    /// <summary>
    /// These are fragments without outer braces, so a case can join them or leave one out. They are
    /// constants because attribute arguments must be.
    /// </summary>
    private const string Menu = "\"menu\": {\"constantName\": \"menu_level\", \"levelName\": \"Menu\"}";
    private const string Tut = "\"tutorial\": {\"constantName\": \"tutorial_level_0\", \"levelName\": \"Tutorial\"}";

    /// <summary>
    /// The cases cover missing, repeated, misplaced and wrongly typed entries. A repeated name is
    /// reported at its second use, also when the first is in a location and the second in the
    /// challenge list. Secret is a known location but is refused here just like the unknown Moon,
    /// and a challenge may not belong to Test.
    /// </summary>
    [Theory]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": [{\"levelName\": \"x\"}]}}", "locations.Gym[0].constantName")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": [{\"constantName\": \"a\", \"levelName\": \"x\"}, {\"constantName\": \"a\", \"levelName\": \"y\"}]}}", "locations.Gym[1].constantName")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Moon\": []}}", "locations.Moon")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Secret\": []}}", "locations.Secret")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": [{\"constantName\": \"../evil\", \"levelName\": \"x\"}]}}", "locations.Gym[0].constantName")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": [{\"constantName\": \"a\"}]}}", "locations.Gym[0].levelName")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": {}}}", "locations.Gym")]
    [InlineData("{\"menu\": {\"constantName\": \"main\", \"levelName\": \"M\"}," + Tut + ", \"locations\": {}}", "menu.constantName")]
    [InlineData("{" + Menu + ", \"locations\": {}}", "tutorial")]
    [InlineData("{ not json", "(file)")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {}, \"challenge\": {}}", "challenge")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {}, \"challenge\": [{\"constantName\": \"a\", \"levelName\": \"x\"}]}", "challenge[0].location")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {}, \"challenge\": [{\"constantName\": \"a\", \"levelName\": \"x\", \"location\": \"Test\"}]}", "challenge[0].location")]
    [InlineData("{" + Menu + "," + Tut + ", \"locations\": {\"Gym\": [{\"constantName\": \"a\", \"levelName\": \"x\"}]}, \"challenge\": [{\"constantName\": \"a\", \"levelName\": \"y\", \"location\": \"Gym\"}]}", "challenge[0].constantName")]
    public void BadCataloguesNameTheFileAndTheField(string json, string field)
    {
        string path = Path.Combine(dir, "levels.json");
        File.WriteAllText(path, json);
        var e = Assert.Throws<ContentException>(() => LevelCatalogue.Load(path));
        Assert.Equal(path, e.File);
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void LocationNamesFollowTheTableAndAnUnnamedLocationGivesNone()
    {
        Assert.Equal("Parkour Gyms", LevelNames.GetLocationName(LevelLoc.Gym));
        Assert.Equal("Quick Challenges", LevelNames.GetLocationName(LevelLoc.Quick));
        Assert.Equal("Secret Secrets", LevelNames.GetLocationName(LevelLoc.Secret));
        // Tutorial has no entry in the table and gives null, so a caller that shows the name has
        // to allow for that.
        Assert.Null(LevelNames.GetLocationName(LevelLoc.Tutorial));
    }

    [Fact]
    public void TheLevelListingPrintsEveryCatalogueLevelWithItsLocation()
    {
        var rows = LevelListing.Levels().ToList();
        var cat = LevelCatalogue.LoadDefault();
        // The extra row is the tutorial, which the catalogue keeps apart from All() and the
        // listing puts last.
        Assert.Equal(cat.All().Count() + 1, rows.Count);
        Assert.Contains(("Gym", "gym_level_1", "Soft Mats"), rows);
        Assert.Contains(("Test", "test_level_2", "Test Level 2"), rows);
        Assert.Contains(("Challenge", "gym_area_1", "Gym Challenge"), rows);
        Assert.Equal(("Tutorial", LevelNames.Tutorial0, "Tutorial"), rows[^1]);
    }

    [Fact]
    public void EveryShippedLevelFileHasACatalogueRecord()
    {
        string folder = Path.Combine(ContentFolder.Root, "levels");
        // Without a levels folder the list is empty and the check below has nothing to compare.
        var files = Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).ToList()
            : new List<string>();
        var cat = LevelCatalogue.LoadDefault();
        // The tutorial's name is added by hand because its record is held outside All(); without
        // it, a tutorial level file would count as unknown.
        var known = cat.All().Select(l => l.constantName).Append(cat.tutorial.constantName).ToHashSet();
        Assert.All(files, f => Assert.Contains(f, known));
    }
}
