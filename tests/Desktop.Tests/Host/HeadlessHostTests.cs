/*
 * Checks the host by its exit codes, its output and error text, its line-by-line JSON report and
 * the static engine state a run leaves behind. Plain runs go through HostFixture inside this
 * process, tests that need an extra scene build a GameHost and register the scene through
 * Installed, and some start a separate dotnet process. In-process runs share Time, Rng,
 * Application and GameOptions.Current, so these are read right after the run that set them. The
 * exit codes seen are 0 for a finished run, 1 for an unexpected failure, 2 for a bad argument and
 * 3 for bad content.
 */
using Somersault.Game;

namespace Somersault.Desktop.Tests.Host;

public class HeadlessHostTests
{
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void RunsTheSandboxForTheRequestedFramesAndEndsWithASummary()
    {
        using var host = new HostFixture();
        string report = host.PathOf("out/report.jsonl");
        Assert.Equal(0, host.Run("--headless", "--level", "debug_level", "--frames", "120", "--report", report));
        var lines = Lines(File.ReadAllText(report));
        Assert.Equal(new[]
        {
            "{\"frame\":0,\"t\":0,\"type\":\"scene\",\"name\":\"boot\"}",
            "{\"frame\":0,\"t\":0,\"type\":\"scene\",\"name\":\"debug_level\"}",
        }, lines.Where(l => l.Contains("\"type\":\"scene\"")));
        // The fixed order of frame, t and type at the start of a line is what the text searches in
        // these tests lean on.
        Assert.All(lines, l => Assert.Matches("^\\{\"frame\":\\d+,\"t\":[0-9.]+,\"type\":\"[a-zA-Z]+\"", l));
        // At 60 frames a second, 120 frames make t = 2, written without decimals. Only the state
        // is matched loosely; moves, coins and wallet must be zero, as the run has no input and
        // starts from an empty data folder.
        Assert.Matches("^\\{\"frame\":120,\"t\":2,\"type\":\"summary\",\"frames\":120,\"scene\":\"debug_level\",\"state\":\"[a-z]+\",\"moves\":0,\"xp\":0,\"coins\":0,\"wallet\":\\{\"xp\":0,\"currency\":0\\}\\}$", lines[^1]);
        Assert.Single(lines, l => l.Contains("\"type\":\"summary\""));
        // The static clock keeps the last run's values after Run has returned. The seconds are
        // compared to 4 decimal places, which leaves room for small rounding.
        Assert.Equal(120, Time.frameCount);
        Assert.Equal(2.0, Time.unscaledTimeAsDouble, 4);
    }

    [Fact]
    public void SecondsCountUnscaledTimeAndNoOptionsOpenTheMenu()
    {
        using var host = new HostFixture();
        // Half a second at 60 frames a second is 30 frames, the number the summary line is checked
        // for at the end.
        Assert.Equal(0, host.Run("--headless", "--skip-tutorial", "--seconds", "0.5", "--report", "-", "--data-dir", host.PathOf("fresh")));
        var lines = Lines(host.Out);
        // A first start opens the menu scene on the main menu, never a level.
        Assert.Equal(new[] { "boot", "menu_level" }, lines.Where(l => l.Contains("\"type\":\"scene\"")).Select(l => l.Split('"')[^2]));
        Assert.Contains(lines, l => l.EndsWith("\"type\":\"screen\",\"name\":\"main\",\"open\":true}"));
        Assert.StartsWith("{\"frame\":30,", lines[^1]);
    }

    [Fact]
    public void AScriptGoesFromTheMenuIntoALevelThroughItAndBack()
    {
        using var host = new HostFixture();
        string script = HostFixture.RepoFile("tests/scripts/menu/menu_to_level_and_back.txt");
        Assert.Equal(0, host.Run("--headless", "--skip-tutorial", "--script", script, "--report", "-", "--data-dir", host.PathOf("fresh")));
        var lines = Lines(host.Out);
        // The second menu_level is the way back from the tutorial. Comparing the full list also
        // shows that no other scene was loaded in between.
        Assert.Equal(new[] { "boot", "menu_level", "tutorial_level_1", "menu_level", "gym_level_1" },
            lines.Where(l => l.Contains("\"type\":\"scene\"")).Select(l => l.Split('"')[^2]));
        // The locked level's play button could not be reached.
        Assert.Single(lines, l => l.Contains("\"type\":\"error\"") && l.Contains("no button named 'start'"));
        Assert.Contains(lines, l => l.Contains("\"type\":\"levelComplete\",\"level\":\"tutorial_level_1\""));
        Assert.Contains(lines, l => l.Contains("\"type\":\"unlock\",\"kind\":\"level\",\"name\":\"gym_level_1\""));
    }

