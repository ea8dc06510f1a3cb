/*
 * Drives the sound component against a recording backend, so that tests can check which clips were
 * started, how loud and at what pitch. The constructor builds a fresh world with one component,
 * and the tests call its play methods and then step frames to let pools, guards and fades advance.
 * MusicLevel and isPlaying show the state of the looping sources, while audio.starts holds the
 * one-off starts as well. Time scale matters: fades follow game time, the impact guard real time.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.sound;

/// <summary>The sound component's rules: pools, the impact guard, the velocity volume, fades, location music and button clicks.</summary>
public class GameSoundFXTests : IDisposable
{
    private readonly RecordingBackend audio = new();
    private readonly GameSoundFX fx;

    /// <summary>
    /// The library and the backend are set up before the component is added, so that it finds its
    /// clips and its sounds are recorded from the beginning. The single frame lets it start up
    /// before a test uses it.
    /// </summary>
    public GameSoundFXTests()
    {
        World.Reset();
        Debugger.ResetSwitches();
        Preferences.Reset();
        SoundLibrary.Load();
        AudioSystem.Backend = audio;
        fx = new GameObject("GameManager").AddComponent<GameSoundFX>();
        Frames(1);
    }

    public void Dispose() => World.Reset();

    private static void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) World.Current.Frame(dt); }
    /// <summary>
    /// Rounds to whole frames of 1/60 s: 4.5 s becomes 270 frames.
    /// </summary>
    private static void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    [Fact]
    public void APoolGivesEachSoundTheFirstIdlePlayerAndDropsItWhenAllAreBusy()
    {
        // Two more requests than there are players; the last two find none idle and are dropped.
        for (int i = 0; i < GameSoundFX.UiPlayers + 2; i++) fx.PlayResultsOpen();
        Assert.Equal(GameSoundFX.UiPlayers, audio.Count(fx.resultsOpen));
        Assert.All(fx.uiSources, s => Assert.True(s.isPlaying));
        // Nothing waits in a queue: once the players are free, the dropped sounds stay unheard.
        Seconds(fx.resultsOpen.length + 0.1f);
        Assert.Equal(GameSoundFX.UiPlayers, audio.Count(fx.resultsOpen));
        fx.PlayPhoneTouch();
        // With all players idle again the search starts from the front, so the touch sound takes
        // player 0 and leaves player 1 free.
        Assert.True(fx.uiSources[0].isPlaying);
        Assert.False(fx.uiSources[1].isPlaying);
    }

    [Fact]
    public void NoSoundStartsWhileTheSwitchOrTheStoredSettingIsOff()
    {
        GameSoundFX.soundOn = false;
        fx.PlayJumpSound();
        GameSoundFX.soundOn = true;
        // The static switch is on again here, so the silence that follows comes from the stored
        // setting alone.
        GameSettings.ToggleSound();
        fx.PlayJumpSound();
        fx.PlayLoop(LevelLoc.Gym, "gym_level_1");
        Assert.Empty(audio.starts);
        GameSettings.ToggleSound();
        fx.PlayJumpSound();
        Assert.Single(audio.starts);
    }

    [Fact]
    public void TheImpactGuardLetsOneImpactThroughPerGuardTimeOfRealTime()
    {
        // The repeats come 3 and 6 frames later, at 0.05 s and 0.1 s, and both are still inside
        // the guard time.
        fx.PlayImpactSound(3f, 1.5f);
        Frames(3);
        fx.PlayImpactSound(3f, 1.5f);
        Frames(3);
        fx.PlayImpactSound(3f, 1.5f);
        Assert.Equal(1, audio.Count(fx.impactSounds));
        // Real time: a frozen game does not hold the guard shut.
        Time.timeScale = 0f;
        // Now 21 frames, or 0.35 s, have passed since the first impact, most of them with game
        // time stopped.
        Frames(15);
        fx.PlayImpactSound(3f, 1.5f);
        Assert.Equal(2, audio.Count(fx.impactSounds));
    }

    [Theory]
    [InlineData(0.75f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(6f, 1f)]
    [InlineData(0f, 0f)]
    public void AnImpactIsAsLoudAsItsSpeedOverTheCap(float speed, float volume)
    {
        // Speed divided by the cap and held at 1: 0.75 / 1.5 gives 0.5, while 6 / 1.5 = 4 becomes
        // 1.
        Assert.Equal(volume, GameSoundFX.CalculateVelocityVolume(speed, 1.5f), 4);
        fx.PlayImpactSound(speed, 1.5f);
        Assert.Equal(volume, audio.starts.Single().volume, 4);
        Assert.InRange(audio.starts.Single().pitch, 1f, 1.2f);
    }

    [Fact]
    public void AFadeInStallsWhileTheGameIsFrozenAndMayEndJustAboveItsTarget()
    {
        var source = fx.ambientSource;
        fx.StartCoroutine(fx.EaseInClip(source, fx.gymLoop, 1f, 0.5f));
        // A quarter of the 1 s fade to 0.5 gives about 0.125; the range allows for a frame more or
        // less.
        Frames(15);
        float midway = fx.MusicLevel(source);
        Assert.InRange(midway, 0.1f, 0.15f);
        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(midway, fx.MusicLevel(source));
        Time.timeScale = 1f;
        Frames(60);
        // The last step may pass the target by one frame's worth, 0.5 / 60 or about 0.0083, and
        // the 1e-4 covers rounding.
        Assert.InRange(fx.MusicLevel(source), 0.5f, 0.5f + 0.5f / 60f + 1e-4f);
        Assert.True(source.isPlaying);

        fx.StartCoroutine(fx.EaseOutClip(source, 0.5f));
        // 40 frames are about 0.67 s, enough for the 0.5 s fade to finish and stop the source.
        Frames(40);
        Assert.Equal(0f, fx.MusicLevel(source));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void EachLocationChoosesItsMusicAndAmbience()
    {
        // The menu: the theme fades in to 0.2, no ambience.
        fx.PlayLoop(LevelLoc.Secret, "menu_level");
        Seconds(5f);
        Assert.True(fx.mainThemeSource.isPlaying);
        Assert.Equal(0.2f, fx.MusicLevel(fx.mainThemeSource), 2);
        Assert.False(fx.ambientSource.isPlaying);

        // A gym level: the theme fades out over 2 s and the gym ambience fades in to 0.087.
        fx.PlayLoop(LevelLoc.Gym, "gym_level_1");
        Seconds(4.5f);
        Assert.False(fx.mainThemeSource.isPlaying);
        Assert.Same(fx.gymLoop, fx.ambientSource.clip);
        Assert.Equal(GameSoundFX.GymAmbience, fx.MusicLevel(fx.ambientSource), 2);

        // A backyard level keeps the ambience that plays.
        fx.PlayLoop(LevelLoc.Backyard, "backyard_level_1");
        Seconds(1f);
        Assert.True(fx.ambientSource.isPlaying);
        Assert.Same(fx.gymLoop, fx.ambientSource.clip);

        // The rooftop and the alley bring their own.
        fx.PlayLoop(LevelLoc.Rooftop, "rooftop_level_1");
        Seconds(4.5f);
        Assert.Same(fx.rooftopLoop, fx.ambientSource.clip);
        Assert.Equal(GameSoundFX.RooftopAmbience, fx.MusicLevel(fx.ambientSource), 2);
        fx.PlayLoop(LevelLoc.Alley, "alley_level_1");
        // Checked without stepping a frame: the clip is swapped within the call, and only the
        // level needs time to rise.
        Assert.Same(fx.alleyLoop, fx.ambientSource.clip);

        // Quick challenges bring the theme back quietly and leave the ambience alone.
        fx.PlayLoop(LevelLoc.Quick, "quick_level_1");
        Seconds(4.5f);
        Assert.True(fx.mainThemeSource.isPlaying);
        Assert.Equal(0.05f, fx.MusicLevel(fx.mainThemeSource), 2);
        Assert.Same(fx.alleyLoop, fx.ambientSource.clip);
    }

    [Fact]
    public void TheTutorialSetsAPlayingThemeAtOnceAndRestartsTheGymAmbienceFromSilence()
    {
        fx.PlayLoop(LevelLoc.Secret, "menu_level");
        fx.PlayLoop(LevelLoc.Gym, "gym_level_1");
        // The gym call starts fading the theme out, so it is asked for again here; the tutorial
        // case needs a theme that is playing.
        fx.PlayMainTheme(0.2f);
        Seconds(5f);
        int starts = audio.Count(fx.gymLoop);
        // No frame runs between this call and the checks, so they prove that the theme's level is
        // set directly and the gym clip starts again at zero, though it was already playing.
        fx.PlayLoop(LevelLoc.Tutorial, "tutorial_level_0");
        Assert.Equal(0.05f, fx.MusicLevel(fx.mainThemeSource));
        Assert.Equal(starts + 1, audio.Count(fx.gymLoop));
        Assert.Equal(0f, fx.MusicLevel(fx.ambientSource));
    }

    [Fact]
    public void OnlyActiveButtonsWithATagOfTheirOwnClick()
    {
        // A null tag leaves the object with its default tag, which is the case AddButtonSounds has
        // to mark as silent.
        Button Make(string name, string tag, bool active = true)
        {
            var go = new GameObject(name);
            go.transform.SetParent(fx.transform, false);
            if (tag != null) go.tag = tag;
            var b = go.AddComponent<Button>();
            go.SetActive(active);
            return b;
        }
        var plain = Make("plain", null);
        var store = Make("store", GameSoundFX.StoreButtonTag);
        var menu = Make("menu", "MenuButton");
        var hidden = Make("hidden", "MenuButton", active: false);
        // A button inside a closed panel (its holder switched off) is still a menu button.
        var panel = new GameObject("closed panel");
        panel.transform.SetParent(fx.transform, false);
        var inPanel = Make("in panel", "MenuButton");
        inPanel.transform.SetParent(panel.transform, false);
        panel.SetActive(false);
        fx.AddButtonSounds();

        // The list follows creation order and leaves out just the button switched off itself; one
        // under an inactive parent stays in because its own flag is still on.
        Assert.Equal(new[] { plain, store, menu, inPanel }, fx.touchSoundButtons);
        Assert.Equal(GameSoundFX.NoSoundTag, plain.tag);
        plain.onClick.Invoke();
        hidden.onClick.Invoke();
        // Neither click makes a sound: the first button carries the no-sound tag and the second
        // was never wired.
        Assert.Empty(audio.starts);
        store.onClick.Invoke();
        menu.onClick.Invoke();
        Assert.Equal(new[] { fx.itemEquip, fx.phoneTouch }, audio.starts.Select(s => s.clip));
    }
}
