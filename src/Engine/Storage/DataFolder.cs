namespace Somersault.Engine;

/// <summary>
/// Files in the application's persistent data folder, by plain file name. Every operation reports failure
/// through its result and a log line instead of throwing, so callers on the main loop never crash on I/O.
/// </summary>
public static class DataFolder
{
    /// <summary>The folder itself (Application.persistentDataPath, set by the host from --data-dir).</summary>
    public static string Root => Application.persistentDataPath;

    /// <summary>
    /// Full path of a file in the folder, or null when the name is not a plain file name: callers pass
    /// names, and a separator or ".." must never reach outside the folder.
    /// </summary>
    public static string PathOf(string name)
    {
        if (string.IsNullOrEmpty(name) || name == "." || name == ".." ||
            name.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || Path.IsPathRooted(name))
        {
            EngineLog.Warning($"data folder: refused file name '{name}'");
            return null;
        }
        return Path.Combine(Root, name);
    }

    public static bool EnsureFolder()
    {
        try { Directory.CreateDirectory(Root); return true; }
        catch (Exception e) { EngineLog.Error($"data folder: cannot create {Root}: {e.Message}"); return false; }
    }

    /// <summary>The current world's queue of background replacements (off unless the host turned it on).</summary>
    public static DeferredWrites Writes => World.Current.deferredWrites;

    /// <summary>
    /// Waits for every queued replacement and logs those that failed: before the application may be stopped
    /// (pause, quit, the host's way out) and wherever a caller needs everything on disk.
    /// </summary>
    public static void FlushWrites() => World.Current.FlushDeferredWrites();

    /// <summary>A look at a file waits for its queued replacements, so it sees what was last written.</summary>
    private static void Settle(string path)
    {
        if (path != null) Writes.WaitFor(path);
    }

    public static bool Exists(string name)
    {
        string p = PathOf(name);
        Settle(p);
        return p != null && File.Exists(p);
    }

