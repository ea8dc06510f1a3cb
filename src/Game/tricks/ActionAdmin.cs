namespace Somersault.Game;

/// <summary>
/// The trick list on the long-lived object: the selected trick, the trick being unlocked and its progress,
/// and the selection buttons, cards, progress bar and unlock announcement that show them.
/// </summary>
public class ActionAdmin : Component
{
    public static ActionAdmin Instance;

    /// <summary>The trick performed at the next flip.</summary>
    public CharacterAction selectedAction;
    /// <summary>The unlock target: the first locked trick, or the last trick once all are unlocked.</summary>
    public CharacterAction actionToUnlock;
    /// <summary>Every trick in unlock order.</summary>
    public CharacterAction[] actions = Array.Empty<CharacterAction>();

    /// <summary>The target's progress, which the save stores as the wallet's experience amount.</summary>
    public int GetXPUnlockProgress()
    {
        if (actionToUnlock == null)
        {
            Debugger.LogError("actionToUnlock was null - Returned 0 XP for unlock progress.");
            return 0;
        }
        return actionToUnlock.xpProgress;
    }
}
