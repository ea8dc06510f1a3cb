namespace Somersault.Game;

/// <summary>One generator of a clip recipe: what it makes, when it starts, its envelope and its filters.</summary>
public sealed class SynthLayer
{
    public string kind = "tone";      // tone, noise, thump, chime, click
    public string wave = "sine";      // tone: sine, triangle, square, saw
    public float start;               // seconds into the clip
    public float duration = 0.2f;
    public float gain = 0.5f;
    public float attack = 0.005f;
    /// <summary>Exponential decay time constant after the attack; 0 holds the level.</summary>
    public float decay;
    public float from = 440f, to = 440f;   // Hz at the start and the end (pitched kinds)
    public float lowpass, highpass;        // Hz, 0 = off
    /// <summary>Chime: the notes in Hz, each struck <see cref="step"/> seconds after the last.</summary>
    public float[] notes = Array.Empty<float>();
    public float step = 0.08f;
}
