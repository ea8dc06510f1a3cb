namespace Somersault.Game.Tests.Persistence;

/// <summary>
/// Saves in play with the world's background writes on: each look at the save sees the last one, the backup
/// still holds the one before, and a queued save that fails is said and retried as a failed save at once is.
/// </summary>
public sealed class QueuedSaveTests : PersistenceFixture
{
    public QueuedSaveTests() => DataFolder.Writes.Enabled = true;

    public override void Dispose()
    {
        DataFolder.FlushWrites();
        DataFolder.Writes.Enabled = false;
        base.Dispose();
    }

    private static int Coins(byte[] bytes)
    {
        Assert.True(SaveCodec.TryDecode(bytes, out var g, out string e), e);
        return g.WalletData.Single(c => c.currencyName == SaveLoad.PlayerCurrencyName).amount;
    }

    private static string Temporary => $"{SaveLoad.SaveFileName}.{Environment.ProcessId}.tmp";

    [Fact]
    public void Saves_in_quick_succession_each_back_up_the_one_before_and_a_new_start_loads_the_last()
    {
        SaveLoad.Load();
        Wallet.AddFunds(50);
        SaveLoad.Save();
        Wallet.AddFunds(25);
        SaveLoad.Save(); // reads the save for its backup while the first may still be on its way
        Assert.Equal(75, Coins(DataFolder.ReadAll(SaveLoad.SaveFileName)));
        Assert.Equal(50, Coins(DataFolder.ReadAll(SaveLoad.BackupFileName)));

        ForgetLiveState();
        SaveLoad.Load();
        Assert.Equal(75, Wallet.playerCurrency);
        Assert.Equal(3, ReportCount("saved")); // the first start's own save, then one a save
    }

    [Fact]
    public void A_queued_save_that_fails_leaves_the_old_save_is_said_at_the_next_save_and_written_by_it()
    {
        SaveLoad.Load();
        Wallet.AddFunds(50);
        SaveLoad.Save();
        DataFolder.FlushWrites();
        // Something sits where the replacement's temporary file goes: the queued write fails part-way.
        Directory.CreateDirectory(Path.Combine(dir, Temporary));
        Wallet.AddFunds(25);
        SaveLoad.Save();
        Assert.Equal(50, Coins(DataFolder.ReadAll(SaveLoad.SaveFileName)));
        Assert.Equal(0, ReportCount("error"));

        Directory.Delete(Path.Combine(dir, Temporary));
        Wallet.AddFunds(5);
        SaveLoad.Save();
        string error = Assert.Single(Report.Captured, l => l.Contains("\"type\":\"error\""));
        Assert.Contains("obscured.flp cannot be written", error);
        Assert.Contains("progress is kept in memory and the next save tries again", error);
        Assert.Equal(80, Coins(DataFolder.ReadAll(SaveLoad.SaveFileName)));
        Assert.Equal(50, Coins(DataFolder.ReadAll(SaveLoad.BackupFileName)));
    }
}
