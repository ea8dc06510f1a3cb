/*
 * Drives SaveLoad against real files and checks the live state (wallet, levels, items, tricks,
 * playtime), the bytes on disk and the log lines. Many tests run Load, change something, Save,
 * call ForgetLiveState and Load again, so what they then read must come from a file. The first
 * Load creates the save with defaults, and a later Save moves the previous save into the backup,
 * so a test that needs a certain backup counts its saves. The folder, the clock, the log and the
 * catalogue lookups come from the base class.
 */
namespace Somersault.Game.Tests.Persistence;

public sealed class SaveLoadTests : PersistenceFixture
{
    [Fact]
    public void First_start_creates_the_file_with_defaults_and_loads_them()
    {
        SaveLoad.Load();

        Assert.True(File.Exists(SavePath));
        Assert.Contains("Tried to Load but obscured.flp wasn't there, creating file..", log);
        Assert.Equal((0, 0, 0, 0), (Wallet.playerXp, Wallet.playerCurrency, Wallet.totalXpEarned, Wallet.totalCurrencyEarned));
        Assert.True(Item("plain_cap").unlocked);
        Assert.False(Item("red_cap").unlocked);
        Assert.True(Trick("tuck").unlocked);
        Assert.False(Trick("pike").unlocked);
        // Only the catalogue's own starting levels are open; the data unlocked none.
        Assert.Equal(new[] { true, false, true }, curator.Levels.Select(l => l.levelUnlocked));
        // The file stores false for all levels while gym_1 and backyard_1 are open in play, so a
        // stored false does not close a level that the catalogue opens.
        Assert.All(ReadSaveFile().LevelData, l => Assert.False(l.unlocked));
        Assert.Null(ReadSaveFile().EquipedItems);
        Assert.Null(ReadSaveFile().LevelLocData);
        // One Load on a missing file both writes the defaults and loads them, so each report is
        // expected once.
        Assert.Equal(1, ReportCount("saved"));
        Assert.Equal(1, ReportCount("loaded"));
    }

    [Fact]
    public void Progress_survives_a_save_and_a_fresh_load()
    {
        SaveLoad.Load();
        // Spending lowers the balance but not the total earned: 400 - 100 leaves 300 to spend, and
        // 400 stays as the total.
        Wallet.AddFunds(400); Wallet.RemoveFunds(100); Wallet.AddXp(700);
        // The pike becomes the trick being unlocked, and its progress is set after AddXp, so the
        // reload must return 45 as playerXp while the 700 comes back as the total.
        admin.actionToUnlock = Trick("pike"); Trick("pike").xpProgress = 45;
        Level("gym_2").levelUnlocked = true; Level("gym_2").levelHighscore = 321; Level("backyard_1").levelBought = true; Level("backyard_1").levelHighscore = 5;
        Trick("layout").unlocked = true;
        Item("gold_shoes").unlocked = true;
        // Gives the playtime counter something to count; without a frame the check that
        // totalPlaytime is above zero would have nothing to rest on.
        World.Current.Frame(1.5f);
        SaveLoad.Save();

        // Without this the old values would still be in memory and the checks below would pass
        // even if Load restored nothing.
        ForgetLiveState();
        SaveLoad.Load();

        Assert.Equal(300, Wallet.playerCurrency);
        Assert.Equal(400, Wallet.totalCurrencyEarned);
        Assert.Equal(700, Wallet.totalXpEarned);
        Assert.Equal(45, Wallet.playerXp); // the stored xp amount is the unlock progress
        Assert.True(Level("gym_2").levelUnlocked);
        Assert.Equal(321, Level("gym_2").levelHighscore);
        Assert.True(Level("backyard_1").levelBought);
        Assert.True(Trick("layout").unlocked);
        Assert.True(Item("gold_shoes").unlocked);
        Assert.True(ShellTime.totalPlaytime > 0);
        Assert.Equal(0, ShellTime.prevPlaytime);
    }

