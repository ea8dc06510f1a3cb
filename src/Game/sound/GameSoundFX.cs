using System.Collections;

namespace Somersault.Game;

/// <summary>
/// Plays every sound of the game: one named operation per event, each choosing its clip, pool, volume and a
/// random pitch; the main theme and one ambience per location on two looping players that fade on game
/// time. Lives on the long-lived object; the game manager publishes it as <see cref="Instance"/>.
/// </summary>
public class GameSoundFX : Component
{
    public static GameSoundFX Instance;
    /// <summary>Master switch for every sound; the player's stored sound setting also has to allow it.</summary>
    public static bool soundOn = true;

    public const float ImpactGuardSeconds = 0.28f;
    public const float LoopFadeSeconds = 4f, LoopFadeOutSeconds = 2f;
    public const float GymAmbience = 0.087f, RooftopAmbience = 0.2f, AlleyAmbience = 0.2f;
    public const string NoSoundTag = "NoSound", StoreButtonTag = "StoreButton", UntaggedTag = "Untagged";

    public AudioClip phoneTouch, phoneOpen, phoneClose, itemPurchase, itemEquip, resultsOpen, resetCharacter, turnCharacter;
    public AudioClip[] barGrabs = Array.Empty<AudioClip>(), barSwings = Array.Empty<AudioClip>(), impactSounds = Array.Empty<AudioClip>(),
        landSounds = Array.Empty<AudioClip>(), flipSounds = Array.Empty<AudioClip>(), jumpSounds = Array.Empty<AudioClip>();
    public AudioClip currencyGet, levelComplete, checkpointPlace, mainThemeLoop, gymLoop, rooftopLoop, alleyLoop, parkLoop;
    public AudioSource ambientSource, mainThemeSource;
    public AudioSource[] uiSources, gameplaySources, characterSources;
    public Button[] touchSoundButtons = Array.Empty<Button>();
    public Routine impactRoutine, mainThemeRoutine, aimbientRoutine;

    // Enough players that a busy moment (a landing with an impact and a coin) rarely drops a sound.
    public const int UiPlayers = 3, GameplayPlayers = 4, CharacterPlayers = 6;

    // Pitches come from a stream of their own, so sound never shifts the game's random numbers.
    private SynthNoise pitchRandom = new(0x51EDu);
    // The level each fade has reached, in the catalogue's units before the music volume setting.
    private float themeLevel, ambientLevel;

    /// <summary>Whether a sound may start now: the debug switch at creation and the player's setting.</summary>
    public static bool SoundAllowed => soundOn && GameSettings.soundOn;

