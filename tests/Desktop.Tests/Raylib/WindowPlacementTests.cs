/*
 * Runs the player's real window three times over one data folder to check how its size and
 * full-screen state persist. The first run writes the preferences, the test edits them, and the
 * later runs must open by them; screenshots give the size really drawn.
 */
using Somersault.Desktop.Tests.Host;

namespace Somersault.Desktop.Tests.Raylib;

public class WindowPlacementTests
{
    /// <summary>
    /// Reads width and height from the PNG header, where they are big-endian integers at bytes 16
    /// and 20: bytes 0, 0, 5, 0 give 5 &lt;&lt; 8 = 1280.
    /// </summary>
    private static (int w, int h) PngSize(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    [NeedsDisplayFact]
    public void ThePlayersWindowOpensAsLargeAsItLastClosedAndF11FillsTheScreen()
    {
        using var host = new HostFixture();
        string data = host.PathOf("d");
        // The player's own window (no factory given) keeps its size in the stored preferences.
        Assert.Equal(0, host.RunWith(null, "--level", "debug_level", "--frames", "3", "--data-dir", data));
        string prefs = Path.Combine(data, "preferences.json");
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs));
        Assert.Equal(1280, (int)json["entries"]["windowWidth"]["value"]);
        // Editing the stored size stands in for a player resizing the window, and differs from the
        // 1280 default so a window that ignored it would be noticed.
        json["entries"]["windowWidth"]["value"] = 900;
        json["entries"]["windowHeight"]["value"] = 500;
        File.WriteAllText(prefs, json.ToJsonString());

        Assert.Equal(0, host.RunWith(null, "--level", "debug_level", "--frames", "20", "--data-dir", data, "--screenshot", host.PathOf("small.png")));
        Assert.Equal((900, 500), PngSize(host.PathOf("small.png")));

        string f11 = host.Write("f11.txt", "0.2 key f11 down\n0.3 key f11 up\n1 quit\n");
        Assert.Equal(0, host.RunWith(null, "--level", "debug_level", "--fixed-step", "--script", f11, "--data-dir", data, "--screenshot", host.PathOf("full.png")));
        var (w, h) = PngSize(host.PathOf("full.png"));
        // The display's size varies by machine, so this is a lower bound that 900x500 would fail.
        Assert.True(w >= 1280 && h >= 720, $"{w}x{h}");
        json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(prefs));
        Assert.Equal(1, (int)json["entries"]["fullscreen"]["value"]);
        // The plain window's size is kept apart from full screen.
        Assert.Equal(900, (int)json["entries"]["windowWidth"]["value"]);
    }
}
