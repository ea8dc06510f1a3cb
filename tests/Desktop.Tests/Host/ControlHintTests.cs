/*
 * Plays short key and pad scripts headless, then inspects the interface left standing when the run
 * ends. The host must therefore stay undisposed until the last assertion, and a second run
 * replaces the world that the first one left.
 */
namespace Somersault.Desktop.Tests.Host;

public class ControlHintTests
{
    private static string Hint(string button)
    {
        // Gives null when the control, its hint or an active parent is missing, so null in a test
        // row means that no hint shows.
        var hint = GameObject.Find(button)?.transform.Find(Somersault.Game.ControlHints.HintName);
        if (hint == null || !hint.gameObject.activeInHierarchy) return null;
        return hint.gameObject.GetComponentInChildren<Text>().text;
    }

    /// <summary>
    /// Each row touches one or two devices, and the last one used decides all three labels; a tap
    /// on the screen hides them.
    /// </summary>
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
        // The bumper opens the row and Q closes it again, which shows that both work the same
        // toggle.
        Assert.Equal(0, host.Run("--headless", "--level", "gym_level_1", "--skip-tutorial", "--seed", "7", "--script", host.Write("s.txt", "1 pad lb down\n1.1 pad lb up\n1.5 key q down\n1.6 key q up\n2 quit\n")));
        Assert.False(GameObject.FindObjectOfType<Somersault.Game.TrickScreens>().selectionRow.activeSelf);
    }
}
