using System.Runtime.InteropServices;

namespace Somersault.Game.Tests.Persistence;

/// <summary>The few system calls the file-fault tests need to build their obstacles.</summary>
internal static class Posix
{
    [DllImport("libc", EntryPoint = "geteuid")] private static extern uint GetEuid();
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)] private static extern int MkFifo(string path, uint mode);

    /// <summary>Root ignores file permissions, so a permission fault cannot be staged.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && GetEuid() == 0;

    public static void MakeFifo(string path)
    {
        if (MkFifo(path, 0x1B6 /* 0666 */) != 0) throw new IOException($"mkfifo {path} failed: errno {Marshal.GetLastPInvokeError()}");
    }
}
