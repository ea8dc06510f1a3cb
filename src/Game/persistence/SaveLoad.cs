using System.Globalization;
using System.Text;

namespace Somersault.Game;

/// <summary>
/// The player's progress on this device: one save file holding a <see cref="GameData"/> graph, three copies of
/// that graph (local as read, working as packed or merged, cloud as downloaded), and the keys of the handful of
/// settings kept in the preference store.
///
/// The file is replaced atomically (temporary file, flush, rename) with the previous one kept as a backup, so
/// a crash mid-save cannot destroy the only copy; loading falls back to the backup when the save is empty or
/// undecodable, and an undecodable save is moved aside before the next save replaces it.
/// </summary>
public static class SaveLoad
{
    public const string SaveFileName = "obscured.flp";
    /// <summary>The previous save, kept by every replacement.</summary>
    public const string BackupFileName = SaveFileName + ".bak";

    public const string TimesLaunchedKey = "timesLaunched";
    public const string LastPlayedLevelKey = "lastPlayedLevel";
    public const string CompletedTutorialKey = "completedTutorialNew";
    public const string CompletedGoogleSigninKey = "completedGoogleSignin";
    public const string EquipHeadKey = "equipHeadCosmetic";
    public const string EquipTorsoKey = "equipTorsoCosmetic";
    public const string EquipLegsKey = "equipLegsCosmetic";
    public const string EquipFeetKey = "equipFeetCosmetic";

    public const string PlayerXpName = "player_xp";
    public const string PlayerCurrencyName = "player_currency";

    public static Timestamp scoreWipeDate { get; private set; }
    public static string filePath { get; private set; }
    /// <summary>A stream opened by <see cref="CreateFile"/> or <see cref="OpenFile"/>; closed at the end of each operation.</summary>
    public static FileStream file { get; private set; }

    public static GameData l_GameData;
    public static GameData w_GameData;
    public static GameData c_GameData;

    /// <summary>
    /// Set when a save failed and its progress waits in memory: the failure is said once, not at every attempt,
    /// and the next successful write clears it.
    /// </summary>
    private static bool writePending, backupFailureReported;
    /// <summary>Leftovers of interrupted writes are swept at the first load of a run.</summary>
    private static bool temporariesSwept;

    /// <summary>Stands in for the shell's playtime when no shell runs (tools and tests).</summary>
    private static readonly Playtime standalonePlaytime = new();

    static SaveLoad() => ResetState();

    /// <summary>Back to the state of first use: fresh copies, the file path taken from the data folder now.</summary>
    public static void ResetState()
    {
        scoreWipeDate = DataHandling.CustomTimeStamp(0, 59, 24, 24, 9, 2019);
        filePath = Application.persistentDataPath + "/" + SaveFileName;
        CloseFile();
        l_GameData = new GameData();
        w_GameData = new GameData();
        c_GameData = new GameData();
        standalonePlaytime.SetTotalPlaytime(0);
        writePending = backupFailureReported = temporariesSwept = false;
    }

    /// <summary>The shell's playtime record of this run.</summary>
    public static Playtime ShellPlaytime => GameManager.Instance != null && GameManager.Instance.playtime != null
        ? GameManager.Instance.playtime : standalonePlaytime;

    private static float GameTime => Time.time;

    // ---------------------------------------------------------------- save and load

    public static void Save()
    {
        // What stands at the save's path decides, not File.Exists: a directory or a dangling link there is an
        // obstacle to move aside, never a missing save to replace with defaults.
        // A save that is missing because earlier writes failed is not a reset: the progress kept in memory for
        // the retry is what gets written, not the defaults.
        TakeQueuedFailures();
        if (SaveFileAccess.KindOf(filePath) == SaveFileAccess.Kind.Missing && !writePending)
        {
            Debugger.LogData("Did not find " + SaveFileName);
            CreateNewSaveFile(applyWhenUnwritten: false);
            return;
        }
        if (IsFileinUse()) { Debugger.LogData("Tried to SAVE, but the file was already in use."); return; }
        if (Debugger.dataLog) Debugger.LogData("Saving/Using the file at: " + N(GameTime));
        try
        {
            if (w_GameData != null)
            {
                PackSaveData();
                if (WriteGraph(w_GameData, out string problem, queued: true)) Debugger.LogData("Serialized the game data.");
                else Debugger.LogDataError("There was a serializing error: " + problem);
            }
            else Debugger.LogDataWarning("There was no working copy data to write to the file.");
        }
        catch (Exception e)
        {
            Debugger.LogDataError("There was a serializing error: " + e.Message);
        }
        finally { CloseFile(); }
    }

