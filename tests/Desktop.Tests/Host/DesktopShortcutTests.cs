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
        Assert.InRange(T(jumps[0]), 3.8, 3.9);
    }
}

public class ControlHintTests
{
    private static string Hint(string button)
    {
        var hint = GameObject.Find(button)?.transform.Find(Somersault.Game.ControlHints.HintName);
        if (hint == null || !hint.gameObject.activeInHierarchy) return null;
        return hint.gameObject.GetComponentInChildren<Text>().text;
    }

    [Theory]
    [InlineData("1 key t down\n1.1 key t up\n", "T", "Space", "Esc")]
    [InlineData("1 pad x down\n1.1 pad x up\n", "X", "A", "Start")]
    [InlineData("1 key t down\n1.1 key t up\n1.5 tap turn\n", null, null, null)]
    [InlineData("1 pad x down\n1.1 pad x up\n1.5 key t down\n1.6 key t up\n", "T", "Space", "Esc")]
    public void TheControlsShowTheKeysOrPadButtonsOfTheLastDeviceUsed(string script, string turn, string action, string menu)
    {
        using var host = new HostFixture();
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", script + "2.5 quit\n")));
        // The finished run's world is still the current one, so its interface can be read.
        Assert.Equal((turn, action, menu), (Hint("turn"), Hint("action"), Hint("menu")));
    }

    [Fact]
    public void QOrTheLeftBumperOpensTheTrickSelectionAsItsToggleDoes()
    {
        using var host = new HostFixture();
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", "1 key q down\n1.1 key q up\n2 quit\n")));
        Assert.True(GameObject.FindObjectOfType<Somersault.Game.TrickScreens>().selectionRow.activeSelf);
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", "1 pad lb down\n1.1 pad lb up\n1.5 key q down\n1.6 key q up\n2 quit\n")));
        Assert.False(GameObject.FindObjectOfType<Somersault.Game.TrickScreens>().selectionRow.activeSelf);
    }
}
