/*
 * Checks how level JSON is read, how its errors are worded and how a folder of levels is
 * registered. The parsing tests start from one valid text, Minimal, and break it by string
 * replacement, so each failure has a single known cause. The registration tests write files to a
 * temporary folder and point the static LevelLibrary.Folder at it, then set it back to null, which
 * selects the shipped levels. The last two tests use that shipped content: one compares the level
 * files with the catalogue, the other builds a level and inspects its objects.
 */
using System.Diagnostics;
using System.Text;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// Other tests replace exact pieces of this text, so spacing and key order matter. Object
    /// indexes matter too: the start is 0, the camera 1 and the floor 2, which is where paths such
    /// as objects[2].size come from.
    /// </summary>
    private const string Minimal = """
    {
      "location": "Test",
      "colors": { "floor": "#808080" },
      "objects": [
        { "name": "Level Start", "tag": "Level Start", "position": [0, 0, 0] },
        { "name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [0, 2, -10] },
        { "name": "Floor", "kind": "box", "position": [0, -0.5, 0], "size": [20, 1, 4], "color": "floor" }
      ]
    }
    """;

    /// <summary>
    /// The name becomes the file name, from which the reader takes the scene name; no file is
    /// touched.
    /// </summary>
    private static LevelFile Parse(string json, string name = "fixture_level") =>
        LevelFileReader.Parse(name + ".json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_minimal_level_reads_with_its_scene_name_location_and_palette_colour()
    {
        var level = Parse(Minimal);
        Assert.Equal("fixture_level", level.sceneName);
        Assert.Equal(LevelLoc.Test, level.location);
        var floor = level.All().Single(n => n.name == "Floor");
        Assert.Equal(LevelNodeKind.Box, floor.kind);
        // The floor's colour is looked up in the palette: #808080 is 128/255, about 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, floor.color.r, 2);
        Assert.Equal(new Vector3(20, 1, 4), floor.size);
    }

    /// <summary>
    /// A missing marker is reported by its tag, since there is no object to point at; this also
    /// holds when the tag is present but the object is not a camera. Errors inside an object give
    /// its path, with the array element where one is at fault. The last row breaks the JSON itself,
    /// so no field can be named and "(file)" stands in.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles() => new()
    {
        // what is changed, the replacement, the field the message must name
        { "\"tag\": \"Level Start\", ", "", "Level Start" },
        { "\"tag\": \"MainCamera\", ", "", "MainCamera" },
        { "\"kind\": \"camera\", ", "", "MainCamera" },
        { "\"kind\": \"box\", \"position\"", "\"kind\": \"box\", \"tag\": \"Lavaa\", \"position\"", "objects[2].tag" },
        { "[20, 1, 4]", "[20, \"wide\", 4]", "objects[2].size[1]" },
        { "[20, 1, 4]", "[20, -1, 4]", "objects[2].size[1]" },
        { "[0, -0.5, 0]", "[0, -0.5]", "objects[2].position" },
        { "\"color\": \"floor\"", "\"color\": \"mud\"", "objects[2].color" },
        { "\"kind\": \"box\"", "\"kind\": \"boxx\"", "objects[2].kind" },
        { "\"kind\": \"box\"", "\"kind\": \"box\", \"layer\": 40", "objects[2].layer" },
        { "\"kind\": \"box\"", "\"kind\": \"box\", \"sise\": 1", "objects[2].sise" },
        { "\"Test\"", "\"Moon\"", "location" },
        { "\"objects\": [", "\"objects\": {", "(file)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_names_the_file_and_the_field(string from, string to, string field)
    {
        // Replace does nothing when the text is not found. This check makes an edit to Minimal
        // fail here with a clear cause, not as a missing exception.
        Assert.Contains(from, Minimal);
        var e = Assert.Throws<ContentException>(() => Parse(Minimal.Replace(from, to)));
        Assert.Equal("fixture_level.json", e.File);
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// The message is the file, the field and the reason, joined by colons. 1e300 does not fit a
    /// float but is still printed as 1E+300, so the range is checked before the value is narrowed.
    /// </summary>
    [Theory]
    [InlineData("[20, \"wide\", 4]", "objects[2].size[1]: wide is not a number")]
    [InlineData("[20, 0, 4]", "objects[2].size[1]: 0 is out of range 0.0001..100000")]
    [InlineData("[20, 1e300, 4]", "objects[2].size[1]: 1E+300 is out of range 0.0001..100000")]
    public void A_bad_number_is_worded_with_its_value_and_range(string size, string message)
    {
        var e = Assert.Throws<ContentException>(() => Parse(Minimal.Replace("[20, 1, 4]", size)));
        Assert.Equal("fixture_level.json: " + message, e.Message);
    }

    [Fact]
    public void A_second_start_marker_is_a_content_error()
    {
        // The extra object goes in front of the existing start, giving two with the tag. The error
        // names the tag, not either object's index.
        string two = Minimal.Replace("\"objects\": [", "\"objects\": [ { \"tag\": \"Level Start\" },");
        Assert.Equal("Level Start", Assert.Throws<ContentException>(() => Parse(two)).Field);
    }

    [Fact]
    public void A_platform_needs_two_points()
    {
        // The platform is inserted first, so it is objects[0] and the floor moves to index 3.
        string moving = Minimal.Replace("\"objects\": [", "\"objects\": [ { \"kind\": \"platform\", \"points\": [[0, 0, 0]] },");
        Assert.Equal("objects[0].points", Assert.Throws<ContentException>(() => Parse(moving)).Field);
    }

    [Fact]
    public void Registering_a_folder_with_a_bad_file_stops_with_that_file()
    {
        var dir = Directory.CreateTempSubdirectory("somersault-levels-").FullName;
        File.WriteAllText(Path.Combine(dir, "good_level.json"), Minimal);
        // Taking away the camera tag makes this file invalid, while its neighbour stays good; one
        // valid file must not hide the bad one.
        File.WriteAllText(Path.Combine(dir, "bad_level.json"), Minimal.Replace("\"tag\": \"MainCamera\", ", ""));
        World.Reset();
        LevelLibrary.Folder = dir;
        try
        {
            var e = Assert.Throws<ContentException>(LevelLibrary.RegisterAll);
            // Just the ending is compared, because the reported name may carry the folder in
            // front.
            Assert.EndsWith("bad_level.json", e.File);
        }
        finally { LevelLibrary.Folder = null; }
    }

    [Theory]
    [InlineData("debug_level")]
    [InlineData("menu_level")]
    [InlineData("boot")]
    public void A_level_file_cannot_take_a_shell_scene_name(string name)
    {
        var dir = Directory.CreateTempSubdirectory("somersault-levels-").FullName;
        // The content is valid, so the file's name is the one thing left that can cause the
        // exception.
        File.WriteAllText(Path.Combine(dir, name + ".json"), Minimal);
        World.Reset();
        LevelLibrary.Folder = dir;
        try { Assert.Throws<ContentException>(LevelLibrary.RegisterAll); }
        finally { LevelLibrary.Folder = null; }
    }

    [Fact]
    public void Every_shipped_level_reads_and_the_catalogue_and_the_level_files_match()
    {
        World.Reset();
        LevelLibrary.Folder = null;
        LevelLibrary.RegisterAll();
        var files = LevelLibrary.Levels.Keys.ToHashSet();
        var catalogue = LevelCatalogue.LoadDefault();
        var listed = catalogue.All().Select(l => l.constantName).Append(catalogue.tutorial.constantName).ToHashSet();
        // The two differences together demand equal sets, and a failure lists the names missing on
        // that side. The tutorial was appended to the listed names because it is held apart from
        // the other levels.
        Assert.Empty(listed.Except(files));
        Assert.Empty(files.Except(listed));
        foreach (var loc in new[] { LevelLoc.Gym, LevelLoc.Backyard, LevelLoc.Nature, LevelLoc.Rooftop, LevelLoc.Alley, LevelLoc.Quick })
            Assert.True(catalogue.Of(loc).Length >= 5, loc + " has fewer than five levels");
        Assert.True(catalogue.Of(LevelLoc.Test).Length >= 2);
        Assert.Contains("tutorial_level_1", files);
        foreach (var level in LevelLibrary.Levels.Values)
        {
            var record = catalogue.All().FirstOrDefault(l => l.constantName == level.sceneName);
            // A level with no record in All() skips the location comparison.
            if (record != null) Assert.Equal(record.location, level.location);
            // A missing parent counts as zero, so a level without areas fails the ranges below
            // instead of throwing here. The landing zone is checked before the area levels are
            // skipped, so they need one as well.
            int coins = level.FindTagged("Coin Parent")?.children.Count ?? 0;
            int checkpoints = level.FindTagged("Checkpoint Parent")?.children.Count ?? 0;
            Assert.True(level.FindTagged("LandingZone") != null, level.sceneName + " has no landing zone");
            // An area level draws its coins per area and starts again by area, not from checkpoints.
            if (level.areas.Count > 0) continue;
            Assert.InRange(coins, 3, 5);
            Assert.InRange(checkpoints, 1, 3);
        }
    }

    [Fact]
    public void A_built_level_has_its_markers_tagged_the_run_object_and_solid_geometry_on_level_layers()
    {
        // Up runs frames until the level has loaded and had its first frame, so the lookups below
        // find built objects.
        var s = LevelRunScenario.Start("gym_level_3").Up();
        Assert.NotNull(GameObject.FindWithTag("Level Start"));
        Assert.NotNull(GameObject.FindWithTag("MainCamera").GetComponent<FollowCamera>());
        Assert.NotNull(GameObject.FindWithTag("LandingZone").GetComponent<LandingZone>());
        Assert.NotNull(s.Run);
        Assert.NotNull(s.Player);
        // Triggers and colliders on layer 10 are left out; any other box must be on one of the
        // four listed layers.
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>().Where(c => !c.isTrigger && c.gameObject.layer != 10))
            Assert.Contains(box.gameObject.layer, new[] { 8, 9, 13, 14 });
    }
}