    public static void Load()
    {
        if (!temporariesSwept)
        {
            // A crash between writing the temporary file and renaming it leaves the temporary behind for good.
            temporariesSwept = true;
            SaveFileAccess.RemoveStaleTemporaries(SaveFileName);
            SaveFileAccess.RemoveStaleTemporaries(BackupFileName, alsoUnnumbered: true);
        }
        if (SaveFileAccess.KindOf(filePath) == SaveFileAccess.Kind.Missing)
        {
            Debugger.LogData("Did not find " + SaveFileName);
            CreateNewSaveFile();
            return;
        }
        if (IsFileinUse()) { Debugger.LogData("Tried to LOAD, but the file was already in use."); return; }
        Debugger.LogData("Loading/Using the file at: " + N(GameTime));
        try
        {
            GameData graph = null;
            string problem;
            if (!SaveFileAccess.TryRead(filePath, out byte[] bytes, out problem))
            {
                problem ??= "it is missing";
                Debugger.LogDataError("There was a deserializing error: " + problem);
            }
            else if (bytes.Length == 0)
            {
                Debugger.LogData("Ey, there wasn't anything in that file stream / it was null.");
                problem = "it is empty";
            }
            else if (!SaveCodec.TryDecode(bytes, ItemStore.Instance?.cosmeticItems, out graph, out problem))
            {
                Debugger.LogDataError("There was a deserializing error: " + problem);
                graph = null;
            }
            // The save lost its graph (a torn write from an older build, damage, something else in its place):
            // the backup is the last good state, and it is far better than leaving the live state at defaults.
            if (graph == null) graph = LoadBackup(problem);
            if (graph != null)
            {
                l_GameData = graph;
                UnpackSaveData(l_GameData);
                Debugger.LogData("Deserialized the game data.");
                Report.Emit("loaded");
            }
        }
        catch (Exception e)
        {
            Debugger.LogDataError("There was a deserializing error: " + e.Message);
        }
        finally { CloseFile(); }
    }

    /// <summary>The backup's graph, or null; either way the player hears at once what became of the save.</summary>
    private static GameData LoadBackup(string saveProblem)
    {
        string backupPath = DataFolder.PathOf(BackupFileName);
        string backupProblem;
        if (!SaveFileAccess.TryRead(backupPath, out byte[] backup, out backupProblem))
            backupProblem = backupProblem == null ? "is missing" : "could not be read (" + backupProblem + ")";
        else if (backup.Length == 0) backupProblem = "is empty";
        else if (SaveCodec.TryDecode(backup, ItemStore.Instance?.cosmeticItems, out GameData graph, out string decodeProblem))
        {
            // Not a data-log line: the player's file was damaged, which is worth seeing in any run.
            EngineLog.Warning($"{SaveFileName} could not be read ({saveProblem}); loaded the previous save from {BackupFileName}");
            return graph;
        }
        else backupProblem = "could not be read (" + decodeProblem + ")";
        EngineLog.Warning($"{SaveFileName} could not be read ({saveProblem}) and {BackupFileName} {backupProblem}; no saved progress was loaded");
        return null;
    }

    public static void CreateNewSaveFile() => CreateNewSaveFile(applyWhenUnwritten: true);

