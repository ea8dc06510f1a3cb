namespace Somersault.Game;

/// <summary>One authored step: its name and the three action lists bound to it.</summary>
public sealed class TutorialStepData
{
    public string name;
    public readonly List<TutorialAction> setup = new();
    public readonly List<TutorialAction> loop = new();
    public readonly List<TutorialAction> end = new();
}
