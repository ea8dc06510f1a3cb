/*
 * Checks that keys and pad can play a level without the pointer, and that a bindings.txt in the
 * data folder changes which keys do so. Run plays a script text headless and returns the report,
 * which the tests search for jumps, leans and completed levels. For a start that should fail they
 * read the fixture's Err instead.
 */
namespace Somersault.Desktop.Tests.Host;

public class KeyboardPlayTests
{
    /// <summary>
    /// Fresh names for the script and report keep several runs in one fixture apart, while the
    /// caller picks the data folder because bindings.txt lives there. The 30 s limit ends a script
    /// that has no quit. When a failure is expected the result is null.
    /// </summary>
    private static string Run(HostFixture host, string level, string script, string dataDir = "data", int expected = 0)
    {
        string report = host.PathOf(Guid.NewGuid().ToString("N") + ".jsonl");
        Assert.Equal(expected, host.Run("--headless", "--level", level, "--skip-tutorial", "--seed", "7", "--seconds", "30",
            "--script", host.Write(Guid.NewGuid().ToString("N") + ".txt", script), "--data-dir", host.PathOf(dataDir), "--report", report));
        return expected == 0 ? File.ReadAllText(report) : null;
    }

    /// <summary>
    /// Takes the first jump and relies on lean being the line's last field, so that only the
    /// closing brace has to go. The value stays text, which makes the comparison exact to the last
    /// digit written.
    /// </summary>
    private static string JumpLean(string report)
        => report.Split('\n').First(l => l.Contains("\"type\":\"jump\"")).Split("\"lean\":")[1].TrimEnd('}');

    [Theory]
    [InlineData("key left down", "key left up", -40)]
    [InlineData("key d down", "key d up", 60)]
    [InlineData("pad stick -1 0", "pad stick 0 0", -40)]
    [InlineData("pad right down", "pad right up", 60)]
    public void HeldLeanLeansExactlyAsTheEquivalentDrag(string hold, string let, int dx)
    {
        using var host = new HostFixture();
        // A held lean is a slide of 200 px a second, so holding for dx/200 s is the drag of dx px over that time.
        string seconds = (Math.Abs(dx) / 200.0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // For dx = -40 the drag lasts 0.2 s, from 0.6 to 0.8; for 60 it lasts 0.3 s, to 0.9. Both
        // end before the release at 1.2 s that makes the jump.
        string dragged = Run(host, "debug_level", $"0.5 press action\n0.6 drag {dx} {seconds}\n1.2 lift action\n3 quit\n", "d1");
        string keyed = Run(host, "debug_level", $"0.5 key space down\n0.6 {hold}\n{0.6 + Math.Abs(dx) / 200.0:0.###} {let}\n1.2 key space up\n3 quit\n", "d2");
        // Guards the next check, which two jumps without any lean would also pass.
        Assert.NotEqual("0", JumpLean(dragged));
        Assert.Equal(JumpLean(dragged), JumpLean(keyed));
    }

    [Theory]
    [InlineData("gym_level_1", "keys")]
    [InlineData("gym_level_1", "pad")]
    [InlineData("gym_level_3", "keys")]
    [InlineData("gym_level_3", "pad")]
    public void KeyboardOrPadAloneCompletesAGymLevel(string level, string device)
    {
        using var host = new HostFixture();
        string script = File.ReadAllText(HostFixture.RepoFile($"tests/scripts/keyboard/{level}_{device}.txt"));
        // Pointer commands in the script would let the level be completed without proving anything
        // about the device.
        Assert.DoesNotContain("press ", script);
        Assert.DoesNotContain("drag ", script);
        string report = Run(host, level, script);
        Assert.Contains($"\"type\":\"levelComplete\",\"level\":\"{level}\"", report);
    }

    [Fact]
    public void ThePlayersBindingsReplaceTheDefaultsOfTheControlsTheyName()
    {
        using var host = new HostFixture();
        const string jumpWith = "0.5 key {0} down\n0.8 key {0} up\n2 quit\n";
        Assert.Contains("\"type\":\"jump\"", Run(host, "debug_level", string.Format(jumpWith, "space"), "plain"));

        Directory.CreateDirectory(host.PathOf("own"));
        File.WriteAllText(host.PathOf("own/bindings.txt"), "# mine\naction key:j pad:x\n");
        Assert.Contains("\"type\":\"jump\"", Run(host, "debug_level", string.Format(jumpWith, "j"), "own"));
        // A binding in the file replaces the default instead of adding to it, so space no longer
        // jumps.
        Assert.DoesNotContain("\"type\":\"jump\"", Run(host, "debug_level", string.Format(jumpWith, "space"), "own"));
        // Controls the player left out keep their defaults.
        Assert.Matches("\"type\":\"(respawn|restart)\"", Run(host, "gym_level_1", "0.5 key r down\n0.6 key r up\n1 quit\n", "own"));
    }

    [Theory]
    [InlineData("action key:space\njump key:j\n", "line 2: unknown control 'jump'")]
    [InlineData("action key:space pad:zz\n", "line 1: action: 'pad:zz' is not key:NAME or pad:NAME")]
    [InlineData("action space\n", "line 1: action: 'space' is not key:NAME")]
    [InlineData("turn key:t\nturn key:y\n", "line 2: control 'turn' is bound twice")]
    public void ABadBindingsFileStopsTheStartNamingItsLine(string text, string problem)
    {
        using var host = new HostFixture();
        Directory.CreateDirectory(host.PathOf("bad"));
        File.WriteAllText(host.PathOf("bad/bindings.txt"), text);
        // A faulty bindings file counts as bad content, hence 3, and the script is not played.
        Run(host, "debug_level", "1 quit\n", "bad", expected: 3);
        Assert.StartsWith("somersault: bad content: " + host.PathOf("bad/bindings.txt") + ": " + problem, host.Err);
        Assert.Single(host.Err.TrimEnd('\n').Split('\n'));
    }
}