    [Fact]
    public void SameSeedAndScriptGiveTheSameReportByteForByte()
    {
        string script = HostFixture.RepoFile("tests/scripts/shell/debug_level_pokes.txt");
        // Both runs share this process, so state left over from the first would show as a
        // difference in the second. The report and data folder are named after the run, which
        // keeps the second from picking up the first one's save.
        byte[] RunOnce(HostFixture h, string name)
        {
            // Each run starts from an empty data folder, as a first start on a fresh install.
            string report = h.PathOf(name + ".jsonl");
            Assert.Equal(0, h.Run("--headless", "--level", "debug_level", "--seed", "42", "--script", script, "--seconds", "5",
                "--report", report, "--data-dir", h.PathOf(name + "-data")));
            return File.ReadAllBytes(report);
        }
        using var host = new HostFixture();
        byte[] first = RunOnce(host, "a");
        byte[] second = RunOnce(host, "b");
        Assert.Equal(first, second);

        var lines = Lines(System.Text.Encoding.UTF8.GetString(first));
        Assert.Contains(lines, l => l.Contains("\"type\":\"saved\"")); // the script's pause saved the game
        // The script's quit at 2 s ends the run: the clock started the frame after the level loaded (frame 0).
        Assert.StartsWith("{\"frame\":122,", lines[^1]);
    }

    [Fact]
    public void ScriptClockStartsOnTheFrameAfterTheLevelIsUp()
    {
        using var host = new HostFixture();
        string script = host.Write("quit.txt", "0 quit\n");
        Assert.Equal(0, host.Run("--headless", "--level", "debug_level", "--script", script, "--frames", "50", "--report", "-"));
        // Frame 0 loads the level, frame 1 is the script's time 0.
        Assert.StartsWith("{\"frame\":2,", Lines(host.Out)[^1]);

        // Without --level the clock runs from the first frame.
        Assert.Equal(0, host.Run("--headless", "--script", script, "--frames", "50", "--report", "-"));
        // Here the quit falls on frame 0, so the summary says 1.
        Assert.StartsWith("{\"frame\":1,", Lines(host.Out)[^1]);
    }

    /// <summary>Runs the host in-process on a headless level with extra scenes installed.</summary>
    private static (int code, string err) RunWithScene(HostFixture host, string level, Action<Scene> build)
    {
        // The level named here has to be the one registered below, so that the host builds the
        // extra scene as its starting level. The 10 frames bound a run whose scene builds without
        // failing.
        var options = new GameOptions { headless = true, level = level, frames = 10, dataDir = host.PathOf("data") };
        var err = new StringWriter { NewLine = "\n" };
        // Installed has no command-line switch, hence the direct GameHost. It is set before Run,
        // so the scene is registered by the time the level is opened. Standard output is dropped
        // because the callers judge only the exit code and the error text.
        int code = new GameHost(options, TextWriter.Null, err) { Installed = i => i.Register(level, build) }.Run();
        return (code, err.ToString());
    }

    [Theory]
    [InlineData(true, 3, "somersault: bad content: content/levels/broken.json: coins[2].x: not a number\n")]
    [InlineData(false, 1, "somersault: unexpected failure: building scene 'broken_level' failed: InvalidOperationException: no floor\n")]
    public void ASceneThatFailsToBuildEndsTheRunWithOneLine(bool content, int code, string line)
    {
        using var host = new HostFixture();
        var (exit, err) = RunWithScene(host, "broken_level", _ =>
        {
            // A ContentException keeps its file, field and message and ends the run with 3. Any
            // other exception is reported with the scene's name and its own type, and ends it with
            // 1.
            if (content) throw new ContentException("content/levels/broken.json", "coins[2].x", "not a number");
            throw new InvalidOperationException("no floor");
        });
        // Comparing the whole error text, final newline included, also proves that no stack trace
        // or second line was printed.
        Assert.Equal((code, line), (exit, err));
    }

