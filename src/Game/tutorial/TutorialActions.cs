/*
 * Maps each operation name to the kind of argument it takes and to a small delegate that calls the
 * matching method on a step or its tutorial. One table serves both sides: the file reader asks
 * TryKind whether a name exists and which argument to parse, and Run later looks up the same entry
 * to carry the action out. A new operation therefore needs a single entry here, and its kind must
 * match the field its delegate reads.
 */
namespace Somersault.Game;

/// <summary>
/// The operations a step's action lists may name, each with the argument it takes. The file reader checks
/// names and arguments against this table at boot; the step runs them through it.
/// </summary>
public static class TutorialActions
{
    /// <summary>
    /// Names match by exact case, so "detectland" is not found. The kind decides which field the
    /// reader fills: Text, HintState and Level go to text, Number to number and Flag to flag. A
    /// delegate reading another field would see only its default. Entries written with tutorial?.
    /// do nothing when the step has no tutorial.
    /// </summary>
    private static readonly Dictionary<string, (TutorialArgKind kind, Action<TutorialStep, TutorialAction> run)> Table = new(StringComparer.Ordinal)
    {
        // The guided exercises.
        ["JumpStep"] = (TutorialArgKind.None, (s, _) => s.JumpStep()),
        ["FlipStep"] = (TutorialArgKind.None, (s, _) => s.FlipStep()),
        ["UnassistedFlipStep"] = (TutorialArgKind.None, (s, _) => s.UnassistedFlipStep()),
        ["LeanStep"] = (TutorialArgKind.None, (s, _) => s.LeanStep()),
        ["OnBarStep"] = (TutorialArgKind.None, (s, _) => s.OnBarStep()),
        ["ExploreGameplayMenuStep"] = (TutorialArgKind.None, (s, _) => s.ExploreGameplayMenuStep()),
        // The per-frame detectors.
        ["DetectLand"] = (TutorialArgKind.None, (s, _) => s.DetectLand()),
        ["DetectFlip"] = (TutorialArgKind.None, (s, _) => s.DetectFlip()),
        ["DetectLean"] = (TutorialArgKind.None, (s, _) => s.DetectLean()),
        ["DetectTouchDown"] = (TutorialArgKind.None, (s, _) => s.DetectTouchDown()),
        ["DetectTouchLift"] = (TutorialArgKind.None, (s, _) => s.DetectTouchLift()),
        // The small actions.
        ["CompleteStep"] = (TutorialArgKind.None, (s, _) => s.CompleteStep()),
        ["OpenLevelSelectStep"] = (TutorialArgKind.None, (s, _) => s.OpenLevelSelectStep()),
        ["MoveControllerToBar"] = (TutorialArgKind.None, (s, _) => s.MoveControllerToBar()),
        ["MoveControllerToStart"] = (TutorialArgKind.None, (s, _) => s.MoveControllerToStart()),
        ["OpenGameplayButtons"] = (TutorialArgKind.None, (s, _) => s.OpenGameplayButtons()),
        ["CloseGameplayButtons"] = (TutorialArgKind.None, (s, _) => s.CloseGameplayButtons()),
        ["ClosePhone"] = (TutorialArgKind.None, (s, _) => s.ClosePhone()),
        ["DisableControllerInput"] = (TutorialArgKind.None, (s, _) => s.DisableControllerInput()),
        ["EnableControllerInput"] = (TutorialArgKind.None, (s, _) => s.EnableControllerInput()),
        ["PlayNextTextAnim"] = (TutorialArgKind.None, (s, _) => s.tutorial?.PlayNextTextAnim()),
        ["StopNextTextAnim"] = (TutorialArgKind.None, (s, _) => s.tutorial?.StopNextTextAnim()),
        ["PrintText"] = (TutorialArgKind.Text, (s, a) => s.PrintText(a.text)),
        ["Hint"] = (TutorialArgKind.HintState, (s, a) => s.tutorial?.PlayHint(a.text)),
        ["LoadLevel"] = (TutorialArgKind.Level, (s, a) => s.LoadLevel(a.text)),
        ["SetTimeScale"] = (TutorialArgKind.Number, (s, a) => s.SetTimeScale(a.number)),
        ["PauseTutorialForSeconds"] = (TutorialArgKind.Number, (s, a) => s.PauseTutorialForSeconds(a.number)),
        ["SetGameplayButtonsInteractable"] = (TutorialArgKind.Flag, (s, a) => s.SetGameplayButtonsInteractable(a.flag)),
        ["SetLeanArrowsActive"] = (TutorialArgKind.Flag, (s, a) => s.SetLeanArrowsActive(a.flag)),
        ["ShowTutorialDialogue"] = (TutorialArgKind.Flag, (s, a) => s.ShowTutorialDialogue(a.flag)),
        ["SetButtonCheckmarksActive"] = (TutorialArgKind.Flag, (s, a) => s.SetButtonCheckmarksActive(a.flag)),
        ["SetSwingImageActive"] = (TutorialArgKind.Flag, (s, a) => s.tutorial?.SetSwingImageActive(a.flag)),
    };

    /// <summary>
    /// Lets the reader check a name without running anything.
    /// </summary>
    public static bool TryKind(string op, out TutorialArgKind kind)
    {
        kind = default;
        // The null test comes first because a dictionary lookup throws on a null key; a null name
        // is thus reported as unknown.
        if (op == null || !Table.TryGetValue(op, out var e)) return false;
        kind = e.kind;
        return true;
    }

    /// <summary>Runs each action in order; an unknown one cannot occur, as the file was checked at boot.</summary>
    public static void Run(TutorialStep step, List<TutorialAction> list)
    {
        // A null list counts as having nothing to do.
        if (list == null) return;
        // The list is walked in place, so an operation must not add to or remove from it while it
        // runs.
        foreach (var a in list)
            if (Table.TryGetValue(a.op, out var e)) e.run(step, a);
    }
}
