namespace Somersault.Game;

/// <summary>A looping piece: a tempo, a grid of steps and the tracks that play on it.</summary>
public sealed class LoopPattern
{
    public string name = "";
    public float bpm = 100f;
    public int stepsPerBeat = 4;
    public readonly List<LoopTrack> tracks = new();

    public float StepSeconds => 60f / (bpm * stepsPerBeat);
    public int StepCount => tracks.Count == 0 ? 0 : tracks.Max(t => t.steps.Count);
    public float Seconds => StepCount * StepSeconds;
}
