/*
 * Boots the real game with a recording backend and checks that the menu's theme plays and that a
 * click on the settings button sounds both the touch and the phone opening.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.sound;

/// <summary>The shipped game's sound at start-up: the menu's music, its button clicks and the phone's open sound.</summary>
public class GameSoundWiringTests : ShellTestBase
{
    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    [Fact]
    public void TheMenuPlaysTheThemeAndItsButtonsClickAndOpenThePhone()
    {
        var audio = new RecordingBackend();
        // Set before the boot, so that the sounds started during start-up already go to the
        // recorder.
        AudioSystem.Backend = audio;
        GameOptions.Current = new GameOptions { skipTutorial = true };
        GameBoot.RegisterScenes();
        GameBoot.Start();
        // 160 frames are about 2.7 s, time for the menu to load and its buttons to be wired.
        Frames(160);
        var fx = GameSoundFX.Instance;
        Assert.NotNull(fx);
        Assert.True(fx.mainThemeSource.isPlaying, "the menu's record is Secret: the theme plays");
        Assert.False(fx.ambientSource.isPlaying);

        var settings = fx.touchSoundButtons.Single(b => b.gameObject.name == "settings");
        // Earlier starts are dropped so that the counts below belong to this one click.
        audio.starts.Clear();
        settings.onClick.Invoke();
        Frames(30);
        Assert.Equal(1, audio.Count(fx.phoneTouch));
        Assert.Equal(1, audio.Count(fx.phoneOpen));
    }
}
