namespace Somersault.Game;

/// <summary>The tutorial as authored in content/tutorial/steps.json: its steps in order and the hand hint's states.</summary>
public sealed class TutorialFile
{
    public const string Path = "tutorial/steps.json";

    public string file = Path;
    public Vector3 barSpawn = new(-1.5f, 1.25f, 0f);
    public float swingOver = SwingCounter.OverTopAngle;
    public readonly List<TutorialStepData> steps = new();
    public readonly Dictionary<string, TutorialHintState> hints = new(StringComparer.OrdinalIgnoreCase);
}
