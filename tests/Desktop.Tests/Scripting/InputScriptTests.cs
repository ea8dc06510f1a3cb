namespace Somersault.Desktop.Tests.Scripting;

public class InputScriptTests
{
    [Fact]
    public void ParsesEveryVerbIgnoringCommentsAndBlankLinesAndOrdersByTime()
    {
        const string text = """
            # warm-up
            0.5 press action   # squat
            0.5 drag -120 0.25
            1   lift action

            2 trick pike
            2.5 TAP turn
            3 pause
            3.5 resume
            0.25 tap reset
            4 quit
            """;
        Assert.True(InputScript.TryParse(text, "s.txt", out var script, out string error), error);
        var summary = script.events.Select(e => (e.time, e.verb, e.name, e.line)).ToArray();
        Assert.Equal(new (double, ScriptVerb, string, int)[]
        {
            (0.25, ScriptVerb.Tap, "reset", 10),
            (0.5, ScriptVerb.Press, "action", 2),
            (0.5, ScriptVerb.Drag, null, 3),   // same time keeps line order
            (1, ScriptVerb.Lift, "action", 4),
            (2, ScriptVerb.Trick, "pike", 6),
            (2.5, ScriptVerb.Tap, "turn", 7),
            (3, ScriptVerb.Pause, null, 8),
            (3.5, ScriptVerb.Resume, null, 9),
            (4, ScriptVerb.Quit, null, 11),
        }, summary);
        var drag = script.events[2];
        Assert.Equal((-120f, 0.25f), (drag.dx, drag.duration));
    }

    [Theory]
    [InlineData("1 press", 1, "takes one name")]
    [InlineData("# ok\nabc press action", 2, "not a time")]
    [InlineData("-1 press action", 1, "not a time")]
    [InlineData("1 jump", 1, "unknown verb 'jump'")]
    [InlineData("1", 1, "verb is missing")]
    [InlineData("1 drag 10", 1, "DX and DURATION")]
    [InlineData("1 drag ten 1", 1, "not a number of pixels")]
    [InlineData("1 drag 10 -2", 1, "not a duration")]
    [InlineData("\n\n1 quit now", 3, "takes no arguments")]
    [InlineData("NaN quit", 1, "not a time")]
    public void MalformedLineNamesFileAndLine(string text, int line, string problem)
    {
        Assert.False(InputScript.TryParse(text, "dir/bad.txt", out var script, out string error));
        Assert.Null(script);
        Assert.StartsWith($"dir/bad.txt:{line}: ", error);
        Assert.Contains(problem, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void MissingFileIsAnErrorNamingIt()
    {
        string path = Path.Combine(Path.GetTempPath(), "somersault-no-such-script.txt");
        Assert.False(InputScript.TryLoad(path, out _, out string error));
        Assert.StartsWith(path + ": ", error);
    }
}
