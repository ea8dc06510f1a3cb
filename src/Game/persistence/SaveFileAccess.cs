using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Somersault.Game;

/// <summary>
/// The file work behind the save and its backup. What sits at the save's path is looked at before anything
/// opens it, because opening a FIFO blocks for ever and reading a device or a huge file never ends; only
/// regular files are opened, and never more is read than a save can hold. Every failure comes back as a short
/// reason without paths or process ids, so the same fault gives the same report line on every run.
/// </summary>
internal static class SaveFileAccess
{
    /// <summary>What is at a path, following symbolic links.</summary>
    public enum Kind { Missing, Regular, Directory, Special, DanglingLink }

    /// <summary>
    /// Largest save worth reading. The decoder never looks past <see cref="SaveCodec.MaxInputBytes"/> (1 MB), so
    /// a longer file cannot be a save this system wrote (saves are a few kilobytes); it is damage, not progress.
    /// </summary>
    public const int MaxSaveBytes = SaveCodec.MaxInputBytes;

    /// <summary>What is at <paramref name="path"/>, without opening it.</summary>
    public static Kind KindOf(string path)
    {
        Settle(path);
        if (NativeKind(path, out Kind kind)) return kind;
        // Without the runtime's stat (Windows, or a runtime without it) there are no FIFOs in the file system
        // to fear; what the managed calls can tell is enough.
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null && info.ResolveLinkTarget(true) is not { Exists: true }) return Kind.DanglingLink;
        }
        catch (IOException) { return Kind.DanglingLink; }
        return Kind.Regular;
    }

    /// <summary>
    /// True when the regular file at <paramref name="path"/> is held open elsewhere (an exclusive open fails
    /// for sharing, not for permission): a file we may only read is not "in use".
    /// </summary>
    public static bool IsInUse(string path)
    {
        Settle(path);
        if (KindOf(path) != Kind.Regular) return false;
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read, FileAccess.Write })
        {
            try
            {
                using var fs = new FileStream(path, FileMode.Open, access, FileShare.None);
                return false;
            }
            catch (UnauthorizedAccessException) { /* try a narrower access */ }
            catch (IOException) { return File.Exists(path); }
        }
        return false;
    }

    /// <summary>True when the regular file at <paramref name="path"/> may be opened for writing.</summary>
    public static bool IsWritable(string path)
    {
        Settle(path);
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// The whole file, when it is a regular file of at most <see cref="MaxSaveBytes"/>. False with
    /// <paramref name="problem"/> null when nothing is there; false with a reason when something is there but
    /// cannot be used as a save.
    /// </summary>
    public static bool TryRead(string path, out byte[] bytes, out string problem)
    {
        Settle(path);
        bytes = null;
        problem = null;
        switch (KindOf(path))
        {
            case Kind.Missing: return false;
            case Kind.Directory: problem = "it is a directory"; return false;
            case Kind.Special: problem = "it is not a regular file"; return false;
            case Kind.DanglingLink: problem = "it is a link to a file that does not exist"; return false;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            if (!fs.CanSeek) { problem = "it is not a regular file"; return false; }
            // One byte past the limit tells "too large" apart from "exactly the limit" without trusting the size.
            var buffer = new byte[(int)Math.Min(MaxSaveBytes + 1L, Math.Max(fs.Length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > MaxSaveBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(MaxSaveBytes + 1L, buffer.Length * 2L));
                }
                int n = fs.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > MaxSaveBytes) { problem = $"it is larger than any save (over {MaxSaveBytes} bytes)"; return false; }
            bytes = total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
            return true;
        }
        catch (FileNotFoundException) { return false; }
        catch (UnauthorizedAccessException) { problem = "permission denied"; return false; }
        catch (IOException e) { problem = Reason(e, path); return false; }
    }

    /// <summary>
    /// Replaces the file so that a crash at any moment leaves the old or the new content: a temporary file in
    /// the same folder, flushed, then renamed over the target. The temporary file never outlives a failure.
    /// </summary>
    public static bool TryWriteAtomically(string path, ReadOnlySpan<byte> content, out string problem)
    {
        problem = null;
        string tmp = TemporaryOf(path);
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(true);
            }
            if (Directory.Exists(path)) { problem = "it is a directory"; Discard(tmp); return false; }
            File.Move(tmp, path, true);
            return true;
        }
        catch (UnauthorizedAccessException) { problem = "permission denied"; }
        catch (IOException e) { problem = Reason(e, path, tmp); }
        Discard(tmp);
        return false;
    }

    /// <summary>
    /// The same replacement, queued to the background writer when the world's background writes are on (true
    /// then means queued; <see cref="TakeQueuedFailure"/> tells later how it went), else made at once.
    /// </summary>
    public static bool TryWriteQueued(string path, byte[] content, out string problem)
    {
        var writes = DataFolder.Writes;
        if (!writes.Enabled) return TryWriteAtomically(path, content, out problem);
        problem = null;
        writes.Submit(path, content, bytes => TryWriteAtomically(path, bytes, out string failed) ? null : failed);
        return true;
    }

    /// <summary>Waits for the queued writes of <paramref name="path"/>; why the last of them failed, or null.</summary>
    public static string TakeQueuedFailure(string path)
    {
        var writes = DataFolder.Writes;
        writes.WaitFor(path);
        return writes.TakeFailure(path);
    }

    /// <summary>
    /// Moves whatever is at <paramref name="name"/> in the data folder (file, directory, FIFO, link) aside under
    /// a new unused name, kept and never overwritten; returns that name or null.
    /// </summary>
    public static string SetAside(string name, string suffix)
    {
        string p = DataFolder.PathOf(name);
        if (p == null) return null;
        Settle(p);
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            string target = $"{name}.{suffix}-{stamp}";
            for (int i = 1; Occupied(Path.Combine(DataFolder.Root, target)); i++) target = $"{name}.{suffix}-{stamp}-{i}";
            if (Directory.Exists(p) && new FileInfo(p).LinkTarget == null) Directory.Move(p, Path.Combine(DataFolder.Root, target));
            else File.Move(p, Path.Combine(DataFolder.Root, target));
            return target;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Deletes the temporary files a crash in the middle of a write of <paramref name="name"/> left behind:
    /// "NAME.PID.tmp" of a process that no longer runs (or of this one, which is not writing now), and with
    /// <paramref name="alsoUnnumbered"/> "NAME.tmp" (older builds copied the backup through it). Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaries(string name, bool alsoUnnumbered = false)
    {
        string root = DataFolder.Root;
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root)) return 0;
        // This process's own temporary counts as stale only while no queued write of the file may be using it.
        Settle(Path.Combine(root, name));
        int removed = 0;
        try
        {
            foreach (string path in Directory.EnumerateFileSystemEntries(root, name + ".*tmp"))
            {
                string file = Path.GetFileName(path);
                if (!IsStaleTemporary(file, name, alsoUnnumbered)) continue;
                if (KindOf(path) == Kind.Directory) continue;
                try { File.Delete(path); removed++; }
                catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
                {
                    EngineLog.Warning($"{file}: a temporary file left by an interrupted save could not be removed ({Reason(e, path)})");
                }
            }
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
        return removed;
    }

    private static bool IsStaleTemporary(string file, string name, bool alsoUnnumbered)
    {
        if (file == name + ".tmp") return alsoUnnumbered;
        if (!file.StartsWith(name + ".", StringComparison.Ordinal) || !file.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        string middle = file.Substring(name.Length + 1, file.Length - name.Length - 1 - ".tmp".Length);
        if (middle.Length == 0 || middle.Length > 10 || !middle.All(char.IsAsciiDigit) || !int.TryParse(middle, out int pid)) return false;
        return pid == Environment.ProcessId || !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
        catch (Exception) { return true; } // cannot tell: leave a file another run may still be writing
    }

    /// <summary>A look at a file waits for its queued replacements, so it sees what was last written.</summary>
    private static void Settle(string path)
    {
        if (!string.IsNullOrEmpty(path)) DataFolder.Writes.WaitFor(path);
    }

    private static string TemporaryOf(string path) => path + "." + Environment.ProcessId + ".tmp";

    private static bool Occupied(string path) => KindOf(path) != Kind.Missing;

    private static void Discard(string tmp)
    {
        try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { }
    }

    /// <summary>An I/O failure as text without the folder or the temporary name, which differ between runs.</summary>
    private static string Reason(Exception e, params string[] paths)
    {
        string text = e.Message;
        foreach (string p in paths.OrderByDescending(p => p.Length))
            if (!string.IsNullOrEmpty(p)) text = text.Replace(p, Path.GetFileName(p));
        string root = DataFolder.Root?.TrimEnd('/');
        if (!string.IsNullOrEmpty(root)) text = text.Replace(root + "/", "").Replace(root, "the data folder");
        return text.Replace('\n', ' ').Replace('\r', ' ').Trim().TrimEnd('.');
    }

    // ---------------------------------------------------------------- file type

    // The runtime's own stat, with its fixed layout (flags, then the mode) and its fixed mode constants on every
    // Unix; libc's struct stat differs between systems and architectures. The buffer is larger than the record
    // so that fields a later runtime appends cannot overrun it.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int SystemStat(byte[] path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int SystemLStat(byte[] path, byte[] status);

    private const int ModeOffset = 4, TypeMask = 0xF000, TypeDirectory = 0x4000, TypeRegular = 0x8000;
    private static bool nativeMissing = OperatingSystem.IsWindows();

    private static bool NativeKind(string path, out Kind kind)
    {
        kind = Kind.Missing;
        if (nativeMissing) return false;
        try
        {
            byte[] p = Encoding.UTF8.GetBytes(path + "\0");
            var status = new byte[512];
            if (SystemStat(p, status) != 0)
            {
                kind = SystemLStat(p, status) == 0 ? Kind.DanglingLink : Kind.Missing;
                return true;
            }
            int type = BitConverter.ToInt32(status, ModeOffset) & TypeMask;
            kind = type switch { TypeRegular => Kind.Regular, TypeDirectory => Kind.Directory, _ => Kind.Special };
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException || e is EntryPointNotFoundException || e is BadImageFormatException)
        {
            nativeMissing = true;
            return false;
        }
    }
}
