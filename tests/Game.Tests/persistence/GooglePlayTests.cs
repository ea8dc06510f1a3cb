/*
 * Exercises cloud saving and game services through the GooglePlay component, backed by
 * LocalGamesService, whose cloud is a folder of files below the test's own directory. PutCloud
 * seeds that folder with graphs built by CloudGraph. Signing in or opening a save only starts the
 * work; Frames then runs the world until the answers have arrived. Results are read from static
 * state shared with the game code: Wallet, SaveLoad and GooglePlay. Where local progress matters,
 * SaveLoad.Load comes first, then the local change, then the sign-in, because the merge happens in
 * the frames that follow it.
 */
namespace Somersault.Game.Tests.Persistence;

public sealed class GooglePlayTests : PersistenceFixture
{
    private readonly GooglePlay gp;
    private readonly string cloud;

    /// <summary>
    /// Runs after the fixture's constructor, which has built the shell and installed a new
    /// GameOptions. The cloud folder is set before InitailizeGPG so that it is already in place
    /// when the service is set up.
    /// </summary>
    public GooglePlayTests()
    {
        cloud = Path.Combine(dir, "cloud-test");
        GameOptions.Current.cloudDir = cloud;
        gp = shell.AddComponent<GooglePlay>();
        GooglePlay.Instance = gp;
        gp.InitailizeGPG();
    }

    /// <summary>
    /// Advances the world by n steps of 1/60 second. Answers to service calls arrive during these
    /// steps, so an assertion made before them still sees the old state.
    /// </summary>
    private void Frames(int n = 4)
    {
        for (int i = 0; i < n; i++) World.Current.Frame(1f / 60);
    }

    /// <summary>
    /// Looked up on each use rather than kept in a field, so after a reset and a second
    /// InitailizeGPG it gives the service that is installed then.
    /// </summary>
    private LocalGamesService Service => (LocalGamesService)GooglePlay.Service;

    /// <summary>
    /// Writes a graph in the game's own encoding. The file name selects the save: "GameData.save"
    /// is the main one, and "GameData.conflict-phone.save" stands beside it as a conflicting
    /// version.
    /// </summary>
    private void PutCloud(GameData g, string file = "GameData.save")
    {
        Directory.CreateDirectory(cloud);
        File.WriteAllBytes(Path.Combine(cloud, file), DataHandling.GameDataToByteArray(g));
    }

    /// <summary>
    /// Builds a cloud save from catalogue defaults, with the earned currency as both total and
    /// balance. Its stamp, 09:00 on 1 May 2025, is a month behind the fixture's clock. Names in
    /// owned must match the catalogue, since an unknown one unlocks nothing and raises no error.
    /// </summary>
    private static GameData CloudGraph(int currencyEarned, float playtime = 1, params string[] owned)
    {
        var g = new GameData
        {
            Playtime = new Playtime(playtime, 0),
            Timestamp = DataHandling.CustomTimeStamp(0, 0, 9, 1, 5, 2025),
            WalletData = new()
            {
                new CurrencyData { currencyName = "player_xp", totalAmountEarned = 0 },
                new CurrencyData { currencyName = "player_currency", totalAmountEarned = currencyEarned, amount = currencyEarned },
            },
            ItemData = SaveLoad.InitializeItemData(),
            FlipData = SaveLoad.InitializeFlipData(),
            LevelData = SaveLoad.InitializeLevelData(),
        };
        foreach (var i in g.ItemData) if (owned.Contains(i.itemName)) i.unlocked = true;
        return g;
    }

    [Fact]
    public void Fresh_install_with_an_empty_cloud_merges_nothing_and_marks_the_first_sign_in()
    {
        SaveLoad.Load();
        Assert.Contains("GPG Platform is active.", log);
        gp.SignIn();
        Assert.False(GooglePlay.signedIn); // never answered from inside the call
        Frames();
        Assert.True(GooglePlay.signedIn);
        Assert.Equal(1, SaveLoad.GetPlayerValue(SaveLoad.CompletedGoogleSigninKey));
        Assert.Contains("Uhoh.. There was no data to be found.", log);
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
        Assert.Equal(0, Wallet.playerCurrency);
    }

    [Fact]
    public void A_richer_cloud_shows_its_total_less_owned_cosmetics()
    {
        SaveLoad.Load();
        Wallet.AddFunds(200);
        PutCloud(CloudGraph(1000, 1, "red_cap"));
        int refreshed = 0;
        System.Action count = () => refreshed++;
        // CloudDataApplied is static and would keep this handler after the test, so the finally
        // block removes it even when a frame throws.
        GooglePlay.CloudDataApplied += count;
        try
        {
            gp.SignIn();
            Frames();
        }
        finally { GooglePlay.CloudDataApplied -= count; }
        // The larger total wins, 1000 against the local 200, and the balance is worked out again
        // from it: 1000 less 100 for red_cap gives 900. The two totals are not added together.
        Assert.Equal(900, Wallet.playerCurrency);
        Assert.Equal(1000, Wallet.totalCurrencyEarned);
        Assert.True(Item("red_cap").unlocked);
        Assert.Equal(1, refreshed);
        Assert.NotNull(SaveLoad.c_GameData);
    }

