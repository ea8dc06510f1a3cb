using Somersault.Game;

namespace Somersault.Desktop.Tests.Host;

/// <summary>The host queues the data folder's writes and leaves none behind: the files are whole when it returns.</summary>
public sealed class QueuedSaveHostTests : IDisposable
{
    private readonly HostFixture host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_completed_level_is_on_disk_when_the_run_returns()
    {
        string data = host.PathOf("data");
        Assert.Equal(0, host.Run("--headless", "--skip-tutorial", "--seed", "7", "--level", "gym_level_1",
            "--script", HostFixture.RepoFile("content/solutions/gym_level_1.txt"), "--data-dir", data));

        Assert.False(World.Current.deferredWrites.Pending);
        // Read past the writer on purpose: what another process would find now.
        Assert.True(SaveCodec.TryDecode(File.ReadAllBytes(Path.Combine(data, SaveLoad.SaveFileName)), out var save, out string problem), problem);
        Assert.Contains(save.LevelData, l => l.levelName == "gym_level_2" && l.unlocked); // the completion unlocked the next
        Assert.True(File.Exists(Path.Combine(data, SaveLoad.BackupFileName)));
        Assert.Contains("timesLaunched", File.ReadAllText(Path.Combine(data, Preferences.FileName)));
        Assert.Empty(Directory.GetFiles(data, "*.tmp", SearchOption.AllDirectories));
    }
}
