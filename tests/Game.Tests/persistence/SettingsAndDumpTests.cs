/*
 * Covers two small readers: GamesServiceSettings, which turns a JSON file into service
 * identifiers, and SaveDump, which prints a save as JSON. The settings are tried with the shipped
 * file and with broken ones, whose problem must reach the log. SaveDump.Run gets writers in place
 * of the console, so its exit code, output and errors are checked apart.
 */
namespace Somersault.Game.Tests.Persistence;

public sealed class SettingsAndDumpTests : PersistenceFixture
{
    [Fact]
    public void Service_identifiers_come_from_the_shipped_settings()
    {
        // Climbs from tests/fixtures to the folder that holds tests, then down into content, so
        // the shipped file is tested and not a copy.
        var s = GamesServiceSettings.Load(SaveFixtures.Path("..", "..", "content", "settings", "games_service.json"));
        // GPGIds gets its values through this static, so it must be set before the identifiers are
        // read; the finally block clears it so that later tests do not inherit it.
        GamesServiceSettings.Current = s;
        try
        {
            Assert.True(s.reachable);
            foreach (var id in new[] { GPGIds.achievement_tutorial_complete, GPGIds.achievement_first_new_flip, GPGIds.achievement_nailed_it,
                         GPGIds.achievement_swanky_spender, GPGIds.achievement_maps_and_progress, GPGIds.achievement_verified,
                         GPGIds.leaderboard_the_gym, GPGIds.leaderboard_backyard, GPGIds.leaderboard_nature_park, GPGIds.leaderboard_city_alley })
                Assert.False(string.IsNullOrEmpty(id));
            Assert.Equal("", GPGIds.LevelLeaderboard("no_such_level"));
        }
        finally { GamesServiceSettings.Current = null; }
    }

    [Theory]
    [InlineData("{ broken", "")]
    [InlineData("{\"reachable\": \"yes\"}", "reachable")]
    [InlineData("{\"achievements\": {\"a\": 3}}", "achievements.a")]
    public void A_bad_settings_file_is_reported_by_file_and_field(string content, string field)
    {
        Directory.CreateDirectory(dir);
        string p = Path.Combine(dir, "gs.json");
        File.WriteAllText(p, content);
        var s = GamesServiceSettings.Load(p);
        // One bad entry leaves no achievements at all, and Load returns a usable object instead of
        // throwing.
        Assert.Empty(s.achievements);
        string line = Assert.Single(log, l => l.StartsWith(p));
        Assert.Contains(field, line);
    }

    [Fact]
    public void Dump_prints_the_decoded_save_or_one_line_and_exit_code_3()
    {
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(3, SaveDump.Run(dir, o, e));
        Assert.Contains("no save file", e.ToString());

        SaveLoad.Load();
        Wallet.AddFunds(17);
        SaveLoad.Save();
        o = new StringWriter(); e = new StringWriter();
        Assert.Equal(0, SaveDump.Run(dir, o, e));
        Assert.Equal("", e.ToString());
        using var doc = System.Text.Json.JsonDocument.Parse(o.ToString());
        var g = doc.RootElement.GetProperty("GameData");
        // The comparison is ordered, so renaming, adding or moving a top-level field of the dump
        // fails here.
        Assert.Equal(new[] { "Playtime", "Timestamp", "EquipedItems", "WalletData", "FlipData", "ItemData", "LevelData", "LevelLocData" },
            g.EnumerateObject().Select(p => p.Name));
        Assert.Equal(System.Text.Json.JsonValueKind.Null, g.GetProperty("EquipedItems").ValueKind);
        Assert.Contains(g.GetProperty("WalletData").EnumerateArray(), c => c.GetProperty("currencyName").GetString() == "player_currency" && c.GetProperty("amount").GetInt32() == 17);

        File.WriteAllBytes(SavePath, new byte[] { 0x53, 0x4d, 0x53, 0x56, 1, 1 });
        o = new StringWriter(); e = new StringWriter();
        Assert.Equal(3, SaveDump.Run(dir, o, e));
        // On failure nothing goes to the normal output, so a program reading it never receives
        // half a document.
        Assert.Equal("", o.ToString());
        Assert.Single(e.ToString().TrimEnd().Split('\n'));
        Assert.Contains("cannot be decoded", e.ToString());
    }
}