    [Fact]
    public void Unpacking_follows_the_catalogue_and_ignores_drift()
    {
        var data = new GameData
        {
            Playtime = new Playtime(600, 0),
            WalletData = new()
            {
                new CurrencyData { currencyName = "gems", amount = 999, totalAmountEarned = 999 },
                new CurrencyData { currencyName = null, amount = 5 },
                new CurrencyData { currencyName = "player_currency", amount = 12, totalAmountEarned = 30 },
            },
            ItemData = new()
            {
                new ItemData { itemName = "plain_cap", unlocked = false }, // free now, so owned anyway
                new ItemData { itemName = "red_cap", unlocked = true },
                new ItemData { itemName = "retired_hat", unlocked = true },
            },
            LevelData = new()
            {
                new LevelData { levelName = "gym_2", unlocked = true, highScore = 90 },
                new LevelData { levelName = "GYM_1", unlocked = true, highScore = 50 }, // names are case-sensitive
            },
            FlipData = new() { new FlipData { flipName = "tuck", unlocked = false }, new FlipData { flipName = "pike", unlocked = true } },
        };
        // The null goes between gym_1 and gym_2, so gym_2 is restored only if unpacking carries on
        // after logging the empty slot.
        curator.Levels = new[] { curator.Levels[0], null, curator.Levels[1], curator.Levels[2] };

        SaveLoad.UnpackSaveData(data);

        // The 12 and 30 come from the player_currency record; the gems and unnamed records change
        // nothing, and xp, which has no record here, stays at 0.
        Assert.Equal((12, 30, 0, 0), (Wallet.playerCurrency, Wallet.totalCurrencyEarned, Wallet.playerXp, Wallet.totalXpEarned));
        // 600 stored seconds / 60 = 10 minutes.
        Assert.Equal(10f, ShellTime.PlaytimeInMinuets());
        Assert.True(Item("plain_cap").unlocked);
        Assert.True(Item("red_cap").unlocked);
        Assert.False(Item("gold_shoes").unlocked);
        Assert.True(Level("gym_2").levelUnlocked);
        Assert.Equal(90, Level("gym_2").levelHighscore);
        // The record named GYM_1 carries a score of 50, which must not reach gym_1.
        Assert.Equal(0, Level("gym_1").levelHighscore);
        Assert.Contains("There was a null LevelObject in the Levels array.", log);
        Assert.False(Trick("tuck").unlocked); // a stored false locks the tuck again
        Assert.True(Trick("pike").unlocked);
        Assert.Contains("Loaded 12 to currency", log);
        // The log reports the stored value, so it says False although the free cap ends up
        // unlocked.
        Assert.Contains("plain_cap was False", log);

        // The log is emptied first so that the next check can demand exactly one line, which shows
        // that null data is reported and nothing else is logged.
        log.Clear();
        SaveLoad.UnpackSaveData(null);
        Assert.Equal(new[] { "The object passed into UnpackSaveData was null." }, log);
    }

    [Fact]
    public void Packing_takes_the_live_values_into_fresh_lists()
    {
        SaveLoad.Load();
        // A stale record that disagrees with the live level on both score and flag. Packing must
        // overwrite it with 300 and false, not keep the higher 500 or the old unlock.
        SaveLoad.w_GameData.LevelData = new() { new LevelData { levelName = "gym_2", highScore = 500, unlocked = true } };
        SaveLoad.w_GameData.WalletData = SaveLoad.InitializeWalletData();
        // No live currency is called gems, so this checks that a wallet record unknown to the game
        // is carried through a save instead of being dropped.
        SaveLoad.w_GameData.WalletData.Add(new CurrencyData { currencyName = "gems", amount = 3 });
        Level("gym_2").levelHighscore = 300;
        Wallet.AddFunds(20);

        SaveLoad.Save();

        var saved = ReadSaveFile();
        Assert.Equal(300, saved.LevelData.Single(l => l.levelName == "gym_2").highScore);
        Assert.False(saved.LevelData.Single(l => l.levelName == "gym_2").unlocked);
        // The stale list held one level; the saved one has all three in catalogue order, so the
        // list is rebuilt from the catalogue.
        Assert.Equal(new[] { "gym_1", "gym_2", "backyard_1" }, saved.LevelData.Select(l => l.levelName));
        Assert.Equal(3, saved.WalletData.Single(c => c.currencyName == "gems").amount);
        Assert.Equal(20, saved.WalletData.Single(c => c.currencyName == "player_currency").amount);
        Assert.Contains("Saved 20 to currency", log);
        Assert.Contains("red_cap was packed with a value of False", log);
        // The time comes from the fixture's clock, not the machine's, which lets the whole line be
        // compared. Its spelling is part of the expected text.
        Assert.Contains("The stored timestamp was. Year:2025 Month:6 Day:1 Hour:12 Minuet:0 Second:0", log);
    }

