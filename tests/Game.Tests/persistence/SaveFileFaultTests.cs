/*
 * Puts an obstacle or fault at the save's path, runs the start-up load and checks coins, log,
 * report and the files left after further saves. Most tests follow one path: History writes a save
 * and its backup, Arrange or MakeUnwritable spoils them, StartUp loads under a time limit, and
 * SaveLoad.Save runs again. History must come first, because it ends by forgetting live state and
 * clearing the logs, so that later checks see only what the files led to. The folder, its paths
 * and the captured log come from the base fixture.
 */
namespace Somersault.Game.Tests.Persistence;

/// <summary>
/// What stands at the save's path on a real data folder: obstacles, files the game may not write, leftovers of
/// crashes. Each row starts from the same history (backup 50 coins, save 75) unless it says otherwise.
/// </summary>
public sealed class SaveFileFaultTests : PersistenceFixture
{
    /// <summary>
    /// A search pattern: the ending of the name given to a file moved aside is left open.
    /// </summary>
    private const string Aside = SaveLoad.SaveFileName + ".unreadable-*";

    public override void Dispose()
    {
        // A row that failed half-way may leave the folder read-only; the fixture must still be able to delete it.
        try
        {
            // Exists is false if a row left a plain file in the folder's place. Links are skipped
            // because setting a mode follows them: it would reach for /dev/zero, or fail on a
            // dangling link.
            if (Directory.Exists(dir))
                foreach (var p in Directory.EnumerateFileSystemEntries(dir).Append(dir))
                    if (new FileInfo(p).LinkTarget == null) File.SetUnixFileMode(p, (UnixFileMode)0x1ED /* 0755 */);
        }
        catch (IOException) { }
        base.Dispose();
    }

    /// <summary>Two saves: the backup holds 50 coins, the save 75; then a fresh process state.</summary>
    private void History()
    {
        SaveLoad.Load();
        Wallet.AddFunds(50);
        SaveLoad.Save();
        Wallet.AddFunds(25);
        // This second save is what turns the 50 coins of the first into the backup.
        SaveLoad.Save();
        // From here the wallet can only get its coins from the files, and any log line or report
        // belongs to the step under test.
        ForgetLiveState();
        log.Clear();
        Report.Captured.Clear();
    }

