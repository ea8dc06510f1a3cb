/*
 * Plays a scripted headless level in which one control, the Escape key or the pad's start button,
 * is tapped twice with a space press after each tap. The report must show the phone screen opening
 * on the first tap and closing on the second.
 */
namespace Somersault.Desktop.Tests.Host;

public class DesktopShortcutTests
{
    [Theory]
    [InlineData("key escape")]
    [InlineData("pad start")]
    public void TheMenuControlBringsTheMenuUpHoldsTheGameStillAndLetsItGoOn(string menu)
    {
        using var host = new HostFixture();
        string script = $"1 {menu} down\n1.1 {menu} up\n1.5 key space down\n1.8 key space up\n3 {menu} down\n3.1 {menu} up\n3.5 key space down\n3.8 key space up\n6 quit\n";
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", script), "--report", host.PathOf("r.jsonl")));
        var lines = File.ReadAllLines(host.PathOf("r.jsonl"));
        // Cuts out the number between "t": and the next comma, so it needs a line where another
        // field follows the time.
        double T(string l) => double.Parse(l.Split("\"t\":")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        var phone = lines.Where(l => l.Contains("\"name\":\"phone\"")).ToList();
        Assert.Equal(2, phone.Count);
        Assert.Contains("\"open\":true", phone[0]);
        Assert.Contains("\"open\":false", phone[1]);
        Assert.InRange(T(phone[0]), 1.0, 1.1);
        Assert.InRange(T(phone[1]), 3.0, 3.1);
        // The space bar behind the menu does nothing; after it, it jumps.
        var jumps = lines.Where(l => l.Contains("\"type\":\"jump\"")).ToList();
        Assert.Single(jumps);
        // The jump comes with the release at 3.8 s, not with the press at 3.5 s.
        Assert.InRange(T(jumps[0]), 3.8, 3.9);
    }
}
