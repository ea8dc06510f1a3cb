namespace Somersault.Game;

/// <summary>The hand hint's sounds, called by its clips' events.</summary>
public class TutorialHandSoundFX : Component
{
    public void ThumbsUpSoundFx() => PlayFlipSound();

    public void TouchDownSoundFx()
    {
        if (Debugger.tutorialUiSounds) PlayPhoneTouch();
    }

    // The sound subsystem's calls once present: GameSoundFX.Instance.PlayFlipSound() / PlayPhoneTouch().
    private static void PlayFlipSound() { }
    private static void PlayPhoneTouch() { }
}
