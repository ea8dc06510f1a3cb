namespace Somersault.Game;

/// <summary>The hand hint's sounds, called by its clips' events.</summary>
public class TutorialHandSoundFX : Component
{
    public void ThumbsUpSoundFx() => GameSoundFX.Instance?.PlayFlipSound();

    public void TouchDownSoundFx()
    {
        if (Debugger.tutorialUiSounds) GameSoundFX.Instance?.PlayPhoneTouch();
    }
}
