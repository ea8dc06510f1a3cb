/*
 * Checks the command line at two levels. The first tests call CommandLine.TryParse directly and
 * compare the options it fills in; the rest run the whole host through HostFixture and look at the
 * exit code and the text on its output and error streams. Exact wording is part of what is tested,
 * so a changed message or option has to be changed here too.
 */
using Somersault.Game;

namespace Somersault.Desktop.Tests.Host;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionLandsInTheOptions()
    {
        // The parser's error is passed as the assertion's message, so a failure shows which
        // argument was refused. The lone dash after --report must be taken as a value, not as an
        // option.
        Assert.True(CommandLine.TryParse(new[]
        {
            "--level", "debug_level", "--headless", "--seconds", "2.5", "--frames", "90", "--script", "s.txt",
            "--report", "-", "--data-dir", "d", "--seed=-7", "--skip-tutorial", "--freeplay",
            "--list-levels", "--dump-save", "--offline", "--cloud-dir", "c",
        }, out var o, out string error), error);
        Assert.Equal(("debug_level", true, 2.5, 90, "s.txt", "-"), (o.level, o.headless, o.seconds, o.frames, o.scriptPath, o.reportPath));
        Assert.Equal(("d", -7, true, true, true, true, true, "c"), (o.dataDir, o.seed, o.skipTutorial, o.freeplay, o.listLevels, o.dumpSave, o.offline, o.cloudDir));
        // Parsed on its own because --screenshot is refused together with --headless, which the
        // line above uses.
        Assert.True(CommandLine.TryParse(new[] { "--screenshot", "out/a.png" }, out o, out _));
        Assert.Equal("out/a.png", o.screenshotPath);
        Assert.False(o.headless);
    }

    /// <summary>
    /// Each line is split at spaces into arguments. Only the first equals sign separates name from
    /// value, so --level=a=b gives a=b, and of two --level options the second wins.
    /// </summary>
    [Theory]
    [InlineData("--level=gym_level_1", "gym_level_1")]
    [InlineData("--level=a=b", "a=b")]
    [InlineData("--level -", "-")]
    [InlineData("--level first --level second", "second")]
    public void ValuesComeInEitherFormAndTheLastRepeatCounts(string line, string level)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out string error), error);
        Assert.Equal(level, o.level);
    }

    [Fact]
    public void NumbersAndFoldersTakeTheEqualsForm()
    {
        // The equals form must give the same typed values as the spaced form, including a lone
        // dash for the report.
        Assert.True(CommandLine.TryParse(new[] { "--seconds=2.5", "--frames=30", "--report=-", "--data-dir=d", "--headless" }, out var o, out string error), error);
        Assert.Equal((2.5, 30, "-", "d", true), (o.seconds, o.frames, o.reportPath, o.dataDir, o.headless));
    }

    /// <summary>
    /// Code 2 marks a command line or file that cannot be used, code 3 a well-formed one naming an
    /// unknown scene. A following option is not swallowed as a value, so --level --headless reports
    /// a missing name, while the -1 after --seconds is read as a value and refused as a number.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--bogus'", "--bogus")]
    [InlineData(2, "unexpected argument 'stray'", "--headless", "stray")]
    [InlineData(2, "--seed: 'abc' is not a whole number", "--seed", "abc")]
    [InlineData(2, "--seed: a whole number is missing", "--seed")]
    [InlineData(2, "--frames: '0' is not a whole number", "--frames", "0")]
    [InlineData(2, "--frames: '1.5' is not a whole number", "--frames", "1.5")]
    [InlineData(2, "--seconds: 'soon' is not a number", "--seconds", "soon")]
    [InlineData(2, "--seconds: '-1' is not a number", "--seconds", "-1")]
    [InlineData(2, "--level: a scene name is missing", "--level", "--headless")]
    [InlineData(2, "--headless: takes no value", "--headless=yes")]
    [InlineData(2, "unknown option '--levl' (did you mean --level?)", "--levl", "debug_level")]
    [InlineData(2, "unknown option '--sed' (did you mean --seed?)", "--sed=3")]
    [InlineData(2, "--frames: 'abc' is not a whole number", "--frames=abc")]
    [InlineData(2, "--level: a scene name is missing", "--level=")]
    [InlineData(2, "--seed: a whole number is missing", "--seed", "--headless")]
    [InlineData(2, "--screenshot: 'a.jpg' is not a .png file name", "--screenshot=a.jpg")]
    [InlineData(2, "unexpected argument 'debug_level'", "--level", "a", "debug_level")]
    [InlineData(2, "unexpected argument '@more.txt'", "@more.txt")]
    [InlineData(2, "--screenshot: a screenshot needs the window", "--headless", "--screenshot", "a.png")]
    [InlineData(3, "--level: unknown scene 'nowhere'", "--headless", "--frames", "1", "--level", "nowhere")]
    public void BadCommandLinesExitWithOneLineNamingTheProblem(int code, string message, params string[] args)
    {
        using var host = new HostFixture();
        Assert.Equal(code, host.Run(args));
        Assert.Contains(message, host.Err);
        // The final newline is trimmed first, since splitting would otherwise yield an extra empty
        // entry and a single line would count as two.
        Assert.Single(host.Err.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("somersault: ", host.Err);
    }

    [Fact]
    public void MalformedScriptLineExitsTwoNamingFileAndLine()
    {
        using var host = new HostFixture();
        string script = host.Write("bad.txt", "# fine\n0.5 press action\n1.0 hop action\n");
        Assert.Equal(2, host.Run("--headless", "--frames", "5", "--script", script));
        // Matched in full, list of verbs included: a verb added to the script language must be
        // added here as well.
        Assert.Equal($"somersault: {script}:3: unknown verb 'hop' (press, lift, tap, drag, key, pad, trick, pause, resume, quit)\n", host.Err);

        Assert.Equal(2, host.Run("--headless", "--frames", "5", "--script", host.PathOf("missing.txt")));
        // Only the end of the message is compared, because the folder in front of the file name
        // belongs to this host.
        Assert.Contains("missing.txt: cannot read the script", host.Err);
    }

    [Fact]
    public void HelpListsEveryOptionWithItsValue()
    {
        using var host = new HostFixture();
        Assert.Equal(0, host.Run("--help"));
        Assert.Contains("somersault [options]", host.Out);
        // Written out by hand and not taken from the parser, so a new option is covered only once
        // it is added here. Each entry includes the placeholder for its value.
        foreach (string option in new[]
        {
            "--level <NAME>", "--headless", "--seconds <S>", "--frames <N>", "--script <FILE>", "--report <FILE>",
            "--screenshot <FILE>", "--data-dir <DIR>", "--seed <N>", "--skip-tutorial", "--freeplay", "--list-levels",
            "--dump-save", "--offline", "--cloud-dir <DIR>", "-h, --help",
        })
            Assert.Contains(option, host.Out);
        Assert.Equal("", host.Err);
    }
}
