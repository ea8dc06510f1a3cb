namespace Somersault.Game;

/// <summary>
/// The player's settings, kept in the stored preferences so they outlast the run: the three volumes, the
/// sound switch and full screen. The master volume and the sound switch reach the listener at once.
/// </summary>
public static class GameSettings
{
    public const string MasterKey = "masterVolume", MusicKey = "musicVolume", EffectsKey = "effectsVolume", SoundKey = "soundOn", FullscreenKey = "fullscreen";
    /// <summary>One press of a volume button moves it this far.</summary>
    public const float VolumeStep = 0.1f;

    /// <summary>Counts changes, so the panel rewrites its texts only after one.</summary>
    public static int changes { get; private set; }

    public static float masterVolume => Volume(MasterKey);
    public static float musicVolume => Volume(MusicKey);
    public static float effectsVolume => Volume(EffectsKey);
    public static bool soundOn => Preferences.GetInt(SoundKey, 1) != 0;
    public static bool fullscreen => Preferences.GetInt(FullscreenKey, 0) != 0;

    private static float Volume(string key) => Mathf.Clamp01(Preferences.GetFloat(key, 1f));

    /// <summary>Steps a volume up or down, kept within 0..1 and to whole tenths so repeated presses do not drift.</summary>
    public static void StepVolume(string key, int direction)
    {
        float v = Mathf.Clamp01(Mathf.Round((Volume(key) + direction * VolumeStep) * 10f) / 10f);
        Preferences.SetFloat(key, v);
        changes++;
        Apply();
    }

    public static void ToggleSound() { Preferences.SetInt(SoundKey, soundOn ? 0 : 1); changes++; Apply(); }
    public static void ToggleFullscreen() { Preferences.SetInt(FullscreenKey, fullscreen ? 0 : 1); changes++; Apply(); }

    /// <summary>The player's choice to see no video advertisements; --no-ads says the same for one run.</summary>
    public const string AdsOffKey = "adsOff";
    public static bool adsOff => Preferences.GetInt(AdsOffKey, 0) != 0;

    public static void ToggleAds()
    {
        Preferences.SetInt(AdsOffKey, adsOff ? 0 : 1);
        changes++;
        Apply();
    }

    /// <summary>Puts the stored choices into effect; music and effects volumes are the sound subsystem's to read once present.</summary>
    public static void Apply()
    {
        AudioListener.volume = soundOn ? masterVolume : 0f;
        Screen.fullScreen = fullscreen;
        GameSoundFX.Instance?.ApplySettings();
    }

    /// <summary>A volume as the settings panel shows it.</summary>
    public static string Percent(float v) => Mathf.RoundToInt(v * 100f) + "%";
}