    /// <param name="applyWhenUnwritten">
    /// Whether the defaults still reach the live state when they cannot be written: yes at start-up (there is
    /// nothing else to play with), no from a save, which must never change live progress when it fails.
    /// </param>
    private static void CreateNewSaveFile(bool applyWhenUnwritten)
    {
        Debugger.LogDataWarning("Tried to Load but obscured.flp wasn't there, creating file..");
        if (SaveFileAccess.KindOf(filePath) != SaveFileAccess.Kind.Missing)
        {
            // Someone made it meanwhile: never replace an existing save with defaults.
            Debugger.LogDataWarning("The file wasn't CREATED because it already exsisted");
            Load();
            return;
        }
        InitalizeWorkingCopy(out GameData defaults);
        if (WriteGraph(defaults, out string problem, queued: false))
        {
            l_GameData = defaults;
            CloseFile();
            Load();
        }
        else
        {
            // Without a file, loading would come straight back here; apply the defaults directly instead.
            Debugger.LogDataError("There was a serializing error: " + problem);
            if (applyWhenUnwritten)
            {
                l_GameData = defaults;
                UnpackSaveData(l_GameData);
            }
        }
    }

    /// <summary>
    /// Encodes and replaces the save. Whatever stands in the way and is not a readable save (damage, a
    /// directory, a FIFO, a dangling link) is moved aside first, so the backup stays good and nothing is lost;
    /// a save we may not write is left as it is, and the progress stays in memory for the next attempt.
    /// </summary>
    /// <param name="queued">
    /// Whether the two replacements may go to the background writer (a save in play); the first save of a
    /// folder is written at once, because loading it follows straight away.
    /// </param>
    private static bool WriteGraph(GameData graph, out string problem, bool queued)
    {
        problem = null;
        byte[] bytes = DataHandling.GameDataToByteArray(graph);
        if (bytes == null) { problem = "there was no graph to write"; return false; }
        var kind = SaveFileAccess.KindOf(filePath);
        if (kind == SaveFileAccess.Kind.Regular && !SaveFileAccess.IsWritable(filePath))
            return WriteFailed("permission denied", out problem);

        byte[] previous = null;
        if (kind != SaveFileAccess.Kind.Missing)
        {
            bool read = SaveFileAccess.TryRead(filePath, out byte[] current, out _);
            // Only a readable save becomes the backup; anything else would push out the last good copy.
            if (read && current.Length > 0 && SaveCodec.TryDecode(current, null, out _, out _)) previous = current;
            else if (!read || current.Length > 0)
            {
                string aside = SaveFileAccess.SetAside(SaveFileName, "unreadable");
                EngineLog.Warning($"{SaveFileName} could not be read; kept it as {aside ?? "(could not move)"} before writing a new one");
            }
        }

        // The backup is a second chance, not a condition: a backup that cannot be written must not cost the save.
        string backupProblem = null;
        if (previous != null && !(queued
                ? SaveFileAccess.TryWriteQueued(DataFolder.PathOf(BackupFileName), previous, out backupProblem)
                : SaveFileAccess.TryWriteAtomically(DataFolder.PathOf(BackupFileName), previous, out backupProblem)))
            backupProblem ??= "unknown failure";

        if (!(queued ? SaveFileAccess.TryWriteQueued(filePath, bytes, out string writeProblem)
                : SaveFileAccess.TryWriteAtomically(filePath, bytes, out writeProblem)))
            return WriteFailed(writeProblem, out problem); // one line for the fault, which the backup shares
        writePending = false;
        if (backupProblem == null) backupFailureReported = false;
        else if (!backupFailureReported)
        {
            backupFailureReported = true;
            EngineLog.Warning($"{BackupFileName} cannot be written ({backupProblem}); saved without a backup");
        }
        Report.Emit("saved");
        return true;
    }

    /// <summary>
    /// How the previous save's queued replacements went, said as a failed write at once would have said it: the
    /// save's failure marks its progress as waiting in memory (so a missing file is never taken for a reset),
    /// the backup's is a warning once.
    /// </summary>
    private static void TakeQueuedFailures()
    {
        string backupProblem = SaveFileAccess.TakeQueuedFailure(DataFolder.PathOf(BackupFileName));
        string saveProblem = SaveFileAccess.TakeQueuedFailure(filePath);
        if (backupProblem != null && !backupFailureReported)
        {
            backupFailureReported = true;
            EngineLog.Warning($"{BackupFileName} cannot be written ({backupProblem}); saved without a backup");
        }
        if (saveProblem != null) WriteFailed(saveProblem, out _);
    }

