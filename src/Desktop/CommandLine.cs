using System.Globalization;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>Turns the command line into <see cref="GameOptions"/>; a bad option yields one line naming it.</summary>
public static class CommandLine
{
    public const string Usage =
        "usage: somersault [--level NAME] [--headless] [--seconds S] [--frames N] [--script FILE]\n" +
        "                  [--report FILE|-] [--screenshot FILE] [--data-dir DIR] [--seed N]\n" +
        "                  [--skip-tutorial] [--freeplay] [--list-levels] [--dump-save]\n" +
        "                  [--offline] [--cloud-dir DIR]";

    /// <summary>True when the arguments ask for the usage text only.</summary>
    public static bool WantsHelp(string[] args) => args.Any(a => a is "--help" or "-h");

    public static bool TryParse(string[] args, out GameOptions options, out string error)
    {
        options = new GameOptions();
        error = null;
        args ??= Array.Empty<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string opt = args[i];
            string value = null;
            // "--name=value" is accepted as well as "--name value".
            int eq = opt.StartsWith("--", StringComparison.Ordinal) ? opt.IndexOf('=') : -1;
            if (eq > 0) { value = opt[(eq + 1)..]; opt = opt[..eq]; }

            bool TakeValue(out string v)
            {
                if (value != null) { v = value; return true; }
                if (i + 1 < args.Length && !(args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                {
                    v = args[++i];
                    return true;
                }
                v = null;
                return false;
            }

            bool Flag(ref bool field)
            {
                if (value != null) return false;
                field = true;
                return true;
            }

            string v;
            switch (opt)
            {
                case "--level":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a scene name", out error);
                    options.level = v; break;
                case "--script":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a file", out error);
                    options.scriptPath = v; break;
                case "--report":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a file or -", out error);
                    options.reportPath = v; break;
                case "--screenshot":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a file", out error);
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = $"{opt}: '{v}' is not a .png file name (the screenshot is saved as PNG)"; return false; }
                    options.screenshotPath = v; break;
                case "--data-dir":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a folder", out error);
                    options.dataDir = v; break;
                case "--cloud-dir":
                    if (!TakeValue(out v) || v.Length == 0) return Missing(opt, "a folder", out error);
                    options.cloudDir = v; break;
                case "--seconds":
                    if (!TakeValue(out v)) return Missing(opt, "a number of seconds", out error);
                    if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s) || s <= 0)
                    { error = $"{opt}: '{v}' is not a number of seconds above 0"; return false; }
                    options.seconds = s; break;
                case "--frames":
                    if (!TakeValue(out v)) return Missing(opt, "a number of frames", out error);
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    { error = $"{opt}: '{v}' is not a whole number of frames above 0"; return false; }
                    options.frames = n; break;
                case "--seed":
                    if (!TakeValue(out v)) return Missing(opt, "a whole number", out error);
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    { error = $"{opt}: '{v}' is not a whole number"; return false; }
                    options.seed = seed; break;
                case "--headless": if (!Flag(ref options.headless)) return NoValue(opt, out error); break;
                case "--skip-tutorial": if (!Flag(ref options.skipTutorial)) return NoValue(opt, out error); break;
                case "--freeplay": if (!Flag(ref options.freeplay)) return NoValue(opt, out error); break;
                case "--list-levels": if (!Flag(ref options.listLevels)) return NoValue(opt, out error); break;
                case "--dump-save": if (!Flag(ref options.dumpSave)) return NoValue(opt, out error); break;
                case "--offline": if (!Flag(ref options.offline)) return NoValue(opt, out error); break;
                default:
                    error = opt.StartsWith('-') ? $"unknown option '{opt}' (see --help)" : $"unexpected argument '{opt}' (see --help)";
                    return false;
            }
        }
        if (options.headless && options.screenshotPath != null)
        {
            error = "--screenshot: a screenshot needs the window; it cannot be combined with --headless";
            return false;
        }
        return true;
    }

    private static bool Missing(string opt, string what, out string error)
    {
        error = $"{opt}: {what} is missing";
        return false;
    }

    private static bool NoValue(string opt, out string error)
    {
        error = $"{opt}: takes no value";
        return false;
    }
}
