using System.Text;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// Runs the game for one set of options: the headless loop (exactly 1/60 s a frame, as fast as possible)
/// or the windowed loop (real frame time, clamped). Returns the exit code; errors are one line on the
/// error writer. Failures reach the host as values: the install's content fault, a scene build's exception.
/// </summary>
public sealed class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    /// <summary>Longest frame the windowed loop simulates, so a stall does not explode the physics.</summary>
    public const float MaxFrameTime = 0.1f;

    private GameOptions options;
    private readonly TextWriter output, error;
    private readonly Func<IHostWindow> windowFactory;
    private (string scene, Exception error)? buildFailure;
    private ScriptPlayer player;
    private readonly ReportTally tally = new();
    private bool levelSeen, beginScriptAfterFrame;

    /// <summary>Runs after the game is installed and before it starts: tests add scenes of their own here.</summary>
    public Action<GameInstallation> Installed { get; init; }

    /// <summary>The window's frames advance the game by exactly 1/60 s, so a scripted run plays as it does headless.</summary>
    public bool FixedStep { get; init; }

    /// <summary>A WAV file the run's mixed sound goes to (--audio-out); null records nothing.</summary>
    public string AudioOut { get; init; }
    private WavFileWriter audioFile;
    private MixingAudioBackend mixer;
    /// <summary>--record FILE: where this run's recording is written as well as the data folder's shelf.</summary>
    public string RecordPath { get; init; }
    /// <summary>--replay FILE: the recording whose frame times and input this run plays back.</summary>
    public string ReplayPath { get; init; }

    private ReplaySource replay;
    private ReplayPlayer replayer;
    private RunRecording recording;

    public GameHost(GameOptions options, TextWriter output, TextWriter error, Func<IHostWindow> windowFactory = null)
    {
        this.options = options;
        this.output = output;
        this.error = error;
        this.windowFactory = windowFactory;
    }

    public int Run()
    {
        GameOptions.Current = options;
        // The log routing belongs to the world, so the run's world comes first.
        World.Reset();
        var previousSink = EngineLog.Sink;
        var previousLevel = EngineLog.MinimumLevel;
        EngineLog.Sink = WriteLog;
        if (options.headless) EngineLog.MinimumLevel = LogLevel.Warning;
        IHostWindow window = null;
        try
        {
            if (ReplayPath != null)
            {
                replay = ReplaySource.Open(ReplayPath, out string problem);
                if (replay == null) return Fail(ExitCode.BadArguments, problem);
                options = replay.Options(options);
                GameOptions.Current = options;
            }
            return RunGuarded(ref window);
        }
        catch (ContentException e)
        {
            return Fail(ExitCode.BadContent, "bad content: " + e.Message);
        }
        catch (Exception e)
        {
            return Fail(ExitCode.Failure, $"unexpected failure: {e.GetType().Name}: {OneLine(e.Message)}");
        }
        finally
        {
            CloseAudioOut();
            try { window?.Close(); } catch (Exception e) { error.WriteLine($"somersault: closing the window failed: {OneLine(e.Message)}"); }
            // Also on the failure paths, and after the window kept its place: what the run saved reaches the disk
            // before the host returns (and before a replay's scratch folder goes).
            try { DataFolder.FlushWrites(); } catch (Exception e) { error.WriteLine($"somersault: finishing the saves failed: {OneLine(e.Message)}"); }
            Report.Close();
            Report.Emitted -= tally.Observe;
            if (recording != null) { Report.Emitted -= recording.Observe; recording.recorder.Detach(); }
            replay?.Dispose();
            EngineLog.Sink = previousSink;
            EngineLog.MinimumLevel = previousLevel;
        }
    }

    private int RunGuarded(ref IHostWindow window)
    {
        Report.Reset();
        Report.Emitted += tally.Observe;
        if (options.seed is int seed) Rng.Seed(seed);
        // A recorded run needs a known seed; an unseeded run was random anyway, so it draws one to write down.
        int runSeed = options.seed ?? Environment.TickCount;
        if (options.seed == null && replay == null) Rng.Seed(runSeed);
        Application.isHeadless = options.headless;
        if (options.headless)
        {
            // A fresh silent device and the reference screen per headless run, so every run starts alike.
            AudioSystem.Backend = new SilentAudioBackend();
            Screen.width = 1280;
            Screen.height = 720;
        }

        if (!UseDataFolder(out string problem)) return Fail(ExitCode.BadArguments, problem);
        // The disk flush of a save costs milliseconds; the frame that saves hands it to the background writer,
        // which the world flushes on pause and quit and this host on its way out.
        DataFolder.Writes.Enabled = true;

        if (options.dumpSave) return SaveDump.Run(Application.persistentDataPath, output, error);

        if (options.listLevels) return BootAndListLevels();

        // The data folder is snapshotted before the game reads it, so a replay starts from the same files.
        if (replay == null)
        {
            recording = new RunRecording(World.Current, options, runSeed);
            Report.Emitted += recording.Observe;
        }

        // The game brings its own script verbs, so it is installed before the script is read.
        World.Current.SceneLoaded += OnSceneLoaded;
        if (Install() is int installFailed) return installFailed;

        InputScript script = null;
        if (options.scriptPath != null && !InputScript.TryLoad(options.scriptPath, out script, out problem))
            return Fail(ExitCode.BadArguments, problem);

        // Outputs are checked before anything runs: finding them unusable after the whole run wastes it.
        if (options.screenshotPath != null && !CheckScreenshotPath(options.screenshotPath, out problem))
            return Fail(ExitCode.BadArguments, problem);
        if (RecordPath != null && !CheckWritable("--record", RecordPath, out problem))
            return Fail(ExitCode.BadArguments, problem);

        if (!OpenReport(out problem)) return Fail(ExitCode.BadArguments, problem);
        if (AudioOut != null && !OpenAudioOut(out problem)) return Fail(ExitCode.BadArguments, problem);

        if (!options.headless)
        {
            if (windowFactory == null) return Fail(ExitCode.Failure, "no window is available in this build; use --headless");
            window = windowFactory();
            if (!window.Open(out problem)) return Fail(ExitCode.Failure, "cannot open the window: " + problem);
        }
        // The recorder wraps whichever backend plays, the device's or the silent one.
        if (audioFile != null) AudioSystem.Backend = mixer = new MixingAudioBackend(AudioSystem.Backend, audioFile.Write);

        if (replay != null) { Screen.width = replay.width; Screen.height = replay.height; }
        recording?.StartingScreen();
        GameBoot.Start();
        if (buildFailure != null) return SceneBuildFailed();
        if (options.level != null && !SceneManager.Exists(options.level))
            return Fail(ExitCode.BadContent, $"--level: unknown scene '{options.level}' (known: {string.Join(", ", SceneManager.RegisteredScenes.Where(n => n != GameBoot.FirstScene).OrderBy(n => n, StringComparer.Ordinal))})");
        // Start-up has written the report's first lines, so a sink that takes no data (a full device) shows here.
        if (Report.Failure != null) return Fail(ExitCode.BadArguments, $"--report: cannot write {ReportTarget()}: {Report.Failure}");

        if (script != null)
        {
            player = new ScriptPlayer(script) { Performed = recording != null ? recording.recorder.Performed : null };
            Input.AddInjector(player);
            if (options.level == null) player.Begin();
        }
        // Last of the injectors, so it records the input exactly as it reached the game.
        if (recording != null) Input.AddInjector(recording.recorder);
        if (replay != null)
        {
            // The recording is the run's only input device: the window's keys and mouse do not reach the game.
            replayer = replay.Player();
            Input.Backend = replayer;
        }
        bool closed = false;

        int frames = 0;
        while (true)
        {
            if (Application.QuitRequested) break;
            if (options.frames is int n && frames >= n) break;
            if (options.seconds is double s && Time.unscaledTimeAsDouble >= s - 1e-9) break;
            // Closing the window is a desktop player's way of leaving, so it counts as going to the background:
            // the game saves then, as it does on pause, and nothing since the last save is lost.
            if (window != null && window.ShouldClose) { World.Current.SendApplicationPause(true); closed = true; break; }
            if (replayer != null && !NextReplayFrame()) break;

            // The window's first frame time would count opening the window and building the scene.
            float dt = replayer != null ? replayer.Current.deltaTime
                : window == null || frames == 0 || FixedStep ? HeadlessStep : WholeTicks(Math.Clamp(window.FrameTime, 0f, MaxFrameTime));
            window?.BeginFrame();
            if (replayer != null) ReplayBeforeFrame();
            recording?.recorder.BeforeFrame(dt);
            World.Current.Frame(dt);
            recording?.recorder.AfterFrame();
            window?.EndFrame();
            if (AudioSystem.IsSilent) AudioSystem.Backend.Update(); // a real device is updated by the window as it presents
            if (mixer != null) { if (mixer.Inner is SilentAudioBackend) mixer.Inner.Update(); mixer.MixToNow(); }
            frames++;

            if (buildFailure != null) return SceneBuildFailed();
            if (Report.Failure != null) return ReportFailedDuringRun();
            if (beginScriptAfterFrame) { beginScriptAfterFrame = false; player?.Begin(); }
        }

        EmitSummary();
        World.Current.SendApplicationQuit();
        CloseAudioOut();
        Report.Close();
        if (Report.Failure != null) return ReportFailedDuringRun();
        if (recording != null && KeepRecording(closed) is int recordFailed) return recordFailed;

        if (options.screenshotPath != null && window != null)
        {
            if (!EnsureFolderFor(options.screenshotPath, out problem) || !window.Screenshot(options.screenshotPath, out problem))
                return Fail(ExitCode.Failure, $"--screenshot: cannot save '{options.screenshotPath}': {problem}");
        }
        return ExitCode.Done;
    }

    /// <summary>
    /// A real frame time rounded to whole ticks of the recording (1/7680 s; 1/60 s is 128 of them): at most
    /// 0.07 ms off, and a recording keeps it in a byte or two instead of four.
    /// </summary>
    private static float WholeTicks(float seconds)
        => MathF.Round(seconds * ReplayFrameCodec.TicksPerSecond) / ReplayFrameCodec.TicksPerSecond;

    /// <summary>The next recorded frame; false when the recording is over (a closed window is closed again).</summary>
    private bool NextReplayFrame()
    {
        if (replayer.Next()) return true;
        if (replay.closed) World.Current.SendApplicationPause(true);
        return false;
    }

    /// <summary>What the window did before the recorded frame, and the screen the frame laid out for.</summary>
    private void ReplayBeforeFrame()
    {
        replayer.ApplyBefore();
        Screen.width = replayer.Current.screenWidth;
        Screen.height = replayer.Current.screenHeight;
    }

    /// <summary>
    /// Writes the run's recording to --record and shelves it in the data folder. A shelf that cannot be written
    /// is a warning (the run itself went well); a --record file that cannot is a failed run.
    /// </summary>
    private int? KeepRecording(bool closed)
    {
        var run = recording.Finish(closed);
        string problem = ReplayShelf.Keep(Application.persistentDataPath, run);
        if (problem != null) error.WriteLine($"somersault: warning: the run's recording was not kept in the data folder: {OneLine(problem)}");
        if (RecordPath == null) return null;
        try { run.Save(RecordPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(ExitCode.Failure, $"--record: cannot write '{RecordPath}': {OneLine(e.Message)}");
        }
        return null;
    }

    /// <summary>An output file must be creatable where it is named; an earlier file of that name is left as it was.</summary>
    private static bool CheckWritable(string option, string path, out string problem)
    {
        problem = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { problem = $"{option}: '{path}' is a folder; name a file"; return false; }
            if (!EnsureFolderFor(full, out problem)) { problem = $"{option}: " + problem; return false; }
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{option}: cannot write '{path}': {OneLine(e.Message)}";
            return false;
        }
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        Report.Emit("scene", ("name", scene.name));
        // The script's clock starts on the frame after the requested level is up, once.
        if (!levelSeen && options.level != null && scene.name == options.level)
        {
            levelSeen = true;
            beginScriptAfterFrame = true;
        }
    }

    /// <summary>Installs the game in the run's world; the exit code when its content is bad, else null.</summary>
    private int? Install()
    {
        var install = GameBoot.Install(World.Current, (scene, e) => buildFailure ??= (scene, e));
        if (install.ContentFault != null) return Fail(ExitCode.BadContent, "bad content: " + install.ContentFault.Message);
        Installed?.Invoke(install);
        return null;
    }

    private void EmitSummary()
    {
        var s = RunSummary.Collect(tally.ToSummary());
        var fields = new List<(string, object)>
        {
            ("frames", Time.frameCount),
            ("scene", SceneManager.GetActiveScene().name),
            ("state", s.state),
            ("moves", s.moves),
            ("xp", s.xp),
            ("coins", s.coins),
            ("wallet", new (string, object)[] { ("xp", s.walletXp), ("currency", s.walletCurrency) }),
        };
        // Only a run that had failing component callbacks says so, so a healthy report keeps its bytes.
        int errors = World.Current.ComponentErrors;
        if (errors > 0) fields.Add(("errors", errors));
        Report.Emit("summary", fields.ToArray());
    }

    private bool UseDataFolder(out string problem)
    {
        problem = null;
        string dir = options.dataDir ?? Application.DefaultDataPath();
        try
        {
            dir = Path.GetFullPath(dir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"{(options.dataDir != null ? "--data-dir" : "data folder")}: cannot use '{dir}': {OneLine(e.Message)}";
            return false;
        }
        Application.persistentDataPath = dir;
        Preferences.Reset();
        return true;
    }

    private bool OpenReport(out string problem)
    {
        problem = null;
        if (options.reportPath == null) return true;
        if (options.reportPath == "-") { Report.Open(output); return true; }
        try
        {
            if (!EnsureFolderFor(options.reportPath, out problem)) { problem = $"--report: {problem}"; return false; }
            var stream = new FileStream(options.reportPath, FileMode.Create, FileAccess.Write, FileShare.Read);
            try
            {
                // A file that can be rewound takes a probe byte, so a full disk is found before the run. Devices
                // (which keep no length) are not truncated; a device that takes no data shows at start-up.
                if (stream.CanSeek)
                {
                    stream.WriteByte((byte)'\n');
                    stream.Flush();
                    if (stream.Length > 0) stream.SetLength(0);
                    stream.Position = 0;
                }
            }
            catch
            {
                try { stream.Dispose(); } catch (IOException) { }
                throw;
            }
            Report.Open(new StreamWriter(stream, new UTF8Encoding(false)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--report: cannot write '{options.reportPath}': {OneLine(e.Message)}";
            return false;
        }
    }

    private bool OpenAudioOut(out string problem)
    {
        problem = null;
        if (!EnsureFolderFor(AudioOut, out problem)) { problem = "--audio-out: " + problem; return false; }
        audioFile = WavFileWriter.TryCreate(AudioOut, MixingAudioBackend.SampleRate, out string why);
        if (audioFile == null) { problem = $"--audio-out: cannot write '{AudioOut}': {OneLine(why)}"; return false; }
        return true;
    }

    private void CloseAudioOut()
    {
        if (audioFile == null) return;
        try { mixer?.MixToNow(); audioFile.Dispose(); }
        catch (IOException e) { error.WriteLine($"somersault: --audio-out: writing '{AudioOut}' failed: {OneLine(e.Message)}"); }
        // The window closes its own device only while that device is the world's backend.
        if (mixer != null && ReferenceEquals(AudioSystem.Backend, mixer)) AudioSystem.Backend = mixer.Inner;
        audioFile = null;
        mixer = null;
    }

    private string ReportTarget() => options.reportPath == "-" ? "standard output" : $"'{options.reportPath}'";

    private int ReportFailedDuringRun()
        => Fail(ExitCode.Failure, $"--report: writing {ReportTarget()} failed at frame {Time.frameCount}, so the run was stopped: {Report.Failure}");

    /// <summary>The screenshot's file must be creatable where it is named: a folder of its own, a .png name, writable.</summary>
    private static bool CheckScreenshotPath(string path, out string problem)
    {
        problem = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"--screenshot: '{path}' is not a usable file name: {OneLine(e.Message)}";
            return false;
        }
        if (Directory.Exists(full)) { problem = $"--screenshot: '{path}' is a folder; name a .png file"; return false; }
        if (!EnsureFolderFor(full, out problem)) { problem = "--screenshot: " + problem; return false; }
        try
        {
            bool existed = File.Exists(full);
            // Opening without truncating leaves an earlier screenshot as it was; a probe file is removed again.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--screenshot: cannot write '{path}': {OneLine(e.Message)}";
            return false;
        }
    }

    private static bool EnsureFolderFor(string file, out string problem)
    {
        problem = null;
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"cannot create the folder of '{file}': {OneLine(e.Message)}";
            return false;
        }
    }

    /// <summary>Starts the shell without running a frame, so the catalogue is loaded and checked, then prints it.</summary>
    private int BootAndListLevels()
    {
        if (Install() is int installFailed) return installFailed;
        GameBoot.Start();
        if (buildFailure != null) return SceneBuildFailed();
        foreach (var (location, constantName, displayName) in LevelListing.Levels())
            output.WriteLine($"{location}\t{constantName}\t{displayName}");
        output.Flush();
        return ExitCode.Done;
    }

    /// <summary>A scene that could not be built ends the run: bad content with code 3, anything else with code 1.</summary>
    private int SceneBuildFailed()
    {
        var (scene, e) = buildFailure.Value;
        if (e is ContentException ce) return Fail(ExitCode.BadContent, "bad content: " + ce.Message);
        return Fail(ExitCode.Failure, $"unexpected failure: building scene '{scene}' failed: {e.GetType().Name}: {OneLine(e.Message)}");
    }

    private int Fail(int code, string message)
    {
        error.WriteLine("somersault: " + OneLine(message));
        error.Flush();
        return code;
    }

    private void WriteLog(LogLevel level, string message)
    {
        string prefix = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        error.WriteLine(prefix + message);
    }

    private static string OneLine(string s) => (s ?? "").Replace("\r", " ").Replace("\n", " ").Trim();
}