    [Fact]
    public void Saving_twice_differs_only_in_stamp_and_playtime()
    {
        SaveLoad.Load();
        Wallet.AddFunds(5);
        SaveLoad.Save();
        var first = ReadSaveFile();
        // The two clocks are moved separately: this one feeds the timestamp, and the frame below
        // adds playtime. Ten seconds changes the second field, the one compared.
        now = now.AddSeconds(10);
        World.Current.Frame(2f);
        SaveLoad.Save();
        var second = ReadSaveFile();
        Assert.NotEqual(first.Timestamp.second, second.Timestamp.second);
        Assert.True(second.Playtime.totalPlaytime > first.Playtime.totalPlaytime);
        // With both varying parts blanked on each side, the JSON comparison covers all the rest of
        // the save, including the order of the records.
        first.Timestamp = second.Timestamp = null;
        first.Playtime = second.Playtime = null;
        Assert.Equal(SaveDump.ToJson(first), SaveDump.ToJson(second));
    }

    [Fact]
    public void An_undecodable_save_falls_back_to_the_backup_and_is_kept_aside_on_the_next_save()
    {
        SaveLoad.Load();
        Wallet.AddFunds(50);
        SaveLoad.Save();          // the backup now holds the defaults, the save 50 coins
        Wallet.AddFunds(25);
        SaveLoad.Save();          // the backup holds 50, the save 75
        byte[] damaged = File.ReadAllBytes(SavePath);
        // Flipping all eight bits guarantees that the byte changes, whatever it held, and the
        // middle of the file lies away from both its start and its end.
        damaged[damaged.Length / 2] ^= 0xFF;
        File.WriteAllBytes(SavePath, damaged);

        ForgetLiveState();
        SaveLoad.Load();
        // 50 can come only from the backup: the damaged save held 75 and defaults would give 0.
        Assert.Equal(50, Wallet.playerCurrency);
        Assert.Contains(log, l => l.StartsWith("There was a deserializing error: "));

        SaveLoad.Save();
        // The pattern is matched in the save's own folder, and Single also demands that one save
        // leaves no more than one such copy.
        string aside = Assert.Single(Directory.GetFiles(dir, SaveLoad.SaveFileName + ".unreadable-*"));
        // The copy must be byte for byte the damaged file, so nothing that might still be
        // recovered from it is lost.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.Equal(50, ReadSaveFile().WalletData.Single(c => c.currencyName == "player_currency").amount);
        // The good backup was not replaced by the damaged file.
        Assert.True(SaveCodec.TryDecode(File.ReadAllBytes(BackupPath), out _, out _));
    }

    [Fact]
    public void An_undecodable_save_without_backup_leaves_the_live_state_alone()
    {
        // No Load or Save has run yet in this test, so the folder is made here before the file is
        // written.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(SavePath, new byte[] { 1, 2, 3 });
        // Funds are added before the Load, so a balance of 9 afterwards shows that a failed load
        // neither resets nor overwrites the wallet.
        Wallet.AddFunds(9);
        SaveLoad.Load();
        Assert.Equal(9, Wallet.playerCurrency);
        Assert.Contains(log, l => l.StartsWith("There was a deserializing error: "));
        Assert.Equal(0, ReportCount("loaded"));
    }