    /// <summary>Says once per run of failures that the save is not reaching the disk; the next save tries again.</summary>
    private static bool WriteFailed(string reason, out string problem)
    {
        problem = $"{SaveFileName} cannot be written ({reason})";
        if (!writePending)
        {
            writePending = true;
            string text = problem + "; progress is kept in memory and the next save tries again";
            EngineLog.Error(text);
            Report.Emit("error", ("message", text));
        }
        return false;
    }

    // ---------------------------------------------------------------- packing

    public static void InitalizeWorkingCopy(out GameData data)
    {
        data = new GameData
        {
            WalletData = InitializeWalletData(),
            ItemData = InitializeItemData(),
            LevelData = InitializeLevelData(),
            FlipData = InitializeFlipData(),
        };
        data.Playtime = new Playtime(0, 0);
        data.Playtime.AddToPlayTime(GameTime);
        data.Timestamp = DataHandling.CreateTimeStamp();
        Debugger.LogData("The initalized timestamp was." + StampText(data.Timestamp));
    }

    public static List<CurrencyData> InitializeWalletData() => new()
    {
        new CurrencyData { totalAmountEarned = 0, amount = 0, currencyName = PlayerXpName },
        new CurrencyData { totalAmountEarned = 0, amount = 0, currencyName = PlayerCurrencyName },
    };

    public static List<ItemData> InitializeItemData()
    {
        var list = new List<ItemData>();
        foreach (var c in Cosmetics())
            if (c != null) list.Add(new ItemData { itemName = c.name, unlocked = c.itemCost < 1 });
        return list;
    }

    public static List<LevelData> InitializeLevelData()
    {
        var list = new List<LevelData>();
        foreach (var l in Levels())
            if (l != null) list.Add(new LevelData { levelName = l.constantName, highScore = 0, unlocked = false, bought = false });
        return list;
    }

    public static List<FlipData> InitializeFlipData()
    {
        var list = new List<FlipData>();
        foreach (var a in Actions())
            if (a != null) list.Add(new FlipData { flipName = a.name, unlocked = a.type == Action.tuck });
        return list;
    }

    public static void PackSaveData()
    {
        if (w_GameData == null)
        {
            Debugger.LogData("The working copy was null");
            InitalizeWorkingCopy(out w_GameData);
            return;
        }
        PackInto(w_GameData);
    }

    /// <summary>Live state → <paramref name="data"/>, the steps of a save's pack.</summary>
    internal static void PackInto(GameData data)
    {
        LevelCurator.Instance?.UnlockStartingLevels();
        Playtime pt = ShellPlaytime;
        // The data log's lines are built only when it is on: a save in play should not format text nobody reads.
        if (Debugger.dataLog) Debugger.LogData("Playtime value before pack: " + N(pt.PlaytimeInMinuets()) + "  Previous playtime value before: " + N(pt.prevPlaytime));
        pt.AddToPlayTime(GameTime);
        data.Playtime = pt;
        if (Debugger.dataLog) Debugger.LogData("Playtime value after pack: " + N(pt.PlaytimeInMinuets()) + "  Previous playtime value after: " + N(pt.prevPlaytime));

        data.Timestamp = DataHandling.CreateTimeStamp();
        if (Debugger.dataLog) Debugger.LogData("The stored timestamp was." + StampText(data.Timestamp));

        data.WalletData ??= InitializeWalletData();
        foreach (var c in data.WalletData)
        {
            if (c == null || c.currencyName == null) continue;
            if (c.currencyName == PlayerXpName)
            {
                c.totalAmountEarned = Wallet.totalXpEarned;
                c.amount = ActionAdmin.Instance != null ? ActionAdmin.Instance.GetXPUnlockProgress() : 0;
                if (Debugger.dataLog) Debugger.LogData("Saved " + c.amount + " to xp");
            }
            else if (c.currencyName == PlayerCurrencyName)
            {
                c.totalAmountEarned = Wallet.totalCurrencyEarned;
                c.amount = Wallet.playerCurrency;
                if (Debugger.dataLog) Debugger.LogData("Saved " + c.amount + " to currency");
            }
        }

        data.ItemData = InitializeItemData();
        SavePacking.CopyItemFlags(Cosmetics(), data.ItemData);
        if (Debugger.dataLog)
            foreach (var e in data.ItemData) Debugger.LogData(e.itemName + " was packed with a value of " + e.unlocked);

        data.LevelData = InitializeLevelData();
        SavePacking.CopyLevelRecords(Levels(), data.LevelData);

        data.FlipData = InitializeFlipData();
        SavePacking.CopyFlipFlags(Actions(), data.FlipData);
    }