    /// <summary>Start-up's load, which must come back even when a FIFO sits at the save's path.</summary>
    private static void StartUp()
    {
        // Opening a FIFO for reading can block until a writer appears. On a separate task, that
        // becomes a failed assertion after 20 seconds instead of a stuck test run.
        var load = Task.Run(SaveLoad.Load);
        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "start-up hung on the save file");
    }

    /// <summary>
    /// Reads the coins from the file and not from the wallet, so it proves what was written. Single
    /// also fails if the currency is missing or stored twice.
    /// </summary>
    private static int Coins(string path)
    {
        Assert.True(SaveCodec.TryDecode(File.ReadAllBytes(path), out var g, out string e), e);
        return g.WalletData.Single(c => c.currencyName == SaveLoad.PlayerCurrencyName).amount;
    }

    private byte[] ValidSave(int coins)
    {
        var g = new GameData { WalletData = SaveLoad.InitializeWalletData() };
        // Index 1 is the player_currency entry of the initial wallet list; the tests rely on that
        // order.
        g.WalletData[1].amount = coins;
        g.WalletData[1].totalAmountEarned = coins;
        return SaveCodec.Encode(g);
    }

    /// <summary>A valid graph padded with zeros to <paramref name="length"/> bytes (sparse, so 2 GB costs nothing).</summary>
    private void PaddedSave(long length)
    {
        // 999 differs from the 50 and 75 of the history, so finding it after a load shows that the
        // padded file itself was read. The zeros behind the graph are ignored by the decoder.
        byte[] head = ValidSave(999);
        using var fs = new FileStream(SavePath, FileMode.Create, FileAccess.Write);
        fs.Write(head);
        fs.SetLength(length);
    }

    /// <summary>
    /// Directories ending in .tmp are listed as well as files.
    /// </summary>
    private string[] Leftovers() => Directory.EnumerateFileSystemEntries(dir, "*.tmp").Select(Path.GetFileName).ToArray();

    /// <summary>
    /// Expects the save and backup made by History. A misspelt setup name throws, so a row cannot
    /// pass without its obstacle.
    /// </summary>
    private void Arrange(string setup)
    {
        switch (setup)
        {
            case "directory":
                File.Delete(SavePath);
                Directory.CreateDirectory(SavePath);
                // The content lets the test check that the directory is moved aside whole and not
                // emptied.
                File.WriteAllText(Path.Combine(SavePath, "inside.txt"), "kept");
                break;
            case "directory, no backup":
                File.Delete(SavePath);
                File.Delete(BackupPath);
                Directory.CreateDirectory(SavePath);
                break;
            case "fifo":
                File.Delete(SavePath);
                Posix.MakeFifo(SavePath);
                break;
            case "dangling link":
                File.Delete(SavePath);
                File.CreateSymbolicLink(SavePath, Path.Combine(dir, "gone.flp"));
                break;
            case "link to /dev/zero":
                File.Delete(SavePath);
                // Reading /dev/zero never reaches an end, so the load has to refuse it by kind
                // before reading it through.
                File.CreateSymbolicLink(SavePath, "/dev/zero");
                break;
            case "over 2 GB":
                // 2,147,483,649 bytes, just over what an int can count. The L matters, since 2 <<
                // 30 overflows as an int.
                PaddedSave((2L << 30) + 1);
                break;
            case "one byte over the limit":
                // 1,048,577 bytes must be refused, while the next case, at exactly 1,048,576, must
                // still load.
                PaddedSave(SaveCodec.MaxInputBytes + 1L);
                break;
            case "exactly the limit":
                PaddedSave(SaveCodec.MaxInputBytes);
                break;
            case "undecodable, backup undecodable":
                File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3 });
                File.WriteAllBytes(BackupPath, new byte[] { 4, 5, 6 });
                break;
            case "undecodable, no backup":
                File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3 });
                File.Delete(BackupPath);
                break;
            case "backup is a directory":
                File.Delete(BackupPath);
                Directory.CreateDirectory(BackupPath);
                break;
            default: throw new ArgumentException(setup);
        }
    }

    /// <summary>
    /// The coins tell which file was used: 75 or 999 is the save, 50 the backup, and 0 means
    /// neither could be read.
    /// </summary>
    [Theory]
    // setup, coins after start-up, start-up warning (null: none), what is kept aside at the next save
    [InlineData("directory", 50, "obscured.flp could not be read (it is a directory); loaded the previous save from obscured.flp.bak", "directory")]
    [InlineData("directory, no backup", 0, "obscured.flp could not be read (it is a directory) and obscured.flp.bak is missing; no saved progress was loaded", "directory")]
    [InlineData("fifo", 50, "obscured.flp could not be read (it is not a regular file); loaded the previous save", "fifo")]
    [InlineData("dangling link", 50, "obscured.flp could not be read (it is a link to a file that does not exist); loaded the previous save", "link")]
    [InlineData("link to /dev/zero", 50, "obscured.flp could not be read (it is not a regular file); loaded the previous save", "link")]
    [InlineData("over 2 GB", 50, "obscured.flp could not be read (it is larger than any save (over 1048576 bytes)); loaded the previous save", "file")]
    [InlineData("one byte over the limit", 50, "(it is larger than any save", "file")]
    [InlineData("exactly the limit", 999, null, null)]
    [InlineData("undecodable, backup undecodable", 0, "obscured.flp could not be read (not a save file (bad header) at byte 0) and obscured.flp.bak could not be read (not a save file", "file")]
    [InlineData("undecodable, no backup", 0, "and obscured.flp.bak is missing; no saved progress was loaded", "file")]
    [InlineData("backup is a directory", 75, null, null)]
    public void Whatever_stands_at_the_save_start_up_loads_what_it_can_and_the_next_save_keeps_the_progress(
        string setup, int loaded, string warning, string kept)
    {
        History();
        Arrange(setup);

        StartUp();

        Assert.Equal(loaded, Wallet.playerCurrency);
        if (warning == null) Assert.DoesNotContain(log, l => l.StartsWith("obscured.flp could not be read"));
        // Said at start-up, not only at the next save.
        else Assert.Contains(log, l => l.Contains(warning));
        // Taken before the next save, which may replace the backup. File.Exists is false for a
        // directory, so that row never tries to read one.
        bool backupWasGood = File.Exists(BackupPath) && SaveCodec.TryDecode(File.ReadAllBytes(BackupPath), out _, out _);
        byte[] backupBefore = backupWasGood ? File.ReadAllBytes(BackupPath) : null;

        // The five extra coins tell the new save from the old files, for instance 55 after loading
        // the backup's 50.
        Wallet.AddFunds(5);
        SaveLoad.Save();

        Assert.Equal(0, ReportCount("error"));
        Assert.Equal(loaded + 5, Wallet.playerCurrency);
        Assert.Equal(loaded + 5, Coins(SavePath));
        string[] aside = Directory.GetFileSystemEntries(dir, Aside);
        if (kept == null) Assert.Empty(aside);
        else
        {
            string path = Assert.Single(aside);
            // The link check comes first, so that a link is named as one whatever it points to. An
            // unexpected kind falls through to its own name, which makes the failed comparison
            // readable.
            string found = new FileInfo(path).LinkTarget != null ? "link" : SaveFileAccess.KindOf(path) switch
            {
                SaveFileAccess.Kind.Directory => "directory",
                SaveFileAccess.Kind.Special => "fifo",
                SaveFileAccess.Kind.Regular => "file",
                var k => k.ToString(),
            };
            Assert.Equal(kept, found);
        }
        if (setup == "directory") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside[0], "inside.txt")));
        // An obstacle never becomes the backup, so a good backup survives the save that moved it aside.
        if (kept != null && backupBefore != null) Assert.Equal(backupBefore, File.ReadAllBytes(BackupPath));
        Assert.Empty(Leftovers());

        if (setup == "backup is a directory")
        {
            // Counted again after a second save: still one line, so the warning is not repeated,
            // while two "saved" reports show that both saves went through.
            Assert.Single(log, l => l.StartsWith("obscured.flp.bak cannot be written (it is a directory); saved without a backup"));
            SaveLoad.Save();
            Assert.Single(log, l => l.StartsWith("obscured.flp.bak cannot be written"));
            Assert.Equal(2, ReportCount("saved"));
            Assert.Empty(Leftovers());
        }
    }

    /// <summary>Makes the save unwritable in the way the row names; returns how to undo it.</summary>
    private System.Action MakeUnwritable(string setup)
    {
        switch (setup)
        {
            case "read-only save":
                // Still readable, so start-up gets the 75 coins; only writing is barred.
                File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                return () => File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            case "unreadable save":
                // Start-up cannot read this save either and falls back to the backup's 50 coins.
                File.SetUnixFileMode(SavePath, UnixFileMode.None);
                return () => File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            case "read-only data folder":
                // Execute permission still lets files inside be opened, so loading works, but
                // without write permission none can be created, renamed or deleted there.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                return () => File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            case "data folder is a file":
                // Save and backup go with the folder, so start-up finds 0 coins. The undo step
                // leaves an empty folder for the retry.
                Directory.Delete(dir, true);
                File.WriteAllText(dir, "not a folder");
                return () => { File.Delete(dir); Directory.CreateDirectory(dir); };
            default: throw new ArgumentException(setup);
        }
    }

    /// <summary>
    /// Root is not bound by mode bits, so the first three rows only mean something for an ordinary
    /// user. The last one needs no permissions.
    /// </summary>
    [Theory]
    // setup, coins after start-up
    [NeedsPermissionsRow("read-only save", 75)]
    [NeedsPermissionsRow("unreadable save", 50)]
    [NeedsPermissionsRow("read-only data folder", 75)]
    [InlineData("data folder is a file", 0)]
    public void A_save_that_cannot_be_written_is_said_once_keeps_the_progress_and_is_retried(string setup, int loaded)
    {
        History();
        // Null where the row deletes the save, since there is then nothing to compare afterwards.
        byte[] before = setup == "data folder is a file" ? null : File.ReadAllBytes(SavePath);
        System.Action repair = MakeUnwritable(setup);

        StartUp();
        Assert.Equal(loaded, Wallet.playerCurrency);
        Wallet.AddFunds(5);
        SaveLoad.Save();
        // A second failing save in a row: the single error report and single log line checked
        // below show that the fault is said only once.
        SaveLoad.Save();

        Assert.Equal(loaded + 5, Wallet.playerCurrency);
        string error = Assert.Single(Report.Captured, l => l.Contains("\"type\":\"error\""));
        Assert.Contains("\"message\":\"obscured.flp cannot be written (", error);
        Assert.DoesNotContain(dir, error); // the same fault gives the same report line whatever the folder
        Assert.Single(log, l => l.StartsWith("obscured.flp cannot be written (") && l.EndsWith("; progress is kept in memory and the next save tries again"));
        Assert.Equal(0, ReportCount("saved"));
        Assert.DoesNotContain(log, l => l.StartsWith("obscured.flp.bak cannot be written")); // the one line covers it
        repair();
        // Compared only after the repair, because the test itself could not read a save without
        // read permission.
        if (before != null) Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Empty(Leftovers());

        SaveLoad.Save();

        // The retry writes the progress kept in memory, never the defaults of a fresh file.
        Assert.Equal(loaded + 5, Coins(SavePath));
        Assert.Equal(loaded + 5, Wallet.playerCurrency);
        // Still the one error from before, so the successful retry added none.
        Assert.Equal(1, ReportCount("error"));
    }

    [Fact]
    public void Temporary_files_of_an_interrupted_save_are_removed_at_the_next_start()
    {
        History();
        int dead = 0x3FFFFFF0; // above any pid the kernel hands out
        // The current process's own id counts as stale too: at start-up it has no save under way,
        // so such a file is from an earlier process with the same id.
        string[] stale =
        {
            $"obscured.flp.{dead}.tmp", $"obscured.flp.{Environment.ProcessId}.tmp", $"obscured.flp.bak.{dead}.tmp", "obscured.flp.bak.tmp",
        };
        // Another running process may be mid-save (pid 1 always runs); other names are not ours to delete.
        string[] kept = { "obscured.flp.1.tmp", "obscured.flp.notes.tmp", "other.flp.77.tmp" };
        foreach (var f in stale.Concat(kept)) File.WriteAllBytes(Path.Combine(dir, f), new byte[] { 1, 2 });
        // A directory is left alone even though its name fits the pattern. dead + 1 keeps it from
        // clashing with the stale file.
        Directory.CreateDirectory(Path.Combine(dir, $"obscured.flp.{dead + 1}.tmp"));

        StartUp();

        Assert.Equal(75, Wallet.playerCurrency);
        // Both sides are sorted because the file system lists entries in no fixed order.
        Assert.Equal(kept.Append($"obscured.flp.{dead + 1}.tmp").OrderBy(f => f, StringComparer.Ordinal),
            Leftovers().OrderBy(f => f, StringComparer.Ordinal));
    }

    /// <summary>
    /// The first amount is what int.MaxValue + 4 wraps to. Amount and total are judged separately:
    /// there the amount becomes 0 while the total stays at 2147483647.
    /// </summary>
    [Theory]
    // stored player_currency amount and total earned, coins and total after loading
    [InlineData(-2147483645, 2147483647, 0, 2147483647)]
    [InlineData(-1, -7, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(2147483647, 2147483647, 2147483647, 2147483647)]
    public void A_negative_amount_read_from_a_save_is_refused(int amount, int total, int coins, int earned)
    {
        // No History here, so the folder has to be made before the file is written.
        Directory.CreateDirectory(dir);
        var g = new GameData { WalletData = SaveLoad.InitializeWalletData() };
        g.WalletData[1].amount = amount;
        g.WalletData[1].totalAmountEarned = total;
        File.WriteAllBytes(SavePath, SaveCodec.Encode(g));

        SaveLoad.Load();

        Assert.Equal((coins, earned), (Wallet.playerCurrency, Wallet.totalCurrencyEarned));
        if (amount < 0) Assert.Contains($"saved data: WalletData player_currency.amount is negative ({amount}); loaded 0 instead", log);
        if (total < 0) Assert.Contains(log, l => l.StartsWith("saved data: WalletData player_currency.totalAmountEarned is negative"));
        if (amount >= 0 && total >= 0) Assert.DoesNotContain(log, l => l.StartsWith("saved data:"));
    }

    [Fact]
    public void Coins_at_the_integer_limit_are_saved_at_the_limit_not_wrapped()
    {
        SaveLoad.Load();
        Wallet.AddFunds(int.MaxValue);
        // Unchecked int addition would give -2147483645 here; the wallet has to stay at the limit.
        Wallet.AddFunds(4);
        SaveLoad.Save();
        var stored = ReadSaveFile().WalletData.Single(c => c.currencyName == SaveLoad.PlayerCurrencyName);
        Assert.Equal((int.MaxValue, int.MaxValue), (stored.amount, stored.totalAmountEarned));
    }

    [Theory]
    [InlineData("fifo", "cannot be read: it is not a regular file")]
    [InlineData("directory", "cannot be read: it is a directory")]
    [InlineData("dangling link", "cannot be read: it is a link to a file that does not exist")]
    [InlineData("link to /dev/zero", "cannot be read: it is not a regular file")]
    [InlineData("over 2 GB", "cannot be read: it is larger than any save (over 1048576 bytes)")]
    [InlineData("exactly the limit", null)]
    public void Dump_refuses_anything_but_a_bounded_regular_file_with_one_line(string setup, string problem)
    {
        History();
        Arrange(setup);
        var o = new StringWriter();
        var e = new StringWriter();

        // On a task with a time limit for the same reason as StartUp: a FIFO could block the read.
        var dump = Task.Run(() => SaveDump.Run(dir, o, e));
        Assert.True(dump.Wait(TimeSpan.FromSeconds(20)), "--dump-save hung");

        if (problem == null)
        {
            Assert.Equal(0, dump.Result);
            Assert.Contains("\"amount\": 999", o.ToString());
            return;
        }
        Assert.Equal(3, dump.Result);
        // History left a good backup with 50 coins, so empty output also shows that the dump does
        // not fall back to it.
        Assert.Equal("", o.ToString());
        // Trimming the final newline leaves one element after the split; a second line of error
        // text would make Single fail.
        Assert.Equal($"{SavePath}: {problem}", Assert.Single(e.ToString().TrimEnd('\n').Split('\n')));
    }
}
