namespace Somersault.Game;

/// <summary>
/// A games service that runs on this machine: the account's saved games are files in a folder of their own,
/// sign-in succeeds at once unless the service is set unreachable, and achievements and scores sent to it are
/// recorded. Every answer is queued and delivered by <see cref="Pump"/> on a later frame, as a real service's
/// would be, so callers never see a synchronous callback.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    /// <summary>The file of one saved game; other versions of it (from other devices) carry a conflict suffix.</summary>
    public const string SaveExtension = ".save";
    public const string ConflictMarker = ".conflict-";

    private readonly string folder;
    private readonly bool reachable;
    private bool active, authenticated;
    private readonly List<(int frame, System.Action call)> queue = new();
    private readonly List<(int frame, System.Action call)> due = new();

    /// <summary>Achievement progress reported so far, by identifier.</summary>
    public readonly Dictionary<string, double> Achievements = new(StringComparer.Ordinal);
    /// <summary>Scores posted so far, in order.</summary>
    public readonly List<(string leaderboardId, long score)> Scores = new();
    /// <summary>The service screens opened, in order ("achievements", "leaderboards", "leaderboard:ID", "saved-games").</summary>
    public readonly List<string> ScreensShown = new();

    public LocalGamesService(string folder, bool reachable)
    {
        this.folder = folder;
        this.reachable = reachable;
    }

    public string Folder => folder;
    public bool IsActive => active;
    public bool IsAuthenticated => authenticated;
    public bool HasSavedGameClient => active && reachable;
    public int Pending => queue.Count;

    public void Activate(bool savedGames, bool requestEmail, bool debugLogging) => active = true;

    public void Authenticate(Action<bool> done)
    {
        Later(() =>
        {
            authenticated = active && reachable;
            done?.Invoke(authenticated);
        });
    }

    public void SignOut() => authenticated = false;

    public void OpenSavedGame(string name, Action<bool, ISavedGameHandle> done)
    {
        Later(() =>
        {
            if (!authenticated || !reachable || !IsPlainName(name)) { done?.Invoke(false, null); return; }
            bool ok = ResolveConflicts(name);
            done?.Invoke(ok, ok ? new Handle(name) : null);
        });
    }

    public void ReadSavedGame(ISavedGameHandle handle, Action<bool, byte[]> done)
    {
        Later(() =>
        {
            if (!authenticated || handle is not Handle h) { done?.Invoke(false, null); return; }
            try
            {
                string p = PathOf(h.Name);
                DataFolder.Writes.WaitFor(p); // a commit still queued is what this read must see
                done?.Invoke(true, File.Exists(p) ? ReadCapped(p) : Array.Empty<byte>());
            }
            catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
            {
                EngineLog.Warning($"games service: cannot read {h.Name}: {e.Message}");
                done?.Invoke(false, null);
            }
        });
    }

    public void CommitSavedGame(ISavedGameHandle handle, byte[] data, Action<bool> done)
    {
        byte[] copy = data?.ToArray(); // the caller may reuse its buffer before we write
        Later(() =>
        {
            if (!authenticated || handle is not Handle h || copy == null) { done?.Invoke(false); return; }
            done?.Invoke(DataFolder.WriteAtomically(PathOf(h.Name), copy));
        });
    }

    public void ShowSavedGamePicker(string title, int maxShown, bool allowCreate, bool allowDelete, Action<bool> done)
    {
        ScreensShown.Add("saved-games");
        // No one to ask here: the picker selects the first saved game when there is one, else it is dismissed.
        Later(() => done?.Invoke(authenticated && ListSaves().Count > 0));
    }

    public void ShowAchievements() => ScreensShown.Add("achievements");
    public void ShowLeaderboards() => ScreensShown.Add("leaderboards");
    public void ShowLeaderboard(string leaderboardId) => ScreensShown.Add("leaderboard:" + leaderboardId);
    public void SetPopupsAtTop() { }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        Later(() =>
        {
            bool ok = authenticated && !string.IsNullOrEmpty(achievementId);
            if (ok)
            {
                Achievements[achievementId] = Math.Max(percent, Achievements.GetValueOrDefault(achievementId));
                Record("achievement", achievementId, percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            done?.Invoke(ok);
        });
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> done)
    {
        Later(() =>
        {
            bool ok = authenticated && !string.IsNullOrEmpty(leaderboardId);
            if (ok)
            {
                Scores.Add((leaderboardId, score));
                Record("score", leaderboardId, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            done?.Invoke(ok);
        });
    }

    public void Pump()
    {
        int now = Time.frameCount;
        due.Clear();
        for (int i = 0; i < queue.Count; i++) if (queue[i].frame < now) due.Add(queue[i]);
        if (due.Count == 0) return;
        // A loop rather than RemoveAll with a lambda: capturing now would allocate on every frame's call.
        int kept = 0;
        for (int i = 0; i < queue.Count; i++) if (queue[i].frame >= now) queue[kept++] = queue[i];
        queue.RemoveRange(kept, queue.Count - kept);
        foreach (var (_, call) in due)
        {
            try { call(); }
            catch (Exception e) { EngineLog.Error("games service: a callback failed: " + e.Message); }
        }
    }

    /// <summary>The account's history of what it was sent, one JSON object a line, kept beside its saved games.</summary>
    public const string RecordsFile = "records.jsonl";

    private void Record(string kind, string id, string value)
    {
        var line = new System.Text.StringBuilder("{\"kind\":");
        Report.WriteString(line, kind);
        line.Append(",\"id\":");
        Report.WriteString(line, id);
        line.Append(",\"value\":").Append(value).Append("}\n");
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path.Combine(folder, RecordsFile), line.ToString());
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Warning($"games service: cannot record {kind} {id}: {e.Message}");
        }
    }

    private void Later(System.Action call) => queue.Add((Time.frameCount, call));

    private string PathOf(string name) => Path.Combine(folder, name + SaveExtension);

    private static bool IsPlainName(string name)
        => !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0;

    /// <summary>A saved game's bytes, but never more than a save could hold: a stray huge file must not be read whole.</summary>
    private static byte[] ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int n = (int)Math.Min(fs.Length, SaveCodec.MaxInputBytes);
        var buf = new byte[n];
        fs.ReadExactly(buf);
        return buf;
    }

    private List<string> ListSaves()
    {
        DataFolder.Writes.WaitForAll(); // a first commit still queued is a saved game that exists
        try { return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + SaveExtension).ToList() : new List<string>(); }
        catch (IOException) { return new List<string>(); }
    }

    /// <summary>
    /// Versions of a saved game written elsewhere sit beside it as NAME.conflict-*.save; the one whose graph
    /// holds the longest playtime becomes the saved game and the others are dropped, as the real service's
    /// automatic resolution would. An undecodable version counts as no playtime.
    /// </summary>
    private bool ResolveConflicts(string name)
    {
        try
        {
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
            var versions = Directory.GetFiles(folder, name + ConflictMarker + "*" + SaveExtension).ToList();
            if (versions.Count == 0) return true;
            string main = PathOf(name);
            DataFolder.Writes.WaitFor(main);
            if (File.Exists(main)) versions.Insert(0, main);
            string best = null;
            float bestTime = float.NegativeInfinity;
            foreach (var v in versions)
            {
                float t = SaveCodec.TryDecode(ReadCapped(v), null, out var g, out _) && g?.Playtime != null
                    ? g.Playtime.totalPlaytime : float.MinValue;
                if (best == null || t > bestTime) { best = v; bestTime = t; }
            }
            if (best != main) DataFolder.WriteAtomically(main, ReadCapped(best));
            // The other versions go only once the chosen one is in place, or a crash between could lose it.
            DataFolder.Writes.WaitFor(main);
            foreach (var v in versions) if (v != main) File.Delete(v);
            return true;
        }
        catch (Exception e) when (e is IOException || e is UnauthorizedAccessException)
        {
            EngineLog.Warning($"games service: cannot open {name}: {e.Message}");
            return false;
        }
    }

    private sealed class Handle : ISavedGameHandle
    {
        public string Name { get; }
        public Handle(string name) { Name = name; }
    }
}