    public static void UnpackSaveData(GameData data)
    {
        if (data == null) { Debugger.LogDataWarning("The object passed into UnpackSaveData was null."); return; }

        Playtime shell = ShellPlaytime;
        if (data.Playtime != null)
        {
            float total = data.Playtime.totalPlaytime;
            shell.SetTotalPlaytime(total);
            Debugger.LogData("The total playtime unpacked was: " + N(total / 60));
            Debugger.LogData("GameManager playtime is now: " + N(shell.PlaytimeInMinuets()));
        }

        if (data.WalletData != null)
            foreach (var c in data.WalletData)
            {
                if (c == null || c.currencyName == null) continue;
                if (c.currencyName == PlayerXpName)
                {
                    Wallet.totalXpEarned = NotNegative(c.totalAmountEarned, c.currencyName, "totalAmountEarned");
                    Wallet.playerXp = NotNegative(c.amount, c.currencyName, "amount");
                    Debugger.LogData("Loaded " + Wallet.playerXp + " to xp");
                }
                else if (c.currencyName == PlayerCurrencyName)
                {
                    Wallet.totalCurrencyEarned = NotNegative(c.totalAmountEarned, c.currencyName, "totalAmountEarned");
                    Wallet.playerCurrency = NotNegative(c.amount, c.currencyName, "amount");
                    Debugger.LogData("Loaded " + Wallet.playerCurrency + " to currency");
                    Debugger.LogData("Loaded " + Wallet.totalCurrencyEarned + " to total currency earned");
                }
            }

        if (data.ItemData != null)
        {
            foreach (var cosmetic in Cosmetics())
            {
                if (cosmetic == null) continue;
                foreach (var e in data.ItemData)
                    if (e != null && e.itemName == cosmetic.name) cosmetic.unlocked = cosmetic.itemCost < 1 || e.unlocked;
            }
            foreach (var e in data.ItemData)
                if (e != null && !e.unlocked) Debugger.LogData(e.itemName + " was " + "False");
        }

        var levels = Levels();
        if (data.LevelData != null)
        {
            Debugger.LogData("A - Level data Length: " + data.LevelData.Count + " - Levels Length: " + levels.Count);
            var saved = new StringBuilder();
            foreach (var e in data.LevelData) saved.Append("Data Saved Level: ").Append(e?.levelName).Append('\n');
            Debugger.LogData(saved.ToString());
            var live = new StringBuilder();
            foreach (var l in levels) live.Append("Level Curator Level: ").Append(l?.constantName).Append('\n');
            Debugger.LogData(live.ToString());
            foreach (var e in data.LevelData)
            {
                if (e == null) continue;
                foreach (var level in levels)
                {
                    if (level == null) { Debugger.LogData("There was a null LevelObject in the Levels array."); continue; }
                    if (level.constantName != e.levelName) continue;
                    level.levelHighscore = e.highScore;
                    level.levelUnlocked = e.unlocked;
                    level.levelBought = e.bought;
                    break;
                }
            }
        }

        var actions = Actions();
        foreach (var a in actions)
            if (a != null && a.type == Action.tuck) { a.unlocked = true; break; }
        if (data.FlipData != null)
            foreach (var e in data.FlipData)
            {
                if (e == null) continue;
                foreach (var a in actions)
                    if (a != null && a.name == e.flipName) { a.unlocked = e.unlocked; break; }
            }

        LevelCurator.Instance?.UnlockStartingLevels();
    }

    /// <summary>
    /// Stored amounts are never negative when written by this system (the wallet saturates); a negative one is
    /// damage or the wrap-around of an older build, and taking it would leave the player in debt.
    /// </summary>
    private static int NotNegative(int value, string currency, string field)
    {
        if (value >= 0) return value;
        EngineLog.Warning($"saved data: WalletData {currency}.{field} is negative ({value}); loaded 0 instead");
        return 0;
    }

    // ---------------------------------------------------------------- score wipe