    /// <summary>Creates a new empty file and returns it open for reading and writing; null if it exists or fails.</summary>
    public static FileStream Create(string name)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null || !EnsureFolder()) return null;
        try { return new FileStream(p, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.Read); }
        catch (Exception e) { EngineLog.Warning($"data folder: cannot create {name}: {e.Message}"); return null; }
    }

    /// <summary>Opens an existing file for reading and writing at its start, without truncating it.</summary>
    public static FileStream OpenExisting(string name)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null) return null;
        try { return new FileStream(p, FileMode.Open, FileAccess.ReadWrite, FileShare.Read); }
        catch (Exception e) { EngineLog.Warning($"data folder: cannot open {name}: {e.Message}"); return null; }
    }

    /// <summary>True when the file exists and another holder keeps it open so that an exclusive open fails.</summary>
    public static bool IsInUse(string name)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null || !File.Exists(p)) return false;
        try
        {
            using var fs = new FileStream(p, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>The file's length in bytes, or -1 when it is missing or unreadable.</summary>
    public static long Length(string name)
    {
        string p = PathOf(name);
        Settle(p);
        try { return p != null && File.Exists(p) ? new FileInfo(p).Length : -1; }
        catch { return -1; }
    }

    public static bool Delete(string name)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null) return false;
        try
        {
            if (!File.Exists(p)) return false;
            File.Delete(p);
            return true;
        }
        catch (Exception e) { EngineLog.Warning($"data folder: cannot delete {name}: {e.Message}"); return false; }
    }

    /// <summary>The whole file, or null when it is missing or unreadable.</summary>
    public static byte[] ReadAll(string name)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null) return null;
        try { return File.Exists(p) ? File.ReadAllBytes(p) : null; }
        catch (Exception e) { EngineLog.Warning($"data folder: cannot read {name}: {e.Message}"); return null; }
    }

    /// <summary>
    /// Replaces the file's content so that a crash at any moment leaves either the old or the new content:
    /// the bytes go to a temporary file in the same folder, are flushed to disk, and the temporary file is
    /// renamed over the target. With a backup name the previous file is kept under that name.
    /// </summary>
    public static bool ReplaceAtomically(string name, ReadOnlySpan<byte> content, string backupName = null)
    {
        string p = PathOf(name);
        if (p == null || !EnsureFolder()) return false;
        string backup = null;
        if (backupName != null && (backup = PathOf(backupName)) == null) return false;
        return WriteAtomically(p, content, backup);
    }

    /// <summary>Crash simulation for tests: wraps the temporary file's stream (which may fail part-way).</summary>
    internal static Func<Stream, Stream> InterruptWrites;
    /// <summary>Crash simulation for tests: called between the steps of a replacement; throwing stops it there.</summary>
    internal static Action<string> InterruptAt;

    /// <summary>
    /// The same atomic replacement for a file anywhere (other folders the application owns). With the world's
    /// background writes on, the replacement is queued and true means queued; a failure is logged at the next flush.
    /// </summary>
    public static bool WriteAtomically(string path, ReadOnlySpan<byte> content, string backupPath = null)
    {
        var writes = Writes;
        if (writes.Enabled)
        {
            // A write with a backup copies the file as it is then, so it is never merged with a later one.
            writes.Submit(path, content.ToArray(), bytes => TryWriteNow(path, bytes, backupPath), mergeable: backupPath == null);
            return true;
        }
        string problem = TryWriteNow(path, content, backupPath);
        if (problem == null) return true;
        EngineLog.Error($"data folder: cannot write {Path.GetFileName(path)}: {problem}");
        return false;
    }

    /// <summary>The replacement itself, on whichever thread does it; null when done, else why not (nothing logged here).</summary>
    private static string TryWriteNow(string path, ReadOnlySpan<byte> content, string backupPath)
    {
        // The same bytes as on disk leave the file as it is: its end state is the one asked for, without a flush.
        if (backupPath == null && SameAsOnDisk(path, content)) return null;
        string tmp = path + "." + Environment.ProcessId + ".tmp";
        // Numbered like the file's own temporary, so that a clean-up of a dead process's leftovers finds it.
        string backupTmp = backupPath == null ? null : backupPath + "." + Environment.ProcessId + ".tmp";
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using Stream s = InterruptWrites?.Invoke(fs) ?? fs;
                s.Write(content);
                fs.Flush(true);
            }
            InterruptAt?.Invoke("flushed");
            if (backupPath != null && File.Exists(path))
            {
                // Copy, not move: until the rename below lands, the old file must still be in place.
                File.Copy(path, backupTmp, true);
                InterruptAt?.Invoke("backup-copied");
                File.Move(backupTmp, backupPath, true);
                InterruptAt?.Invoke("backup-renamed");
            }
            File.Move(tmp, path, true);
            return null;
        }
        catch (Exception e)
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch { }
            try { if (backupTmp != null && File.Exists(backupTmp)) File.Delete(backupTmp); } catch { }
            return e.Message;
        }
    }

    private static bool SameAsOnDisk(string path, ReadOnlySpan<byte> content)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length != content.Length || info.LinkTarget != null) return false;
            return File.ReadAllBytes(path).AsSpan().SequenceEqual(content);
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException) { return false; }
    }

    /// <summary>Moves a file aside under a new unused name (kept, never overwritten); returns that name or null.</summary>
    public static string SetAside(string name, string suffix)
    {
        string p = PathOf(name);
        Settle(p);
        if (p == null || !File.Exists(p)) return null;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            string target = $"{name}.{suffix}-{stamp}";
            for (int i = 1; File.Exists(Path.Combine(Root, target)); i++) target = $"{name}.{suffix}-{stamp}-{i}";
            File.Move(p, Path.Combine(Root, target));
            return target;
        }
        catch (Exception e) { EngineLog.Error($"data folder: cannot set {name} aside: {e.Message}"); return null; }
    }
}