    [Fact]
    public void AContentFaultThatALoaderCatchesAndLogsDoesNotEndTheRun()
    {
        // A deliberate fall-back (log the fault, use a default) is the loader's decision, not a failed run.
        using var host = new HostFixture();
        var (exit, err) = RunWithScene(host, "fallback_level", _ =>
        {
            try { throw new ContentException("content/character/bar.json", "radius", "not a number"); }
            catch (ContentException e) { EngineLog.Error(e.Message); }
            new GameObject("default bar");
        });
        Assert.Equal(0, exit);
        // A logged error reaches the error stream with the prefix "error: ", unlike the
        // "somersault: " line of a run that was ended. The exact match shows that the caught fault
        // is not reported a second time.
        Assert.Equal("error: content/character/bar.json: radius: not a number\n", err);
    }

    /// <summary>
    /// Fails on each call of Update, which gives the 10-frame run repeated errors to count.
    /// </summary>
    private sealed class FailingUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("bad update");
    }

    [Fact]
    public void AComponentThatThrowsEveryFrameIsReportedAndCountedButTheRunGoesOn()
    {
        using var host = new HostFixture();
        string report = host.PathOf("report.jsonl");
        var options = new GameOptions { headless = true, level = "faulty_level", frames = 10, dataDir = host.PathOf("data"), reportPath = report };
        // Both writers are dropped because the errors are read back from the report file.
        var host2 = new GameHost(options, TextWriter.Null, TextWriter.Null)
        {
            Installed = i => i.Register("faulty_level", _ => new GameObject("faulty").AddComponent<FailingUpdate>()),
        };
        Assert.Equal(0, host2.Run());
        var lines = Lines(File.ReadAllText(report));
        // The expected count is taken from the report itself, so the test does not depend on how
        // many of the 10 frames call Update.
        int errors = lines.Count(l => l.Contains("\"type\":\"error\"") && l.Contains("bad update"));
        Assert.True(errors > 0);
        // The summary's total has to equal the lines counted above, so any other error in the run
        // would break the match. In the interpolated string the first brace closes the value and
        // the doubled one prints a single }, the end of the JSON object.
        Assert.EndsWith($",\"errors\":{errors}}}", lines[^1]);
        Assert.Contains("\"type\":\"summary\"", lines[^1]);
    }

    [Fact]
    public void ABrokenContentFileStopsTheBootNamingTheFileEvenIfTheRunNeverUsesIt()
    {
        // The sandbox opened from the command line never builds a bar from the file; the boot checks it all the same.
        using var host = new HostFixture();
        string content = host.PathOf("content");
        string shipped = HostFixture.RepoFile("content");
        // Copies the whole content tree so that the file damaged below is the only fault and the
        // repository's own files stay untouched. The relative path keeps the layout, and the
        // folder is made first because File.Copy does not create it.
        foreach (var f in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(f, target);
        }
        string bar = Path.Combine(content, "character", "bar.json");
        // The text stops after the colon, so it is not valid JSON and fails in parsing, before any
        // check of the radius.
        File.WriteAllText(bar, "{ \"radius\": ");

        // A child process can be given its own SOMERSAULT_CONTENT. Setting the variable in this
        // process would reach the other tests as well.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "somersault.dll"), "--headless", "--level", "debug_level", "--frames", "5", "--data-dir", host.PathOf("data") })
            psi.ArgumentList.Add(a);
        psi.Environment["SOMERSAULT_CONTENT"] = content;
        using var p = System.Diagnostics.Process.Start(psi);
        p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the run did not finish");
        Assert.Equal(3, p.ExitCode);
        var line = Assert.Single(Lines(err));
        Assert.StartsWith("somersault: bad content: ", line);
        // The full path is looked for, which shows that the boot read the copy and not the shipped
        // content.
        Assert.Contains(bar, line);
    }

    [Fact]
    public void UnwritableReportOrDataFolderIsABadArgument()
    {
        using var host = new HostFixture();
        // A plain file used as a parent folder makes both paths below impossible to create,
        // whatever rights the user running the tests has.
        string file = host.Write("plain-file", "x");
        Assert.Equal(2, host.Run("--headless", "--frames", "1", "--report", Path.Combine(file, "r.jsonl")));
        Assert.StartsWith("somersault: --report: ", host.Err);
        Assert.Equal(2, host.Run("--headless", "--frames", "1", "--data-dir", Path.Combine(file, "data")));
        Assert.StartsWith("somersault: --data-dir: ", host.Err);
    }

    [Fact]
    public void HostSetsTheDataFolderSeedAndOptions()
    {
        using var host = new HostFixture();
        string data = host.PathOf("my-data");
        Assert.Equal(0, host.Run("--headless", "--frames", "1", "--seed", "9", "--data-dir", data, "--offline", "--freeplay"));
        Assert.Equal(Path.GetFullPath(data), Application.persistentDataPath);
        Assert.True(Directory.Exists(data));
        // Current still holds the options of the run just made, so this has to be read before the
        // next Run replaces them.
        Assert.True(GameOptions.Current.offline && GameOptions.Current.freeplay);
        Assert.True(Application.isHeadless);

        // The seed decides the random source the run leaves behind.
        float DrawAfter(string seed) { Assert.Equal(0, host.Run("--headless", "--frames", "3", "--seed", seed)); return Rng.value; }
        // The value drawn depends on the seed and on how many numbers the run itself used, so each
        // call plays the same 3 frames. Equal seeds must then leave the source at the same point.
        Assert.Equal(DrawAfter("9"), DrawAfter("9"));
        Assert.NotEqual(DrawAfter("9"), DrawAfter("10"));
    }

    [Fact]
    public void ListLevelsPrintsOneTabSeparatedLineALevel()
    {
        // The provider is static and outlives the test. The finally block clears it, or later
        // tests in this process would list these two levels.
        LevelListing.Provider = () => new[] { ("Gym", "gym_level_1", "First Flip"), ("Rooftop", "roof_2", "Gap Jump") };
        try
        {
            using var host = new HostFixture();
            Assert.Equal(0, host.Run("--list-levels"));
            Assert.Equal("Gym\tgym_level_1\tFirst Flip\nRooftop\troof_2\tGap Jump\n", host.Out);
            Assert.Equal("", host.Err);
        }
        finally { LevelListing.Provider = null; }
    }

    [Fact]
    public void DumpSavePrintsTheSaveThePauseWrote()
    {
        using var host = new HostFixture();
        string script = host.Write("pause.txt", "0.1 pause\n0.2 resume\n0.3 quit\n");
        // The pause at 0.1 s writes the save into the fixture's default data folder. The
        // --dump-save run below names no folder either, so it gets the same one and finds that
        // save.
        Assert.Equal(0, host.Run("--headless", "--script", script, "--frames", "100"));
        Assert.Equal(0, host.Run("--dump-save"));
        // Only the opening brace is checked, so the save's fields can change without breaking this
        // test.
        Assert.StartsWith("{", host.Out.TrimStart());
        Assert.Equal("", host.Err);
    }

    [Fact]
    public void SeparateProcessesWriteTheSameReport()
    {
        // Separate processes differ in what one process hides: string hashing, start-up order, clocks.
        string exe = Path.Combine(AppContext.BaseDirectory, "somersault.dll");
        string script = HostFixture.RepoFile("tests/scripts/shell/debug_level_pokes.txt");
        using var host = new HostFixture();
        // Gives each process a data folder of its own, so neither starts from the other's save,
        // and takes the report from standard output.
        string RunProcess(string name)
        {
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { exe, "--headless", "--level", "debug_level", "--seed", "7", "--script", script, "--seconds", "4", "--report", "-", "--data-dir", host.PathOf(name) })
                psi.ArgumentList.Add(a);
            using var p = System.Diagnostics.Process.Start(psi);
            string stdout = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the run did not finish");
            Assert.Equal(0, p.ExitCode);
            return stdout;
        }
        string first = RunProcess("one"), second = RunProcess("two");
        // Guards the comparison below, which two empty outputs would also pass.
        Assert.Contains("\"type\":\"summary\"", first);
        Assert.Equal(first, second);
    }
}