    public static bool PastScoreWipe() => w_GameData != null && DataHandling.CompareTimeStamps(scoreWipeDate, w_GameData.Timestamp);

    public static void HighscoreDateWipe()
    {
        if (PastScoreWipe()) DataHandling.ClearHighScores(ref w_GameData);
    }

    // ---------------------------------------------------------------- preferences

    public static bool TutorialCompleted() => Preferences.HasKey(CompletedTutorialKey) && Preferences.GetInt(CompletedTutorialKey) != 0;

    /// <summary>Sets the tutorial's completion flag from the stored preferences.</summary>
    public static void LoadTutorialSatus()
    {
        if (GameTutorial.Instance == null) { Debugger.LogDataWarning("There is no tutorial to load the status into."); return; }
        GameTutorial.Instance.complete = TutorialCompleted();
    }


    public static void SetPlayerValue(string key, string value) => Preferences.SetString(key, value);
    public static void SetPlayerValue(string key, int value) => Preferences.SetInt(key, value);
    public static void SetPlayerValue(string key, float value) => Preferences.SetFloat(key, value);
    public static int GetPlayerValue(string key) => Preferences.GetInt(key, 0);

    public static void SaveEquipedCosmetics(StoreCosmetic head, StoreCosmetic torso, StoreCosmetic legs, StoreCosmetic feet)
    {
        if (head != null) Preferences.SetString(EquipHeadKey, head.name);
        if (torso != null) Preferences.SetString(EquipTorsoKey, torso.name);
        if (legs != null) Preferences.SetString(EquipLegsKey, legs.name);
        if (feet != null) Preferences.SetString(EquipFeetKey, feet.name);
    }

    // ---------------------------------------------------------------- files

    public static bool CheckForFile(string name)
    {
        if (CheckForFileQuiet(name)) return true;
        Debugger.LogData("Did not find " + name);
        return false;
    }

    private static bool CheckForFileQuiet(string name) => DataFolder.Exists(name);

    public static void CreateFile(string name)
    {
        if (DataFolder.Exists(name)) { Debugger.LogDataWarning("The file wasn't CREATED because it already exsisted"); return; }
        CloseFile();
        file = DataFolder.Create(name);
    }

    public static void OpenFile(string name)
    {
        if (!DataFolder.Exists(name)) { Debugger.LogDataWarning("The file wasn't OPENED because it didn't exsist"); return; }
        CloseFile();
        file = DataFolder.OpenExisting(name);
    }

    public static void DeleteFile(string name)
    {
        if (!DataFolder.Exists(name)) { Debugger.LogDataWarning("The file wasn't DELETED because it didn't exsist"); return; }
        DataFolder.Delete(name);
        // Deleting the save is a deliberate reset: its backup must not bring the old progress back later, and
        // the next save starts from defaults even if earlier writes had failed.
        if (name == SaveFileName) { DataFolder.Delete(BackupFileName); writePending = false; }
        Debugger.LogData("I deleted " + name);
    }

    /// <summary>True when another holder keeps the save open; a save we may only read is not "in use".</summary>
    public static bool IsFileinUse() => SaveFileAccess.IsInUse(filePath);

    private static void CloseFile()
    {
        try { file?.Dispose(); } catch { }
        file = null;
    }

    // ---------------------------------------------------------------- catalogues

    private static IReadOnlyList<StoreCosmetic> Cosmetics()
        => (IReadOnlyList<StoreCosmetic>)ItemStore.Instance?.cosmeticItems ?? Array.Empty<StoreCosmetic>();

    private static IReadOnlyList<LevelObject> Levels()
        => (IReadOnlyList<LevelObject>)LevelCurator.Instance?.Levels ?? Array.Empty<LevelObject>();

    private static IReadOnlyList<CharacterAction> Actions()
        => (IReadOnlyList<CharacterAction>)ActionAdmin.Instance?.actions ?? Array.Empty<CharacterAction>();

    // ---------------------------------------------------------------- text

    internal static string N(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string StampText(Timestamp t)
        => " Year:" + t.year + " Month:" + t.month + " Day:" + t.day + " Hour:" + t.hour + " Minuet:" + t.minuet + " Second:" + t.second;
}
