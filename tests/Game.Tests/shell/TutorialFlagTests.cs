/*
 * Checks how the stored tutorial flag and the running tutorial's complete flag relate. Start-up
 * copies the stored value into the run without writing a completion of its own, and
 * SetTutorialComplete writes it in both directions.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.shell;

public class TutorialFlagTests : ShellTestBase
{
    [Theory]
    [InlineData(null, false, false)]  // fresh install: the tutorial runs, nothing stored until it is finished
    [InlineData(0, false, false)]     // reset tutorial: the same
    [InlineData(1, true, true)]       // finished tutorial stays finished and stored
    public void StartUpLoadsTheStoredFlagAndNeverStoresAFakeCompletion(int? stored, bool completeForRun, bool storedAfter)
    {
        // A null case leaves the key unwritten, which differs from a stored 0 but must lead to the
        // same result.
        if (stored.HasValue) Preferences.SetInt(SaveLoad.CompletedTutorialKey, stored.Value);
        GameBoot.RegisterScenes();
        GameBoot.Start();
        World.Current.Frame(1f / 60f);
        Assert.Equal(completeForRun, GameTutorial.Instance.complete);
        Assert.Equal(storedAfter, SaveLoad.TutorialCompleted());
    }

    [Fact]
    public void SettingTheFlagStoresIt()
    {
        GameBoot.RegisterScenes();
        GameBoot.Start();
        GameTutorial.Instance.SetTutorialComplete(true);
        Assert.Equal(1, Preferences.GetInt(SaveLoad.CompletedTutorialKey));
        // Clearing must also reach the store, or the tutorial would count as finished at the next
        // start.
        GameTutorial.Instance.SetTutorialComplete(false);
        Assert.False(SaveLoad.TutorialCompleted());
    }
}
