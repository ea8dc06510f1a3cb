/*
 * Checks DataHandling.CompareAndCompileData, which joins a local graph (first argument) and a
 * cloud graph (second) into one, along with the score wipe and the decoding of bad blobs. Side
 * builds a graph with empty lists and L builds a level entry; each test fills in only what it
 * compares. The merged levels, items and tricks follow the catalogues that PersistenceFixture
 * builds, so their names, order and costs decide the expected values. Log texts are asserted as
 * well, which relies on the debug switches the fixture turns on.
 */
namespace Somersault.Game.Tests.Persistence;

public sealed class MergeTests : PersistenceFixture
{
    /// <summary>
    /// The balances of 1 and 2 are decoys: a merged balance is worked out from the earned total and
    /// the owned items, so neither number should reach a result. Without a stamp, both sides get
    /// the same one.
    /// </summary>
    private static GameData Side(int currencyEarned = 0, int xpEarned = 0, float playtime = 0, Timestamp stamp = null)
    {
        var g = new GameData
        {
            Playtime = new Playtime(playtime, 0),
            Timestamp = stamp ?? DataHandling.CustomTimeStamp(0, 0, 12, 1, 6, 2025),
            WalletData = new()
            {
                new CurrencyData { currencyName = "player_xp", totalAmountEarned = xpEarned, amount = 1 },
                new CurrencyData { currencyName = "player_currency", totalAmountEarned = currencyEarned, amount = 2 },
            },
            LevelData = new(), ItemData = new(), FlipData = new(),
        };
        return g;
    }

    private static LevelData L(string name, bool unlocked, int score, bool bought = false)
        => new() { levelName = name, unlocked = unlocked, highScore = score, bought = bought };

    /// <summary>
    /// A local score counts only when the level is unlocked locally, while a cloud score counts
    /// either way. So "l900" with "l100" gives 100, the local 900 being passed over, and "u300"
    /// with "l500" gives 500, unlocked through the local side.
    /// </summary>
    [Theory]
    // local (unlocked, score) or absent, cloud (unlocked, score) or absent → result (unlocked, score)
    [InlineData("u300", "l500", true, 500)]
    [InlineData("l800", "-", false, 0)]
    [InlineData("u800", "-", true, 800)]
    [InlineData("-", "u200", true, 200)]
    [InlineData("u900", "u100", true, 900)]
    [InlineData("l900", "l100", false, 100)]
    [InlineData("-", "-", false, 0)]
    public void Levels_unite_unlocks_and_keep_the_larger_counting_score(string local, string cloud, bool unlocked, int score)
    {
        GameData a = Side(), b = Side();
        // The first letter gives the lock state and the rest is the score: "u300" is unlocked with
        // 300. A "-" adds no entry, so that side says nothing about the level.
        if (local != "-") a.LevelData.Add(L("gym_2", local[0] == 'u', int.Parse(local[1..])));
        if (cloud != "-") b.LevelData.Add(L("gym_2", cloud[0] == 'u', int.Parse(cloud[1..])));
        var r = DataHandling.CompareAndCompileData(a, b).LevelData.Single(l => l.levelName == "gym_2");
        Assert.Equal((unlocked, score), (r.unlocked, r.highScore));
    }

    [Fact]
    public void Bought_flags_unite_and_unknown_levels_are_dropped()
    {
        GameData a = Side(), b = Side();
        a.LevelData.Add(L("gym_1", true, 0, bought: true));
        b.LevelData.Add(L("backyard_1", false, 0, bought: true));
        b.LevelData.Add(L("retired_level", true, 999, bought: true));
        var r = DataHandling.CompareAndCompileData(a, b);
        // The result has one entry per catalogue level, in catalogue order. That is why gym_2
        // appears though neither side lists it, and retired_level vanishes though it is unlocked
        // and bought. backyard_1 keeps its bought flag while locked.
        Assert.Equal(new[] { "gym_1", "gym_2", "backyard_1" }, r.LevelData.Select(l => l.levelName));
        Assert.Equal(new[] { true, false, true }, r.LevelData.Select(l => l.bought));
    }

