/*
 * Pins down the input script format: lines of a time, a verb and its arguments, parsed into events
 * sorted by time or refused with one message that names the file and line. Verbs are either built
 * in or registered in a ScriptVerbTable, which the parser consults for names and for the list in
 * its error text. Most tests pass text straight to TryParse; malformed input must yield an error
 * and no script, and that error must stay short and printable whatever the input holds.
 */
namespace Somersault.Desktop.Tests.Scripting;

public class InputScriptTests
{
    /// <summary>A table of its own, so these tests neither see nor leave verbs in the shared one.</summary>
    private static ScriptVerbTable WithTrick()
    {
        var verbs = new ScriptVerbTable();
        verbs.Register("trick", _ => null);
        return verbs;
    }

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
        Assert.True(InputScript.TryParse(text, "s.txt", WithTrick(), out var script, out string error), error);
        var summary = script.events.Select(e => (e.time, e.verb, e.name, e.line)).ToArray();
        Assert.Equal(new (double, ScriptVerb, string, int)[]
        {
            (0.25, ScriptVerb.Tap, "reset", 10),
            (0.5, ScriptVerb.Press, "action", 2),
            (0.5, ScriptVerb.Drag, null, 3),   // same time keeps line order
            (1, ScriptVerb.Lift, "action", 4),
            (2, ScriptVerb.Registered, "pike", 6),
            (2.5, ScriptVerb.Tap, "turn", 7),
            (3, ScriptVerb.Pause, null, 8),
            (3.5, ScriptVerb.Resume, null, 9),
            (4, ScriptVerb.Quit, null, 11),
        }, summary);
        // Index 2, not 1, because the tap at 0.25 moved ahead of the two events at 0.5.
        var drag = script.events[2];
        Assert.Equal((-120f, 0.25f), (drag.dx, drag.duration));
        // A registered verb shares one ScriptVerb value with its kind, so the event keeps its word
        // to tell which handler it belongs to.
        Assert.Equal("trick", script.events[4].word);
    }

    /// <summary>
    /// The message uses the registered spelling even when the script wrote TRICK, and lists
    /// registered verbs after pad and before pause.
    /// </summary>
    [Theory]
    [InlineData("1 trick", "'trick' takes one name, found 0 arguments")]
    [InlineData("1 TRICK pike tuck", "'trick' takes one name, found 2 arguments")]
    [InlineData("1 hop pike", "unknown verb 'hop' (press, lift, tap, drag, key, pad, trick, wave, pause, resume, quit)")]
    public void RegisteredVerbsAreCheckedWhenParsedAndListedBetweenTheInputAndSessionVerbs(string text, string problem)
    {
        var verbs = WithTrick();
        verbs.Register("wave", _ => null);
        Assert.False(InputScript.TryParse(text, "s.txt", verbs, out _, out string error));
        Assert.Equal("s.txt:1: " + problem, error);
    }

    [Fact]
    public void AVerbIsKnownOnlyToTheTablesItWasRegisteredIn()
    {
        Assert.False(InputScript.TryParse("1 wave hello", "s.txt", new ScriptVerbTable(), out _, out string error));
        Assert.Equal("s.txt:1: unknown verb 'wave' (press, lift, tap, drag, key, pad, pause, resume, quit)", error);
        var verbs = new ScriptVerbTable();
        // Held in variables so that Assert.Same can tell which handler the table kept; "Wave" and
        // "wave" count as one name.
        ScriptVerbHandler first = _ => "first", second = _ => "second";
        verbs.Register("Wave", first);
        verbs.Register("wave", second); // registering again replaces, it does not list the verb twice
        Assert.Same(second, verbs.Find("wave"));
        Assert.Equal("press, lift, tap, drag, key, pad, wave, pause, resume, quit", verbs.Listing());
    }

    /// <summary>
    /// Built-in names are refused in any case. An empty name, a space or a # could not be read back
    /// from a script, where spaces split words and # starts a comment.
    /// </summary>
    [Theory]
    [InlineData("press")]
    [InlineData("Quit")]
    [InlineData("")]
    [InlineData("two words")]
    [InlineData("a#b")]
    public void ABuiltInVerbOrANameAScriptCannotSpellIsRefused(string verb)
        => Assert.Throws<ArgumentException>(() => new ScriptVerbTable().Register(verb, _ => null));

    /// <summary>
    /// Covers wrong argument counts, unknown names and numbers out of range. NaN and Infinity parse
    /// as floating-point values, so they need rejecting by range, and 1e39 is beyond what a float
    /// can hold.
    /// </summary>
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
    [InlineData("Infinity quit", 1, "not a time")]
    [InlineData("1000000.5 quit", 1, "not a time")]
    [InlineData("1e300 quit", 1, "not a time")]
    [InlineData("1 drag 1e39 0.1", 1, "'1e39' is not a number of pixels")]
    [InlineData("1 drag -100001 0.1", 1, "not a number of pixels")]
    [InlineData("1 drag 10 3600.5", 1, "not a duration")]
    [InlineData("1 drag 10 1e39", 1, "not a duration")]
    [InlineData("1 key space", 1, "'key' takes NAME and down or up")]
    [InlineData("1 key hyper down", 1, "unknown key 'hyper'")]
    [InlineData("1 key space held", 1, "'held' is not down or up")]
    [InlineData("1 pad z down", 1, "unknown pad button 'z'")]
    [InlineData("1 pad stick 1.5 0", 1, "each a number from -1 to 1")]
    [InlineData("1 pad stick NaN 0", 1, "each a number from -1 to 1")]
    [InlineData("1 pad a", 1, "'pad' takes BUTTON and down or up")]
    public void MalformedLineNamesFileAndLine(string text, int line, string problem)
    {
        // Without a table argument the parser uses its default verbs; the cases rely on "jump" not
        // being among them.
        Assert.False(InputScript.TryParse(text, "dir/bad.txt", out var script, out string error));
        Assert.Null(script);
        Assert.StartsWith($"dir/bad.txt:{line}: ", error);
        Assert.Contains(problem, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void RangeEndsAreAccepted()
    {
        Assert.True(InputScript.TryParse("0 drag -100000 3600\n1000000 drag 100000 0\n-0 quit", "s.txt", out var script, out string error), error);
        Assert.Equal(new[] { (0.0, -100000f, 3600f), (0.0, 0f, 0f), (1e6, 100000f, 0f) },
            script.events.Select(e => (e.time, e.dx, e.duration)));
    }

    [Theory]
    [InlineData("\0\u0001\u001b[2J press action")]        // a binary file's first bytes
    [InlineData("1 \u0007bell\0 action")]                  // control characters in the verb
    public void ControlCharactersAreNotEchoed(string text)
    {
        Assert.False(InputScript.TryParse(text, "bin.txt", out _, out string error));
        Assert.StartsWith("bin.txt:1: ", error);
        Assert.DoesNotContain(error, char.IsControl);
        Assert.Matches(@"\\u00[01][0-9a-f]", error); // shown escaped, so the reader still sees something was there
    }

    [Fact]
    public void AHugeWordIsCutInTheMessage()
    {
        // Ten million characters would flood a terminal; the message keeps the start of the word
        // and states its full length instead.
        string huge = new('x', 10_000_000);
        Assert.False(InputScript.TryParse("1 " + huge + " action", "big.txt", out _, out string error));
        Assert.StartsWith("big.txt:1: unknown verb 'xxxx", error);
        Assert.Contains("(10000000 characters)", error);
        Assert.True(error.Length < 200, error.Length.ToString());
    }

    [Fact]
    public void MissingFileIsAnErrorNamingIt()
    {
        string path = Path.Combine(Path.GetTempPath(), "somersault-no-such-script.txt");
        Assert.False(InputScript.TryLoad(path, out _, out string error));
        // A file that cannot be opened has no line to blame, so the path is followed directly by
        // the reason.
        Assert.StartsWith(path + ": ", error);
    }
}
