using System.Globalization;

namespace Somersault.Game.Tests.Levels;

/// <summary>Small level files written to a temporary folder: a flat floor with the pieces a test needs.</summary>
internal static class LevelRunFixture
{
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A flat floor from x = -5 to 25; the zone (flush with the floor), coins and checkpoints where asked (null: none).</summary>
    public static string Write(string name, float? zoneX = 12f, float[] coinXs = null, float[] checkpointXs = null, float coinY = 0.9f, string extra = null)
    {
        var objects = new List<string>
        {
            """{ "name": "Level Start", "tag": "Level Start", "position": [0, 0, 0] }""",
            """{ "name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [0, 2, -10] }""",
            """{ "name": "Floor", "kind": "box", "position": [10, -0.5, 0], "size": [30, 1, 4], "color": "#808080" }""",
        };
        if (zoneX is float z) objects.Add($$"""{ "name": "Zone", "kind": "zone", "position": [{{F(z)}}, -0.05, 0], "size": [2.6, 0.1, 2.4] }""");
        if (coinXs != null)
            objects.Add("""{ "name": "Coins", "tag": "Coin Parent", "children": [""" + string.Join(",", coinXs.Select(x => $$"""{ "position": [{{F(x)}}, {{F(coinY)}}, 0] }""")) + "] }");
        if (checkpointXs != null)
            objects.Add("""{ "name": "Checkpoints", "tag": "Checkpoint Parent", "children": [""" + string.Join(",", checkpointXs.Select(x => $$"""{ "position": [{{F(x)}}, 0.5, 0] }""")) + "] }");
        if (extra != null) objects.Add(extra);
        string dir = Directory.CreateTempSubdirectory("somersault-run-").FullName;
        File.WriteAllText(Path.Combine(dir, name + ".json"), $$"""{ "location": "Test", "objects": [ {{string.Join(",\n", objects)}} ] }""");
        return dir;
    }
}