    [Fact]
    public void An_empty_save_is_reported_and_the_backup_used()
    {
        SaveLoad.Load();
        Wallet.AddFunds(10);
        SaveLoad.Save();
        // The first Save leaves the defaults in the backup; this second one moves the 10 coins
        // there, which is the amount expected after the save is emptied.
        SaveLoad.Save();
        File.WriteAllBytes(SavePath, Array.Empty<byte>());
        ForgetLiveState();
        SaveLoad.Load();
        Assert.Contains("Ey, there wasn't anything in that file stream / it was null.", log);
        Assert.Equal(10, Wallet.playerCurrency);
        // The empty file must not push the good backup out at the next save.
        byte[] backup = File.ReadAllBytes(BackupPath);
        SaveLoad.Save();
        // Comparing bytes shows that the backup was not rewritten at all, not merely that it still
        // decodes.
        Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal(10, ReadSaveFile().WalletData.Single(c => c.currencyName == "player_currency").amount);
    }

    [Fact]
    public void A_save_interrupted_at_any_byte_leaves_the_old_or_the_new_state()
    {
        SaveLoad.Load();
        Wallet.AddFunds(10);
        SaveLoad.Save();
        byte[] oldBytes = File.ReadAllBytes(SavePath);
        Wallet.AddFunds(90);
        SaveLoad.Save();
        byte[] newBytes = File.ReadAllBytes(SavePath);
        // The loop relies on this pair: the backup is the state with 10 coins, the save the one
        // with 100.
        Assert.Equal(oldBytes, File.ReadAllBytes(BackupPath));

        // Both ends are included, so the empty file (cut 0) and the complete file (cut equal to
        // the length) are tried as well.
        for (int cut = 0; cut <= newBytes.Length; cut++)
        {
            foreach (bool renamed in new[] { false, true })
            {
                // The write goes to a temporary file and is renamed over the save only when complete, so an
                // interruption leaves either the old save with a partial temporary beside it, or the new save.
                File.WriteAllBytes(BackupPath, oldBytes);
                File.WriteAllBytes(SavePath, renamed ? newBytes : oldBytes);
                // The temporary file is left behind at each possible length. Load must ignore it,
                // even when it is complete and newer than the save.
                File.WriteAllBytes(SavePath + ".123.tmp", newBytes.AsSpan(0, cut).ToArray());
                ForgetLiveState();
                SaveLoad.Load();
                Assert.Equal(renamed ? 100 : 10, Wallet.playerCurrency);
            }
            // A save torn in place (as written by older builds) still comes back as the previous state.
            File.WriteAllBytes(SavePath, newBytes.AsSpan(0, cut).ToArray());
            ForgetLiveState();
            // -1 matches neither state, so a Load that restores nothing fails the check instead of
            // passing on a leftover balance.
            Wallet.SetCurrencyAmount(-1);
            SaveLoad.Load();
            // Any cut short of the full length must give the 10 coins of the backup; at the full
            // length the file is whole and 100 is accepted too.
            Assert.True(Wallet.playerCurrency == 10 || (cut == newBytes.Length && Wallet.playerCurrency == 100), $"cut {cut}: {Wallet.playerCurrency}");
        }
    }

