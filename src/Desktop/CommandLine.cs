/*
 * Declares the game's options as static fields and turns an argument array into GameOptions, for
 * the game, and HostOptions, for the window and files around it. TryParse first rejects flags
 * given a value, then lets the parser run, copies the values across and finally checks
 * combinations that no single option can judge. Flag, Text and Number build the options; the last
 * two go through Valued, whose custom parser words the errors about values. Errors the parser
 * raises itself are reworded by Describe. The static fields are built once and shared by parsing,
 * help and typo suggestions.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>Turns the command line into <see cref="GameOptions"/>; a bad option yields one line naming it.</summary>
public static class CommandLine
{
    private static readonly Option<string> Level = Text("--level", "NAME", "a scene name",
        "open this scene right after start-up (a level's constantName, debug_level, menu_level)");
    private static readonly Option<bool> Headless = Flag("--headless",
        "no window, no audio device; frames advance by exactly 1/60 s as fast as the machine allows");
    /// <summary>
    /// GameHost tests this and --frames before each frame, so when both are given the limit reached
    /// first ends the run.
    /// </summary>
    private static readonly Option<double?> Seconds = Number("--seconds", "S", "a number of seconds", "a number of seconds above 0",
        "quit after S seconds of unscaled time", ParseSeconds);
    private static readonly Option<int?> Frames = Number("--frames", "N", "a number of frames", "a whole number of frames above 0",
        "quit after N frames", ParseFrames);
    private static readonly Option<string> Script = Text("--script", "FILE", "a file", "feed input from FILE");
    /// <summary>
    /// The value "-" is passed on as it is; GameHost then sends the report to its output writer
    /// instead of creating a file.
    /// </summary>
    private static readonly Option<string> Report = Text("--report", "FILE", "a file or -",
        "write game events as JSON Lines to FILE (- for standard output)");
    private static readonly Option<string> Screenshot = Text("--screenshot", "FILE", "a file",
        "save a PNG of the last frame (windowed only)", ScreenshotProblem);
    private static readonly Option<string> DataDir = Text("--data-dir", "DIR", "a folder",
        "the persistent data folder (save file, preferences); default: the user's data folder");
    /// <summary>
    /// Omitted means null, not 0: GameHost then draws a seed itself, unless a replay is running, so
    /// that the run can still be recorded.
    /// </summary>
    private static readonly Option<int?> Seed = Number("--seed", "N", "a whole number", "a whole number", "seed for all game randomness", ParseSeed);
    private static readonly Option<bool> SkipTutorial = Flag("--skip-tutorial", "mark the tutorial complete");
    private static readonly Option<bool> Freeplay = Flag("--freeplay", "start levels in free play");
    private static readonly Option<bool> ListLevels = Flag("--list-levels",
        "print the level catalogue, one level a line: location, constantName, display name");
    /// <summary>
    /// GameHost acts on this before it looks at --list-levels and before the game is installed, so
    /// no scene is built.
    /// </summary>
    private static readonly Option<bool> DumpSave = Flag("--dump-save", "print the data folder's save file, decoded, as JSON, and exit");
    private static readonly Option<bool> Offline = Flag("--offline", "the games service cannot be reached");
    private static readonly Option<string> CloudDir = Text("--cloud-dir", "DIR", "a folder",
        "where the stand-in games service keeps its saved games");
    private static readonly Option<bool> NoAds = Flag("--no-ads", "no video advertisement is shown");
    private static readonly Option<int?> BenchFrames = Number("--bench-frames", "N", "a number of frames", "a whole number of frames above 0",
        "measure N windowed frames of one level of every location (or of --level) and print the draw times", ParseFrames);
    private static readonly Option<bool> Shadows = Flag("--shadows", "the sun casts soft shadows (windowed; costs a depth pass a frame; on by itself on a graphics card)");
    private static readonly Option<bool> Msaa = Flag("--msaa", "ask the graphics driver for 4x multisampling (windowed; on by itself once a graphics card was found)");
    private static readonly Option<bool> FixedStep = Flag("--fixed-step",
        "a windowed run advances exactly 1/60 s of game time per frame, as headless does");
    private static readonly Option<string> AudioOut = Text("--audio-out", "FILE", "a file",
        "write the mixed sound of the whole run (headless too) to FILE as a 44.1 kHz WAV", AudioOutProblem);
    private static readonly Option<string> Record = Text("--record", "FILE", "a file",
        "write a recording of this run (its seed, level, frame times and input) to FILE");
    private static readonly Option<string> Replay = Text("--replay", "FILE", "a file",
        "play the recording in FILE back, windowed or headless; the report is the recorded run's, byte for byte");

    // Response files ("@file") would let an argument stand for other arguments; the game never had them.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// Static fields are initialised in the order they are written, so the options and Parsing must
    /// stay above Root; an option moved below it would still be null here. A new option has to be
    /// listed here as well as declared, or the parser treats its name as unknown.
    /// </summary>
    private static readonly Command Root = new("somersault", "A physics-driven flip-and-parkour game.")
    {
        Level, Headless, Seconds, Frames, Script, Report, Screenshot, DataDir, Seed,
        SkipTutorial, Freeplay, ListLevels, DumpSave, Offline, CloudDir, BenchFrames, Shadows, Msaa, FixedStep, AudioOut,
        NoAds,
        Record, Replay,
        new HelpOption("--help", "-h"),
    };

    /// <summary>The help text, written by the parser from the option definitions.</summary>
    public static string Usage => WriteHelp();

    private static string WriteHelp()
    {
        // The parser's help action writes to the writers it is given, so pointing both at this
        // StringWriter yields the help as a string and keeps it off the console.
        var text = new StringWriter();
        var result = Root.Parse(new[] { "--help" }, Parsing);
        // A fixed width keeps the text the same whatever terminal the game runs in.
        if (result.Action is HelpAction help) help.MaxWidth = 100;
        result.Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString().TrimEnd();
    }

    /// <summary>True when the arguments ask for the usage text only.</summary>
    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h");

    /// <summary>
    /// For callers that have no use for the window's options; the same checks run, including those
    /// on host options.
    /// </summary>
    public static bool TryParse(string[] args, out GameOptions options, out string error)
        => TryParse(args, out options, out _, out error);

    /// <param name="host">The window's own options (the frame bench, shadows, multisampling), no part of the game's.</param>
    public static bool TryParse(string[] args, out GameOptions options, out HostOptions host, out string error)
    {
        // Both results are set before the first check, so they are not null even when the method
        // returns false. They may then hold defaults or a rejected combination, so use them after
        // a true result.
        options = new GameOptions();
        host = new HostOptions();
        args ??= Array.Empty<string>();
        // This has to come before the parse, which would report the stray value rather than the
        // flag it was attached to.
        error = FlagGivenAValue(args);
        if (error != null) return false;

        var result = Root.Parse(args, Parsing);
        if (result.Errors.Count > 0)
        {
            error = Describe(result);
            return false;
        }
        // An option left out gives null, or false for a flag, so later code can tell "not given"
        // from a value such as seed 0.
        options.level = result.GetValue(Level);
        options.headless = result.GetValue(Headless);
        options.seconds = result.GetValue(Seconds);
        options.frames = result.GetValue(Frames);
        options.scriptPath = result.GetValue(Script);
        options.reportPath = result.GetValue(Report);
        options.screenshotPath = result.GetValue(Screenshot);
        options.dataDir = result.GetValue(DataDir);
        options.seed = result.GetValue(Seed);
        options.skipTutorial = result.GetValue(SkipTutorial);
        options.freeplay = result.GetValue(Freeplay);
        options.listLevels = result.GetValue(ListLevels);
        options.dumpSave = result.GetValue(DumpSave);
        options.offline = result.GetValue(Offline);
        options.cloudDir = result.GetValue(CloudDir);
        options.noAds = result.GetValue(NoAds);
        host.benchFrames = result.GetValue(BenchFrames);
        host.shadows = result.GetValue(Shadows);
        host.multisample = result.GetValue(Msaa);
        host.fixedStep = result.GetValue(FixedStep);
        host.audioOut = result.GetValue(AudioOut);
        host.recordPath = result.GetValue(Record);
        host.replayPath = result.GetValue(Replay);
        // The raw arguments are searched rather than the parsed values. Options that do not alter
        // what was recorded, such as --frames, --report or --headless, may accompany a replay.
        if (host.replayPath != null && ReplayConflict(args) is string conflict)
        {
            error = $"--replay: the recording fixes the run's level, seed, options and input; it cannot be combined with {conflict}";
            return false;
        }
        if (host.benchFrames != null && options.headless)
        {
            error = "--bench-frames: the bench measures the window's frames; it cannot be combined with --headless";
            return false;
        }

        // GameHost takes the screenshot from its window after the last frame, and a headless run
        // opens none, so the request would otherwise be dropped silently.
        if (options.headless && options.screenshotPath != null)
        {
            error = "--screenshot: a screenshot needs the window; it cannot be combined with --headless";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Returns the first conflicting option in the order the user typed them, or null when there is
    /// none. An option that shapes the recorded run belongs in this list.
    /// </summary>
    private static string ReplayConflict(string[] args)
    {
        string[] fixedByRecording = { "--script", "--level", "--seed", "--skip-tutorial", "--freeplay", "--offline", "--no-ads", "--cloud-dir", "--record", "--bench-frames", "--list-levels", "--dump-save" };
        // Cutting at '=' makes "--seed=7" match "--seed", just as the separate words "--seed 7"
        // do.
        return args.Select(a => a.Split('=')[0]).FirstOrDefault(a => fixedByRecording.Contains(a));
    }

    // The parser splits "--headless=yes" into the flag and a stray "yes"; saying the flag takes no value is clearer.
    private static string FlagGivenAValue(string[] args)
    {
        foreach (string a in args)
        {
            // For "--headless=yes" the index is 10 and the name "--headless". An argument without
            // "=" gives -1 and "--=x" gives 2; neither holds an option name, so both are left to
            // the parser.
            int eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq <= 2) continue;
            string name = a[..eq];
            // A maximum of zero values marks a flag; "--level=x" passes because its option accepts
            // values.
            if (Root.Options.Any(o => o.Arity.MaximumNumberOfValues == 0 && (o.Name == name || o.Aliases.Contains(name))))
                return $"{name}: takes no value";
        }
        return null;
    }

    /// <summary>The first problem as one line: the option's own message, or the stray word with the parser's suggestion.</summary>
    private static string Describe(ParseResult result)
    {
        var first = result.Errors[0];
        // An error tied to an option already carries a message that names it. What remains are
        // errors of the command itself, where the unmatched word says more than the parser's text.
        if (first.SymbolResult is not CommandResult || result.UnmatchedTokens.Count == 0) return first.Message;
        string word = result.UnmatchedTokens[0];
        // A word without a leading dash cannot be a mistyped option, so no suggestion is looked
        // up.
        if (!word.StartsWith('-')) return $"unexpected argument '{word}' (see --help)";
        string name = word.Split('=')[0];
        var near = Suggestions(name);
        return near.Count > 0
            ? $"unknown option '{name}' (did you mean {string.Join(" or ", near)}?)"
            : $"unknown option '{name}' (see --help)";
    }

    /// <summary>The parser's own typo corrections for an unknown option name, read from what its error action writes.</summary>
    private static List<string> Suggestions(string name)
    {
        var near = new List<string>();
        // Parsing the name alone makes it the one error, so the text written below concerns this
        // word and nothing else on the command line.
        var result = Root.Parse(new[] { name }, Parsing);
        if (result.Action is not ParseErrorAction action) return near;
        action.ShowHelp = false;
        action.ShowTypoCorrections = true;
        var text = new StringWriter();
        result.Invoke(new InvocationConfiguration { Output = text, Error = TextWriter.Null });
        var lines = text.ToString().Split('\n', StringSplitOptions.TrimEntries);
        // The suggestions follow a line that opens with the quoted name, one option a line. This
        // depends on the parser's wording: if no such line is found the list stays empty and
        // Describe points to --help instead.
        int at = Array.FindIndex(lines, l => l.StartsWith($"'{name}' ", StringComparison.Ordinal));
        if (at < 0) return near;
        for (int i = at + 1; i < lines.Length && lines[i].StartsWith('-'); i++) near.Add(lines[i]);
        return near;
    }

    /// <summary>
    /// Zero arity means a flag is true by being present and does not swallow the word after it.
    /// </summary>
    private static Option<bool> Flag(string name, string description)
        => new(name) { Description = description, Arity = ArgumentArity.Zero };

    /// <summary>
    /// An option with one value. A repeat is allowed and the last one counts; a missing or empty value, or
    /// the next option where the value should be, is an error naming what was expected.
    /// </summary>
    private static Option<T> Valued<T>(string name, string helpName, string what, string description, Func<string, string, (T value, string problem)> convert)
    {
        // The wide arity lets a missing value and a repeated option reach the custom parser below,
        // which words the error itself. With several values per token turned off, the second word
        // in "--level a b" is a stray argument, not another value.
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = false,
        };
        option.CustomParser = r =>
        {
            T value = default;
            if (r.Tokens.Count == 0) { r.AddError($"{name}: {what} is missing"); return value; }
            // Each repeat is converted, not just the last: "--frames 5 --frames 9" gives 9, but
            // "--frames x --frames 9" is an error.
            foreach (var token in r.Tokens)
            {
                string v = token.Value;
                // Catches an empty value and a mistyped option standing where the value should be.
                // A single dash passes, because "--report -" and "--seed -5" are valid.
                if (v.Length == 0 || (v.Length > 2 && v.StartsWith("--", StringComparison.Ordinal)))
                { r.AddError($"{name}: {what} is missing"); return default; }
                (value, string problem) = convert(name, v);
                if (problem != null) { r.AddError(problem); return default; }
            }
            return value;
        };
        return option;
    }

    /// <summary>
    /// The value is kept as typed; check returns a problem or null, and without a check any value
    /// that got past Valued is accepted.
    /// </summary>
    private static Option<string> Text(string name, string helpName, string what, string description, Func<string, string, string> check = null)
        => Valued(name, helpName, what, description, (opt, v) => (v, check?.Invoke(opt, v)));

    /// <summary>
    /// A null from parse means invalid and becomes the message, for example "--frames: '0' is not a
    /// whole number of frames above 0". T is nullable in the option so that an omitted one stays
    /// null.
    /// </summary>
    private static Option<T?> Number<T>(string name, string helpName, string what, string valid, string description, Func<string, T?> parse) where T : struct
        => Valued<T?>(name, helpName, what, description, (opt, v) => parse(v) is T n ? (n, null) : (null, $"{opt}: '{v}' is not {valid}"));

    /// <summary>
    /// Accepts "0.5" and "1e1", with a point as the decimal mark whatever the system's language.
    /// NaN and infinity can parse as doubles, so the finite test is needed to refuse them.
    /// </summary>
    private static double? ParseSeconds(string v)
        => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s > 0 ? s : null;

    /// <summary>
    /// Plain digits are required, so "+5", "-1" and "5.0" fail, as does 2147483648, which overflows
    /// an int.
    /// </summary>
    private static int? ParseFrames(string v)
        => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : null;

    /// <summary>
    /// Zero and negative seeds are valid; null stands for text that is not an int.
    /// </summary>
    private static int? ParseSeed(string v)
        => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed) ? seed : null;

    /// <summary>
    /// Looks at the name alone, ignoring case; whether the file can be written is tested later by
    /// GameHost, before the run starts.
    /// </summary>
    private static string ScreenshotProblem(string opt, string v)
        => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null
            : $"{opt}: '{v}' is not a .png file name (the screenshot is saved as PNG)";

    private static string AudioOutProblem(string opt, string v)
        => v.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? null
            : $"{opt}: '{v}' is not a .wav file name (the sound is written as WAV)";
}