    /// <summary>
    /// The balance is the larger total less the cost of the items owned on either side, and stops
    /// at zero. With both items costing 100 + 150 = 250, a total of 1000 leaves 750, while 200
    /// would give -50 and leaves 0.
    /// </summary>
    [Theory]
    // currency earned local, cloud; owned items' cost; expected total and balance
    [InlineData(1000, 700, "red_cap gold_shoes", 1000, 750)]
    [InlineData(700, 1000, "red_cap", 1000, 900)]
    [InlineData(200, 100, "red_cap gold_shoes", 200, 0)]
    [InlineData(0, 0, "", 0, 0)]
    public void Currency_takes_the_larger_total_less_the_cost_of_owned_items(int local, int cloud, string owned, int total, int balance)
    {
        GameData a = Side(currencyEarned: local), b = Side(currencyEarned: cloud);
        int half = 0;
        foreach (var name in owned.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Ownership may come from either side; position and name both match the catalogue order.
            var side = (half++ % 2 == 0) ? a : b;
            side.ItemData = SaveLoad.InitializeItemData();
            foreach (var e in side.ItemData) if (e.itemName == name) e.unlocked = true;
            if (side == a) b.ItemData ??= new(); else a.ItemData ??= new();
        }
        var r = DataHandling.CompareAndCompileData(a, b);
        var c = r.WalletData.Single(w => w.currencyName == "player_currency");
        Assert.Equal((total, balance), (c.totalAmountEarned, c.amount));
    }

    /// <summary>
    /// The cloud total of 9999 disappears with its wallet entry and counts as zero, so the local
    /// 300 wins. Pike, owned only in the cloud, costs 100 and leaves 200. Tuck is unlocked in the
    /// result because it is free.
    /// </summary>
    [Fact]
    public void Experience_takes_the_larger_total_less_owned_tricks_and_a_missing_entry_counts_zero()
    {
        GameData a = Side(xpEarned: 300), b = Side(xpEarned: 9999);
        b.WalletData.RemoveAll(w => w.currencyName == "player_xp");
        b.FlipData = SaveLoad.InitializeFlipData();
        b.FlipData[1].unlocked = true; // pike, costing 100
        var r = DataHandling.CompareAndCompileData(a, b);
        var xp = r.WalletData.Single(w => w.currencyName == "player_xp");
        Assert.Equal((300, 200), (xp.totalAmountEarned, xp.amount));
        Assert.Equal(new[] { true, true, false }, r.FlipData.Select(f => f.unlocked));
    }

    [Fact]
    public void Repeated_wallet_names_count_the_last_one()
    {
        // The wallet list now holds player_currency twice on the local side, 500 and then 40. The
        // later entry replaces the earlier one, neither adding to it nor giving way to the larger,
        // and 40 still beats the cloud's 0.
        GameData a = Side(currencyEarned: 500), b = Side();
        a.WalletData.Add(new CurrencyData { currencyName = "player_currency", totalAmountEarned = 40 });
        var r = DataHandling.CompareAndCompileData(a, b);
        Assert.Equal(40, r.WalletData.Single(w => w.currencyName == "player_currency").totalAmountEarned);
    }

    [Fact]
    public void Items_and_tricks_unite_by_position_and_name()
    {
        GameData a = Side(), b = Side();
        a.ItemData = SaveLoad.InitializeItemData();
        b.ItemData = SaveLoad.InitializeItemData();
        a.ItemData[1].unlocked = true;            // red_cap owned locally
        b.ItemData[2].unlocked = true;            // gold_shoes owned in the cloud
        b.ItemData.Add(new ItemData { itemName = "red_cap", unlocked = true }); // beyond the result's end: marks nothing
        // The local list ends one entry before the cloud list. Layout, at index 2 only in the
        // cloud, must still come through as unlocked.
        a.FlipData = new() { new FlipData { flipName = "tuck", unlocked = true }, new FlipData { flipName = "pike", unlocked = false } };
        b.FlipData = new() { new FlipData { flipName = "tuck", unlocked = false }, new FlipData { flipName = "pike", unlocked = false }, new FlipData { flipName = "layout", unlocked = true } };
        var r = DataHandling.CompareAndCompileData(a, b);
        Assert.Equal(new[] { true, true, true }, r.ItemData.Select(i => i.unlocked));
        Assert.Equal(new[] { true, false, true }, r.FlipData.Select(f => f.unlocked));
        Assert.Contains("The item: \"gold_shoes\" came in with the value: True", log);
        Assert.Contains("The local action: \"layout\" came in with the value: True", log);
    }