    [Fact]
    public void A_file_held_open_elsewhere_is_neither_read_nor_written()
    {
        SaveLoad.Load();
        byte[] before = File.ReadAllBytes(SavePath);
        Wallet.AddFunds(10);
        // FileShare.None refuses further opens even from this process, so the handle stands in for
        // another program holding the save.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            SaveLoad.Save();
            SaveLoad.Load();
        }
        Assert.Contains("Tried to SAVE, but the file was already in use.", log);
        Assert.Contains("Tried to LOAD, but the file was already in use.", log);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The file still holds the defaults, so a Load that had read it would have set the balance
        // to 0.
        Assert.Equal(10, Wallet.playerCurrency);
    }

    [Fact]
    public void Deleting_the_save_resets_progress_at_the_next_save()
    {
        SaveLoad.Load();
        Wallet.AddFunds(10);
        SaveLoad.Save();
        // Saved twice so that the backup holds the 10 coins too; if deletion left it behind, the
        // old progress could return from there.
        SaveLoad.Save();
        SaveLoad.DeleteFile(SaveLoad.SaveFileName);
        Assert.Contains("I deleted obscured.flp", log);
        Assert.False(File.Exists(BackupPath));
        // The balance is checked after this Save, because that is the point at which the live
        // progress has to be gone.
        SaveLoad.Save();
        Assert.Equal(0, Wallet.playerCurrency);

        SaveLoad.DeleteFile("nothing.here");
        Assert.Contains("The file wasn't DELETED because it didn't exsist", log);
    }

    [Fact]
    public void File_operations_report_missing_and_existing_files()
    {
        Assert.False(SaveLoad.CheckForFile("x.bin"));
        Assert.Contains("Did not find x.bin", log);
        SaveLoad.OpenFile("x.bin");
        Assert.Contains("The file wasn't OPENED because it didn't exsist", log);
        SaveLoad.CreateFile("x.bin");
        Assert.NotNull(SaveLoad.file);
        // CreateFile leaves its stream open in the static field, so the caller has to close it
        // before the name is used again.
        SaveLoad.file.Dispose();
        SaveLoad.CreateFile("x.bin");
        Assert.Contains("The file wasn't CREATED because it already exsisted", log);
        // The path still names the save file after the work on x.bin, and its last separator is a
        // forward slash.
        Assert.EndsWith("/obscured.flp", SaveLoad.filePath);
        Assert.StartsWith(dir, SaveLoad.filePath);
    }

    [Fact]
    public void Preference_keys()
    {
        Assert.Equal(0, SaveLoad.GetPlayerValue("never.written"));
        Assert.False(SaveLoad.TutorialCompleted());
        SaveLoad.SetPlayerValue(SaveLoad.CompletedTutorialKey, 1);
        Assert.True(SaveLoad.TutorialCompleted());
        // Writing 0 counts as not completed, the same as a key that was never written; it is the
        // value that decides, not the presence of the key.
        SaveLoad.SetPlayerValue(SaveLoad.CompletedTutorialKey, 0);
        Assert.False(SaveLoad.TutorialCompleted());

        // The feet slot is passed as null below, and this earlier value must survive: null leaves
        // a key as it was instead of clearing it.
        Preferences.SetString(SaveLoad.EquipFeetKey, "old_shoes");
        SaveLoad.SaveEquipedCosmetics(Item("plain_cap"), Item("red_cap"), Item("gold_shoes"), null);
        // The keys are read back after the reset, so the values have to outlive it and not just
        // sit in memory.
        Preferences.Reset();
        Assert.Equal("plain_cap", Preferences.GetString(SaveLoad.EquipHeadKey));
        Assert.Equal("red_cap", Preferences.GetString(SaveLoad.EquipTorsoKey));
        Assert.Equal("gold_shoes", Preferences.GetString(SaveLoad.EquipLegsKey));
        Assert.Equal("old_shoes", Preferences.GetString(SaveLoad.EquipFeetKey));
    }

    [Fact]
    public void A_file_longer_than_the_graph_still_loads()
    {
        SaveLoad.Load();
        Wallet.AddFunds(7);
        SaveLoad.Save();
        // Decoding has to stop where the saved data ends and ignore the 3000 extra characters, not
        // reject the file for its length.
        File.AppendAllText(SavePath, new string('z', 3000));
        ForgetLiveState();
        SaveLoad.Load();
        Assert.Equal(7, Wallet.playerCurrency);
    }
}
