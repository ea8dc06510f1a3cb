namespace Somersault.Desktop.Tests.Host;

public class MenuFocusTests
{
    private static string Keys(params string[] steps)
    {
        // One input every 0.3 s from 1 s on, each held for a frame or two.
        var b = new System.Text.StringBuilder();
        double t = 1;
        foreach (string s in steps)
        {
            if (s.StartsWith("stick", StringComparison.Ordinal)) b.Append($"{t:0.0#} pad {s}\n{t + 0.05:0.0#} pad stick 0 0\n");
            else b.Append($"{t:0.0#} {s} down\n{t + 0.05:0.0#} {s} up\n");
            t += 0.3;
        }
        return b.Append($"{t + 1:0.0#} quit\n").ToString();
    }

    [Theory]
    // The first move only puts the focus on the top button (Play); Enter presses it.
    [InlineData(new[] { "key down", "key return" }, "levels")]
    [InlineData(new[] { "pad down", "pad a" }, "levels")]
    [InlineData(new[] { "stick 0 -1", "pad a" }, "levels")]
    // Enter with nothing focused focuses first, the second press presses.
    [InlineData(new[] { "key return", "key return" }, "levels")]
    // Down from Play goes to the nearest button below (Store), not past it; Up comes back.
    [InlineData(new[] { "key down", "key down", "key up", "key return" }, "levels")]
    [InlineData(new[] { "key down", "key down", "key down", "key return" }, "settings")]
    public void ArrowsMoveTheFocusBetweenTappableButtonsAndEnterPressesIt(string[] steps, string opened)
    {
        using var host = new HostFixture();
        Assert.Equal(0, host.Run("--headless", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", Keys(steps)), "--report", host.PathOf("r.jsonl")));
        var opens = File.ReadAllLines(host.PathOf("r.jsonl"))
            .Where(l => l.Contains("\"type\":\"screen\"") && l.Contains("\"open\":true") && !l.Contains("\"frame\":0,"))
            .Select(l => l.Split("\"name\":\"")[1].Split('"')[0]).ToList();
        Assert.Equal(opened, opens.FirstOrDefault());
    }
}
