namespace Somersault.Game;

/// <summary>One voice of a loop: its sound, its envelope and its steps (a frequency in Hz, 0 to hold, −1 to rest).</summary>
public sealed class LoopTrack
{
    public string name = "";
    public string wave = "sine";     // sine, triangle, square, saw, noise, thump
    public float gain = 0.2f;
    public float attack = 0.01f;
    /// <summary>Exponential decay while a note holds; 0 keeps it level.</summary>
    public float decay;
    public float release = 0.05f;
    public float lowpass;
    /// <summary>Semitones each note glides over its first 0.1 s (negative falls: a drum, a drip).</summary>
    public float sweep;
    /// <summary>A slow swell: the level dips by <see cref="swellDepth"/> and returns every <see cref="swellPeriod"/> seconds.</summary>
    public float swellPeriod, swellDepth;
    public readonly List<float> steps = new();
}
