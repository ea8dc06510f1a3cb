/*
 * Checks how LevelFileReader reads the areas of a level file and how it reports a broken one. Both
 * tests start from the same valid text: one parses it as it stands, the other swaps a single piece
 * of it per row of BadAreas and expects a ContentException that carries the file name and the path
 * of the field.
 */
using System.Text;
using Somersault.Game;

namespace Somersault.Game.Tests.Areas;

public class AreaFileTests
{
    /// <summary>
    /// BadAreas finds its pieces in this text literally, so spacing and key order matter. The
    /// second area leaves out name, cameraAngle and currency to bring out their defaults.
    /// </summary>
    private const string Level = """
    {
      "location": "Gym",
      "objects": [
        { "name": "Level Start", "tag": "Level Start", "position": [0, 0, 0] },
        { "name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [0, 2, -10] },
        { "name": "Zone 1", "kind": "zone", "position": [4, 0, 0], "size": [2, 0.1, 2] },
        { "name": "Zone 2", "kind": "zone", "position": [8, 0, 0], "size": [2, 0.1, 2] }
      ],
      "areas": [
        { "name": "First", "moves": 3, "cameraAngle": 0.4, "flipLoc": [0, 0, 0], "landLoc": [4, 0, 0], "zone": "Zone 1", "currency": [[1, 1, 0], [3, 1, 0]] },
        { "moves": 2, "flipLoc": [4, 0, 0], "landLoc": [8, 0, 0], "zone": "Zone 2" }
      ]
    }
    """;

    private static LevelFile Parse(string json) => LevelFileReader.Parse("area_fixture.json", Encoding.UTF8.GetBytes(json));

    [Fact]
    public void Areas_read_in_play_order_with_their_defaults()
    {
        var areas = Parse(Level).areas;
        // An area without a name is called after its index from zero, so the second one becomes
        // "Area 1".
        Assert.Equal(new[] { "First", "Area 1" }, areas.Select(a => a.name));
        Assert.Equal((3, 0.4f, "Zone 1", true), (areas[0].moves, areas[0].cameraAngle, areas[0].zone, areas[0].hasCurrency));
        Assert.Equal((2, LevelArea.DefaultCameraAngle, false), (areas[1].moves, areas[1].cameraAngle, areas[1].hasCurrency));
        Assert.Equal(new Vector3(3, 1, 0), areas[0].currencyPointB);
    }

    /// <summary>
    /// The zone rows cover a name that does not exist, a zone another area already uses, and an
    /// object that is not a zone. The last row leaves "areas" empty and shifts the real list to an
    /// unknown key.
    /// </summary>
    public static TheoryData<string, string, string> BadAreas() => new()
    {
        // what is changed, the replacement, the field the message must name
        { "\"moves\": 2, ", "", "areas[1].moves" },
        { "\"moves\": 2", "\"moves\": 0", "areas[1].moves" },
        { "\"moves\": 2", "\"moves\": 2.5", "areas[1].moves" },
        { "\"cameraAngle\": 0.4", "\"cameraAngle\": 0", "areas[0].cameraAngle" },
        { "\"flipLoc\": [4, 0, 0], ", "", "areas[1].flipLoc" },
        { "\"landLoc\": [8, 0, 0]", "\"landLoc\": [8, 0]", "areas[1].landLoc" },
        { "\"zone\": \"Zone 2\"", "\"zone\": \"Zone 9\"", "areas[1].zone" },
        { "\"zone\": \"Zone 2\"", "\"zone\": \"Zone 1\"", "areas[1].zone" },
        { "\"zone\": \"Zone 2\"", "\"zone\": \"Main Camera\"", "areas[1].zone" },
        { "[[1, 1, 0], [3, 1, 0]]", "[[1, 1, 0]]", "areas[0].currency" },
        { "\"moves\": 3", "\"moves\": 3, \"move\": 1", "areas[0].move" },
        { "\"areas\": [", "\"areas\": [] , \"x\": [", "areas" },
    };

    [Theory]
    [MemberData(nameof(BadAreas))]
    public void A_bad_area_names_the_file_and_the_field(string from, string to, string field)
    {
        // Replace returns the text unchanged when nothing matches, so without this check an edited
        // fixture would show up as a puzzling missing exception.
        Assert.Contains(from, Level);
        var e = Assert.Throws<ContentException>(() => Parse(Level.Replace(from, to)));
        Assert.Equal("area_fixture.json", e.File);
        Assert.Equal(field, e.Field);
    }
}