    [Fact]
    public void Progress_saved_after_start_up_survives_a_later_merge()
    {
        SaveLoad.Load();                               // the file holds defaults
        // Thirty frames make 0.5 seconds of play, more than the 0.1 seconds in the cloud graph
        // below, so the local side has the longer playtime.
        Frames(30);
        Wallet.AddFunds(500);
        Level("gym_2").levelUnlocked = true;
        Level("gym_2").levelHighscore = 70;
        SaveLoad.Save();                               // played first ...
        PutCloud(CloudGraph(100, 0.1f));
        gp.SignIn();                                   // ... signed in later
        Frames();
        Assert.Equal(500, Wallet.totalCurrencyEarned);
        Assert.Equal(500, Wallet.playerCurrency);
        Assert.True(Level("gym_2").levelUnlocked);
        Assert.Equal(70, Level("gym_2").levelHighscore);

        // The local playtime won; the time already counted must not be counted again at the next pack.
        float before = ShellTime.totalPlaytime;
        SaveLoad.PackSaveData();
        Assert.InRange(ShellTime.totalPlaytime - before, 0f, 0.0001f);
    }

    [Fact]
    public void Signed_out_cloud_writes_return_silently()
    {
        SaveLoad.Load();
        Wallet.AddFunds(5);
        SaveLoad.Save();
        gp.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.write);
        Frames();
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
        // Passes when the folder was never created as well as when it exists but is empty; only a
        // written file fails it.
        Assert.False(Directory.Exists(cloud) && Directory.GetFiles(cloud).Length > 0);
    }

    [Fact]
    public void A_cloud_write_packs_first_when_nothing_was_packed_and_wipes_old_scores()
    {
        SaveLoad.Load();
        gp.SignIn();
        Frames();
        Wallet.AddFunds(33);
        // An empty graph has no Timestamp. The stamp and the 33 coins found in the uploaded file
        // can then only come from a pack made by the write itself.
        SaveLoad.w_GameData = new GameData();          // as right after start-up: never packed
        gp.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.write);
        Assert.Equal(CloudDataState.write, GooglePlay.cloudDataState);
        Frames();
        Assert.Contains("Cloud data is now written in the clouds.", log);
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
        var sent = DataHandling.ByteArrayToGameData(File.ReadAllBytes(Path.Combine(cloud, "GameData.save")));
        Assert.NotNull(sent.Timestamp);
        Assert.Equal(33, sent.WalletData.Single(c => c.currencyName == "player_currency").amount);

        Level("gym_2").levelHighscore = 80;
        SaveLoad.PackSaveData();
        // Back-dates the packed graph to before the score wipe date. The stamp must be set after
        // PackSaveData and still be there at the upload for the score of 80 to go out as 0.
        SaveLoad.w_GameData.Timestamp = DataHandling.CustomTimeStamp(0, 0, 0, 1, 1, 2019);
        gp.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.write);
        Frames();
        sent = DataHandling.ByteArrayToGameData(File.ReadAllBytes(Path.Combine(cloud, "GameData.save")));
        Assert.All(sent.LevelData, l => Assert.Equal(0, l.highScore));
    }

    [Fact]
    public void A_second_sign_in_leaves_the_first_sign_in_key_alone()
    {
        // Sets the key before the sign-in, as if an earlier one had completed. The whole
        // preferences text is compared afterwards, so a change to another key would fail the test
        // too.
        SaveLoad.SetPlayerValue(SaveLoad.CompletedGoogleSigninKey, 1);
        string before = File.ReadAllText(Path.Combine(dir, Preferences.FileName));
        gp.SignIn();
        Frames();
        Assert.True(GooglePlay.signedIn);
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir, Preferences.FileName)));
    }

    [Fact]
    public void Any_picker_selection_reads_the_save_named_GameData()
    {
        SaveLoad.Load();
        gp.SignIn();
        Frames();
        // The saves are placed only after the sign-in has finished, so its merge cannot supply the
        // 40. A total of 999 would mean that Other.save had been read.
        PutCloud(CloudGraph(40), "GameData.save");
        PutCloud(CloudGraph(999), "Other.save");
        gp.ShowSaveGameUI();
        Frames();
        Assert.Equal(40, Wallet.totalCurrencyEarned);
        Assert.Contains("saved-games", Service.ScreensShown);
    }

    [Fact]
    public void Offline_sign_in_fails_and_service_screens_stay_shut()
    {
        // The constructor has already initialised the service online, so the static state is
        // cleared and the offline option set before InitailizeGPG runs again.
        GooglePlay.ResetState();
        GameOptions.Current.offline = true;
        gp.InitailizeGPG();
        gp.SignIn();
        Frames();
        Assert.False(GooglePlay.signedIn);
        Assert.Contains("Player sign in was a failure.", log);
        gp.ShowAcheivementUI(); gp.ShowLeaderboardUI(); gp.ShowSingleLeaderboard("x");
        gp.ReportScore(GPGIds.leaderboard_the_gym, 10);
        Frames();
        Assert.Empty(Service.ScreensShown);
        Assert.Empty(Service.Scores);
    }

    /// <summary>
    /// Three versions carry playtimes of 100, 5000 and 200. The 5000 one wins, which brings its 300
    /// coins, and resolving leaves a single GameData.save in the folder with the conflict files
    /// gone.
    /// </summary>
    [Fact]
    public void Conflicting_versions_resolve_to_the_longest_playtime()
    {
        SaveLoad.Load();
        PutCloud(CloudGraph(10, playtime: 100), "GameData.save");
        PutCloud(CloudGraph(300, playtime: 5000), "GameData.conflict-phone.save");
        PutCloud(CloudGraph(20, playtime: 200), "GameData.conflict-tablet.save");
        gp.SignIn();
        Frames();
        Assert.Equal(300, Wallet.totalCurrencyEarned);
        Assert.Equal(new[] { "GameData.save" }, Directory.GetFiles(cloud).Select(Path.GetFileName));
    }

    [Fact]
    public void An_undecodable_cloud_blob_applies_the_local_progress()
    {
        SaveLoad.Load();
        Wallet.AddFunds(12);
        Directory.CreateDirectory(cloud);
        File.WriteAllBytes(Path.Combine(cloud, "GameData.save"), new byte[] { 1, 2, 3, 4, 5 });
        gp.SignIn();
        Frames();
        Assert.Contains(log, l => l.StartsWith("Caught an exception: "));
        // With nothing decoded there is no cloud graph to merge, so the working graph is the local
        // graph itself, the same object, and the 12 coins stay.
        Assert.Null(SaveLoad.c_GameData);
        Assert.Same(SaveLoad.l_GameData, SaveLoad.w_GameData);
        Assert.Equal(12, Wallet.playerCurrency);
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
    }

    [Fact]
    public void Achievements_and_scores_are_recorded_only_when_signed_in()
    {
        // Signed out, this unlock must leave no trace; the count of two records further down would
        // be three if it had been written.
        gp.UnlockAcheivement(GPGIds.achievement_nailed_it, out bool early);
        Assert.False(early);
        gp.SignIn();
        Frames();
        gp.UnlockAcheivement(GPGIds.achievement_nailed_it, out bool unlocked);
        Assert.False(unlocked); // the answer comes later than the call returns
        gp.ReportScore(GPGIds.leaderboard_backyard, 1234);
        gp.ShowSingleLeaderboard(GPGIds.leaderboard_backyard);
        Frames();
        Assert.Equal(100.0, Service.Achievements[GPGIds.achievement_nailed_it]);
        Assert.Equal((GPGIds.leaderboard_backyard, 1234L), Assert.Single(Service.Scores));
        Assert.Contains("leaderboard:" + GPGIds.leaderboard_backyard, Service.ScreensShown);
        // Records are one per line in the order they were made: the achievement first, then the
        // score at index 1.
        var records = File.ReadAllLines(Path.Combine(cloud, LocalGamesService.RecordsFile));
        Assert.Equal(2, records.Length);
        Assert.Contains("\"kind\":\"score\"", records[1]);
        Assert.Contains("\"value\":1234", records[1]);

        gp.SignOut();
        Assert.Contains("Signed out the player.", log);
        // After signing out, the open is turned away within the call, so the state can be checked
        // without running a frame.
        gp.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.read);
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
    }

    [Fact]
    public void An_open_without_a_data_state_warns_and_still_opens()
    {
        gp.SignIn();
        Frames();
        // The merging state asks for neither a read nor a write, so the call warns and the state
        // is none at once. The frames at the end let the open that was started run its course.
        gp.OpenCloudSave(GooglePlay.game_data_name, CloudDataState.merging);
        Assert.Contains("You must specify a data state, otherwise no reading or writing occurs.", log);
        Assert.Equal(CloudDataState.none, GooglePlay.cloudDataState);
        Frames();
    }
}
