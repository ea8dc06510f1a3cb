namespace Somersault.Game;

/// <summary>Called by the hand hint's clips when a new hint pops up.</summary>
public class TutorialAnimAssist : Component
{
    public void RefreshTutorialText() => GameSoundFX.Instance?.PlayPhonePop();
}