    /// <summary>
    /// Stamp and playtime are chosen separately, so a result can take one from each side, as the
    /// first row does: local stamp, cloud playtime. On a tie, as in the last row, the cloud side
    /// supplies both.
    /// </summary>
    [Theory]
    // local stamp second, cloud stamp second, local playtime, cloud playtime → local stamp?, local playtime?
    [InlineData(5, 4, 10f, 20f, true, false)]
    [InlineData(4, 5, 30f, 20f, false, true)]
    [InlineData(5, 5, 20f, 20f, false, false)]
    public void Stamp_and_playtime_come_from_the_later_and_the_longer_side(int ls, int cs, float lp, float cp, bool localStamp, bool localTime)
    {
        GameData a = Side(playtime: lp, stamp: DataHandling.CustomTimeStamp(ls, 0, 12, 1, 6, 2025));
        GameData b = Side(playtime: cp, stamp: DataHandling.CustomTimeStamp(cs, 0, 12, 1, 6, 2025));
        var r = DataHandling.CompareAndCompileData(a, b);
        // Compares references: the merged graph holds the very Timestamp and Playtime objects of
        // the chosen side, so changing them later through one graph shows in the other.
        Assert.Same(localStamp ? a.Timestamp : b.Timestamp, r.Timestamp);
        Assert.Same(localTime ? a.Playtime : b.Playtime, r.Playtime);
    }

    [Fact]
    public void A_missing_side_gives_the_defaults_and_says_whose_fault()
    {
        // One missing side voids the merge. The 50 coins on the side that is present are not
        // carried over, and the result holds the defaults with a total of 0.
        var r = DataHandling.CompareAndCompileData(null, Side(currencyEarned: 50));
        Assert.Contains("It was locals fault!", log);
        Assert.Equal(0, r.WalletData.Single(w => w.currencyName == "player_currency").totalAmountEarned);
        Debugger.ResetSwitches(); // the fault line shows whatever the switches
        DataHandling.CompareAndCompileData(Side(), null);
        Assert.Contains("It was clouds fault!", log);
    }

    [Fact]
    public void Absent_item_lists_contribute_nothing()
    {
        GameData a = Side(), b = Side();
        // Null lists are a different case from the empty ones Side makes: each is logged and then
        // treated as owning nothing.
        a.ItemData = null; b.ItemData = null;
        var r = DataHandling.CompareAndCompileData(a, b);
        Assert.Contains("Its the local item data. Sooory bout that.", log);
        Assert.Contains("Its the cloud item data. Soorey aboot THAT!", log);
        Assert.Equal(new[] { true, false, false }, r.ItemData.Select(i => i.unlocked)); // only the free item
    }

    [Fact]
    public void Score_wipe_clears_only_data_stamped_before_the_fixed_date()
    {
        // PackSaveData copies the catalogue's scores into the working graph, where index 1 is
        // gym_2. The wipe looks at that graph's stamp: one from the fixture's 2025 clock keeps the
        // 40, and one from 23:59 on 24 September 2019 clears it.
        SaveLoad.Load();
        Level("gym_2").levelHighscore = 40;
        SaveLoad.PackSaveData();
        Assert.False(SaveLoad.PastScoreWipe());
        SaveLoad.HighscoreDateWipe();
        Assert.Equal(40, SaveLoad.w_GameData.LevelData[1].highScore);

        SaveLoad.w_GameData.Timestamp = DataHandling.CustomTimeStamp(0, 59, 23, 24, 9, 2019);
        Assert.True(SaveLoad.PastScoreWipe());
        SaveLoad.HighscoreDateWipe();
        Assert.All(SaveLoad.w_GameData.LevelData, l => Assert.Equal(0, l.highScore));
        Assert.Equal(40, Level("gym_2").levelHighscore); // the live catalogue keeps its scores

        // Twelve levels against a catalogue of three show that clearing goes by the list it is
        // given. Only scores change: the entries with even numbers, six of them, stay unlocked.
        var twelve = new GameData { LevelData = Enumerable.Range(0, 12).Select(i => L("l" + i, i % 2 == 0, i * 10)).ToList() };
        DataHandling.ClearHighScores(ref twelve);
        Assert.Equal(12, twelve.LevelData.Count);
        Assert.All(twelve.LevelData, l => Assert.Equal(0, l.highScore));
        Assert.Equal(6, twelve.LevelData.Count(l => l.unlocked));
    }

    [Fact]
    public void Undecodable_blobs_give_nothing_with_the_reason()
    {
        // Neither a blob too short to decode nor a null array throws to the caller; both come back
        // as a null graph, which callers must expect.
        Assert.Null(DataHandling.ByteArrayToGameData(new byte[] { 9, 9, 9 }));
        Assert.Contains(log, l => l.StartsWith("Caught an exception: "));
        Assert.Null(DataHandling.ByteArrayToGameData(null));
    }
}
