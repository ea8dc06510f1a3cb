using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Somersault.Desktop.Tests.Raylib;

/// <summary>
/// Points ALSA at a null sound device for this test process, so the window's audio backend opens and plays
/// (into nothing) on machines without a sound card instead of falling back to silence.
/// </summary>
internal static class NullAudioDevice
{
    public static string ConfigPath { get; private set; }

    [ModuleInitializer]
    internal static void Install()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return;
        try
        {
            ConfigPath = Path.Combine(Path.GetTempPath(), "somersault-tests-null-audio.conf");
            File.WriteAllText(ConfigPath, "pcm.!default { type null }\n");
            // The sound library reads the native environment, which the managed one does not write through to.
            if (setenv("ALSA_CONFIG_PATH", ConfigPath, 1) != 0) ConfigPath = null;
        }
        catch (IOException) { ConfigPath = null; }
        catch (UnauthorizedAccessException) { ConfigPath = null; }
        catch (DllNotFoundException) { ConfigPath = null; }
        catch (EntryPointNotFoundException) { ConfigPath = null; }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv(string name, string value, int overwrite);
}
