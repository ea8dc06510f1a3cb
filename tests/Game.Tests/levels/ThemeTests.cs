/*
 * Feeds one small valid theme to the reader, whole or with one piece of text swapped, and checks
 * either the parsed result or the file and field named by the exception. Material lookup is tried
 * on that same theme. The last two tests turn to the static ThemeLibrary, for the shipped themes
 * and for the way a level is matched to its theme.
 */
using System.Text;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class ThemeTests
{
    /// <summary>
    /// The bad-theme rows find their text here by exact match, spacing included, and other tests
    /// expect its numbers, so an edit here has to be carried over to them.
    /// </summary>
    private const string Minimal = """
    {
      "sky": { "top": "#336699", "horizon": "#ccddee" },
      "materials": {
        "zone": { "color": "#ffd23f", "glow": 0.5, "pattern": "fabric" },
        "platform": { "roughness": 0.4, "pattern": "wood" },
        "bark": { "color": "#604020" }
      },
      "backdrop": [ { "shape": "bumps", "color": "#88aa88", "distance": 40 } ],
      "props": [ { "spacing": 5, "depth": [1, 3], "parts": [ { "mesh": "cylinder", "size": [0.3, 1, 0.3], "material": "bark" } ] } ],
      "camera": { "lead": 0.5, "distance": 6 }
    }
    """;

    /// <summary>
    /// The file name given here comes back twice: without its extension as the theme's name, and
    /// whole as the File of a ContentException.
    /// </summary>
    private static ThemeFile Parse(string json) => ThemeFileReader.Parse("fixture.json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public void A_theme_reads_its_sky_materials_bands_props_and_framing()
    {
        var t = Parse(Minimal);
        Assert.Equal("fixture", t.name);
        // Hex 33 is 51, and 51 / 255 = 0.2.
        Assert.Equal(0.2f, t.look.skyTop.r, 2);
        Assert.Equal(SurfacePattern.Wood, t.materials["platform"].pattern);
        Assert.Equal(BackdropShape.Bumps, Assert.Single(t.look.layers).shape);
        // A part naming a material shares the theme's one, so restyling it restyles every prop.
        Assert.Same(t.materials["bark"], Assert.Single(Assert.Single(t.look.props).parts).material);
        Assert.Equal(6f, t.framing.distance);
    }

    /// <summary>
    /// Array elements in a field path count from zero. A reversed range such as [3, 1] is blamed on
    /// its second number, and an unknown key is reported under its own misspelt name.
    /// </summary>
    public static TheoryData<string, string, string> BadThemes() => new()
    {
        // what is changed, the replacement, the field the message must name
        { "\"pattern\": \"wood\"", "\"pattern\": \"tartan\"", "materials.platform.pattern" },
        { "\"glow\": 0.5", "\"glow\": 3", "materials.zone.glow" },
        { "\"shape\": \"bumps\"", "\"shape\": \"clouds\"", "backdrop[0].shape" },
        { "\"material\": \"bark\"", "\"material\": \"steel\"", "props[0].parts[0].material" },
        { "\"mesh\": \"cylinder\"", "\"mesh\": \"cone\"", "props[0].parts[0].mesh" },
        { "\"depth\": [1, 3]", "\"depth\": [3, 1]", "props[0].depth[1]" },
        { "\"top\": \"#336699\"", "\"top\": \"blue\"", "sky.top" },
        { "\"lead\": 0.5", "\"leed\": 0.5", "camera.leed" },
        { "\"lead\": 0.5", "\"lead\": 0.5, \"hazardDrop\": 2", "camera.hazardDrop" },
        { "\"sky\":", "\"skies\":", "skies" },
    };

    [Theory, MemberData(nameof(BadThemes))]
    public void A_bad_theme_names_the_file_and_field(string from, string to, string field)
    {
        // Replace returns the text unchanged when it finds nothing, so this shows that the row
        // still alters the theme.
        Assert.Contains(from, Minimal);
        var e = Assert.Throws<ContentException>(() => Parse(Minimal.Replace(from, to)));
        Assert.Equal("fixture.json", e.File);
        Assert.Equal(field, e.Field);
    }

    /// <summary>
    /// The zone's #ffd23f gives red 255 / 255 = 1 and green 210 / 255 = 0.82. A negative red marks
    /// a row that expects no material.
    /// </summary>
    [Theory]
    [InlineData("zone", "Landing Zone", "zone", 1f, 0.82f)]     // the role wins and brings its own colour
    [InlineData(null, "Platform 3", "box", 0.1f, 0.1f)]        // by the name's first word; no colour in the theme keeps the level's
    [InlineData(null, "Crate", "prop", -1f, -1f)]              // nothing matches: the level's own material stays
    public void Materials_are_found_by_role_then_name_then_kind(string role, string name, string kind, float red, float green)
    {
        var t = Parse(Minimal);
        // The grey of 0.1 stands for the level's own colour, which the platform row must get back
        // because its theme entry sets none.
        var m = t.MaterialFor(role, name, kind, new Color(0.1f, 0.1f, 0.1f));
        if (red < 0) { Assert.Null(m); return; }
        Assert.Equal(red, m.color.r, 2);
        Assert.Equal(green, m.color.g, 2);
        // A copy: one object's material never changes the theme's.
        m.color = Color.black;
        // The second lookup passes white, so the platform row now yields white and the zone row
        // its yellow; black could only come from the change made above.
        Assert.NotEqual(Color.black, t.MaterialFor(role, name, kind, Color.white).color);
    }

    [Fact]
    public void Every_shipped_theme_reads_and_each_location_with_levels_has_one()
    {
        ThemeLibrary.LoadAll();
        // The location is also the assertion's message, so a failure says which theme is missing.
        foreach (var loc in new[] { "gym", "backyard", "nature", "rooftop", "alley", "quick", "menu" })
            Assert.True(ThemeLibrary.Themes.ContainsKey(loc), loc);
    }

    [Fact]
    public void A_level_naming_a_missing_theme_is_a_fault_of_its_theme_field()
    {
        // The level is built in memory, and its path serves as the file name the exception must
        // report.
        var level = new LevelFile { path = "x_level.json", location = LevelLoc.Gym, theme = "no_such_theme" };
        var e = Assert.Throws<ContentException>(() => ThemeLibrary.CheckLevels(new[] { level }));
        Assert.Equal(("x_level.json", "theme"), (e.File, e.Field));
        // Without a name the location's theme is taken.
        Assert.Equal("gym", ThemeLibrary.For(new LevelFile { location = LevelLoc.Gym }).name);
    }
}