    protected override void Awake()
    {
        soundOn = !(Debugger.debugging && Debugger.soundDisabled);
        AssignClips();
        var players = new GameObject("Sound Players");
        players.transform.SetParent(transform, false);
        uiSources = Players(players, UiPlayers);
        gameplaySources = Players(players, GameplayPlayers);
        characterSources = Players(players, CharacterPlayers);
        ambientSource = Players(players, 1)[0];
        mainThemeSource = Players(players, 1)[0];
        ambientSource.loop = true;
        mainThemeSource.loop = true;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static AudioSource[] Players(GameObject on, int n)
    {
        var list = new AudioSource[n];
        for (int i = 0; i < n; i++) list[i] = on.AddComponent<AudioSource>(s => s.playOnAwake = false);
        return list;
    }

    private void AssignClips()
    {
        phoneTouch = SoundLibrary.Single("phoneTouch"); phoneOpen = SoundLibrary.Single("phoneOpen"); phoneClose = SoundLibrary.Single("phoneClose");
        itemPurchase = SoundLibrary.Single("itemPurchase"); itemEquip = SoundLibrary.Single("itemEquip"); resultsOpen = SoundLibrary.Single("resultsOpen");
        resetCharacter = SoundLibrary.Single("resetCharacter"); turnCharacter = SoundLibrary.Single("turnCharacter");
        currencyGet = SoundLibrary.Single("currencyGet"); levelComplete = SoundLibrary.Single("levelComplete"); checkpointPlace = SoundLibrary.Single("checkpointPlace");
        barGrabs = SoundLibrary.Field("barGrabs"); barSwings = SoundLibrary.Field("barSwings"); impactSounds = SoundLibrary.Field("impactSounds");
        landSounds = SoundLibrary.Field("landSounds"); flipSounds = SoundLibrary.Field("flipSounds"); jumpSounds = SoundLibrary.Field("jumpSounds");
        mainThemeLoop = SoundLibrary.Single("mainThemeLoop"); gymLoop = SoundLibrary.Single("gymLoop"); rooftopLoop = SoundLibrary.Single("rooftopLoop");
        alleyLoop = SoundLibrary.Single("alleyLoop"); parkLoop = SoundLibrary.Single("parkLoop");
    }

    // ---------- the event catalogue ----------

    public void PlayPhoneTouch() => PlaySound(uiSources, phoneTouch, 1f, 0.99f, 1f);
    public void PlayItemSelect() => PlaySound(uiSources, itemEquip, 0.9f, 0.98f, 1.02f);
    public void PlayPhoneOpen() => PlaySound(uiSources, phoneOpen, 1f, 0.95f, 1.05f);
    public void PlayPhoneClose() => PlaySound(uiSources, flipSounds.Length > 2 ? flipSounds[2] : null, 1f);
    public void PlayResultsOpen() => PlaySound(uiSources, resultsOpen, 1f);
    public void PlayItemPurchase() => PlaySound(uiSources, itemPurchase, 1f);
    public void PlayLevelComplete() => PlaySound(uiSources, levelComplete, 0.7f);
    public void PlayCurrencyGet() => PlaySound(gameplaySources, currencyGet, 0.2f);
    public void PlayCheckpointDrop() => PlaySound(characterSources, checkpointPlace, 0.8f, 0.8f, 1.05f);
    public void PlayFlipSound() => PlaySound(characterSources, Pick(flipSounds), 0.8f, 1f);
    public void PlayJumpSound() => PlaySound(characterSources, Pick(jumpSounds), 0.98f, 1f);
    public void PlayLandSound() => PlaySound(characterSources, Pick(landSounds), 0.8f, 1.2f);
    public void PlayBarGrab() => PlaySound(characterSources, Pick(barGrabs), 0.9f, 1f);
    public void PlayBarSwing() => PlaySound(characterSources, Pick(barSwings), 0.98f, 1f);
    public void PlayCharacterReset() => PlaySound(characterSources, resetCharacter, 0.8f, 1.1f);
    public void PlayCharacterTurn() => PlaySound(characterSources, turnCharacter, 0.8f, 1.1f);
    public void PlayPhonePop() { }
    public void PlayFlipUnlocked() { }

    /// <summary>At most one impact sound per <see cref="ImpactGuardSeconds"/> of real time, however many contacts come.</summary>
    public void PlayImpactSound(float vel, float maxVel)
    {
        if (impactRoutine != null) return;
        impactRoutine = StartCoroutine(ImpactGuard(vel, maxVel));
    }

    private IEnumerator ImpactGuard(float vel, float maxVel)
    {
        PlaySound(characterSources, Pick(impactSounds), CalculateVelocityVolume(vel, maxVel), 1f, 1.2f);
        yield return new WaitForSecondsRealtime(ImpactGuardSeconds);
        impactRoutine = null;
    }

    public static float CalculateVelocityVolume(float vel, float maxVel) => 1f / maxVel * Math.Min(vel, maxVel);

    // ---------- music and ambience ----------

    /// <summary>Chooses the main theme and the ambience for a level's location; the menu's record is <see cref="LevelLoc.Secret"/>.</summary>
    public void PlayLoop(LevelLoc location, string constantName)
    {
        if (SoundAllowed)
        {
            switch (location)
            {
                case LevelLoc.Secret:
                    PlayMainTheme(0.2f);
                    StopFade(ref aimbientRoutine);
                    aimbientRoutine = StartCoroutine(EaseOutClip(ambientSource, LoopFadeOutSeconds, false));
                    break;
                case LevelLoc.Tutorial: PlayMainTheme(0.05f); PlayGymLoop(); break;
                case LevelLoc.Quick: PlayMainTheme(0.05f); break;
                case LevelLoc.Gym: FadeThemeOut(); PlayGymLoop(); break;
                case LevelLoc.Rooftop: FadeThemeOut(); PlayRooftopLoop(); break;
                case LevelLoc.Alley: FadeThemeOut(); PlayAlleyLoop(); break;
                default: FadeThemeOut(); break;
            }
        }
        Debugger.Log("Played the loop for: " + constantName);
    }

    public void PlayMainTheme(float volume)
    {
        if (mainThemeSource.isPlaying) { themeLevel = volume; ApplyMusic(mainThemeSource, volume); return; }
        StopFade(ref mainThemeRoutine);
        mainThemeRoutine = StartCoroutine(EaseInClip(mainThemeSource, mainThemeLoop, LoopFadeSeconds, volume, true));
    }

    public void PlayGymLoop() => PlayAmbience(gymLoop, GymAmbience);
    public void PlayRooftopLoop() => PlayAmbience(rooftopLoop, RooftopAmbience);
    public void PlayAlleyLoop() => PlayAmbience(alleyLoop, AlleyAmbience);

    private void PlayAmbience(AudioClip clip, float volume)
    {
        StopFade(ref aimbientRoutine);
        aimbientRoutine = StartCoroutine(EaseInClip(ambientSource, clip, LoopFadeSeconds, volume, false));
    }

    private void FadeThemeOut()
    {
        StopFade(ref mainThemeRoutine);
        mainThemeRoutine = StartCoroutine(EaseOutClip(mainThemeSource, LoopFadeOutSeconds, true));
    }

    private void StopFade(ref Routine r)
    {
        if (r != null) StopCoroutine(r);
        r = null;
    }

    /// <summary>Starts the clip from silence and raises it on scaled time, so a frozen game holds the fade; the last step may overshoot.</summary>
    public IEnumerator EaseInClip(AudioSource source, AudioClip clip, float easeDur, float maxVol, bool theme = false)
    {
        float step = maxVol / easeDur;
        float level = 0f;
        SetLevel(source, theme, 0f);
        source.clip = clip;
        if (clip != null) source.Play();
        while (level < maxVol)
        {
            yield return null;
            level += step * Time.deltaTime;
            SetLevel(source, theme, level);
        }
    }

    /// <summary>Lowers the player from its level to silence on scaled time, then stops it.</summary>
    public IEnumerator EaseOutClip(AudioSource source, float easeDur, bool theme = false)
    {
        float level = theme ? themeLevel : ambientLevel;
        float step = level / easeDur;
        while (level > 0f)
        {
            yield return null;
            level -= step * Time.deltaTime;
            SetLevel(source, theme, Math.Max(0f, level));
        }
        source.Stop();
    }

    private void SetLevel(AudioSource source, bool theme, float level)
    {
        if (ReferenceEquals(source, mainThemeSource) || theme && source == null) themeLevel = level; else ambientLevel = level;
        ApplyMusic(source, level);
    }

    /// <summary>The fade's level as the catalogue gives it (before the player's music volume).</summary>
    public float MusicLevel(AudioSource source) => ReferenceEquals(source, mainThemeSource) ? themeLevel : ambientLevel;

    private static void ApplyMusic(AudioSource source, float level) => source.volume = level * GameSettings.musicVolume;

    /// <summary>Music players follow the music volume setting at once when it changes.</summary>
    public void ApplySettings()
    {
        ApplyMusic(mainThemeSource, themeLevel);
        ApplyMusic(ambientSource, ambientLevel);
    }

    // ---------- button sounds ----------

    /// <summary>
    /// Gives a click to the buttons on and below this object that are switched on themselves: a button still "Untagged" becomes
    /// "NoSound", a "StoreButton" plays the item select, any other tag the phone touch.
    /// </summary>
    public void AddButtonSounds()
    {
        // A closed panel switches off the holder of its contents, so "active" is the button's own switch:
        // otherwise every menu hidden at start-up, which is all of them, would stay silent for good.
        var found = new List<Button>();
        foreach (var b in GetComponentsInChildren<Button>(true)) if (b.gameObject.activeSelf) found.Add(b);
        touchSoundButtons = found.ToArray();
        foreach (var b in touchSoundButtons)
        {
            if (b.CompareTag(UntaggedTag)) b.tag = NoSoundTag;
            if (b.CompareTag(NoSoundTag)) continue;
            if (b.CompareTag(StoreButtonTag)) b.onClick.AddListener(PlayItemSelect);
            else b.onClick.AddListener(PlayPhoneTouch);
        }
    }

    // ---------- the players ----------

    public void PlaySound(AudioSource[] sources, AudioClip clip, float volume) => PlaySound(sources, clip, volume, 1f, 1f);
    public void PlaySound(AudioSource[] sources, AudioClip clip, float pitchLow, float pitchHigh) => PlaySound(sources, clip, 1f, pitchLow, pitchHigh);

    /// <summary>The pool rule: the first idle player takes the clip; with every player busy the sound is dropped.</summary>
    public void PlaySound(AudioSource[] sources, AudioClip clip, float volume, float pitchLow, float pitchHigh)
    {
        if (sources == null || clip == null) return;
        for (int i = 0; i < sources.Length; i++)
        {
            var s = sources[i];
            if (s == null || s.isPlaying) continue;
            if (!SoundAllowed) return;
            s.clip = clip;
            s.pitch = Pitch(pitchLow, pitchHigh);
            s.volume = volume * GameSettings.effectsVolume;
            s.Play();
            return;
        }
    }

    public void PlaySound(AudioSource source, AudioClip clip, float pitch) => PlaySound(source, clip, pitch, pitch);

    public void PlaySound(AudioSource source, AudioClip clip, float pitchLow, float pitchHigh)
    {
        if (!SoundAllowed || source == null || clip == null || source.isPlaying) return;
        source.clip = clip;
        source.pitch = Pitch(pitchLow, pitchHigh);
        source.Play();
    }

    public void PlaySound(AudioSource source, AudioClip clip, float volume, float pitchLow, float pitchHigh)
    {
        if (!SoundAllowed || source == null || clip == null || source.isPlaying) return;
        source.volume = volume * GameSettings.effectsVolume;
        PlaySound(source, clip, pitchLow, pitchHigh);
    }

    public void PlaySoundInterrupt(AudioSource source, AudioClip clip, float volume, float pitchLow, float pitchHigh)
    {
        if (!SoundAllowed || source == null || clip == null) return;
        source.Stop();
        source.clip = clip;
        source.volume = volume * GameSettings.effectsVolume;
        source.pitch = Pitch(pitchLow, pitchHigh);
        source.Play();
    }

    /// <summary>Uniform in [low, high], both ends included.</summary>
    private float Pitch(float low, float high) => low + (high - low) * (pitchRandom.Next() * 0.5f + 0.5f);

    private AudioClip Pick(AudioClip[] set) => set == null || set.Length == 0 ? null : set[Math.Min(set.Length - 1, (int)((pitchRandom.Next() * 0.5f + 0.5f) * set.Length))];
}
