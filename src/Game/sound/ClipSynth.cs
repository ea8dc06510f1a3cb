namespace Somersault.Game;

/// <summary>
/// Renders a clip recipe: each layer is generated, shaped by its envelope and filters, and added in. The
/// result is normalised only when it would clip, so the recipe's gains are what is heard.
/// </summary>
public static class ClipSynth
{
    public const int Rate = 44100;
    // Every layer ends on a short fade so a cut never clicks.
    private const float TailFade = 0.004f;

    public static float[] Render(string name, IReadOnlyList<SynthLayer> layers)
    {
        float length = 0f;
        foreach (var l in layers) length = MathF.Max(length, l.start + LayerLength(l));
        var output = new float[Math.Max(1, (int)MathF.Ceiling(length * Rate))];
        var noise = new SynthNoise(SynthNoise.SeedOf(name));
        foreach (var l in layers) AddLayer(output, l, ref noise);
        float peak = 0f;
        foreach (float s in output) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak > 0.98f) for (int i = 0; i < output.Length; i++) output[i] *= 0.98f / peak;
        return output;
    }

    private static float LayerLength(SynthLayer l) => l.kind == "chime" ? l.step * Math.Max(0, l.notes.Length - 1) + l.duration : l.duration;

    private static void AddLayer(float[] output, SynthLayer l, ref SynthNoise noise)
    {
        if (l.kind == "chime")
        {
            // A bell: each note a sine with a quieter octave and twelfth above it, struck one after another.
            for (int n = 0; n < l.notes.Length; n++)
            {
                float bell = l.notes[n];
                int at = (int)((l.start + n * l.step) * Rate);
                int len = (int)(l.duration * Rate);
                for (int i = 0; i < len && at + i < output.Length; i++)
                {
                    float t = i / (float)Rate;
                    float s = MathF.Sin(2f * MathF.PI * bell * t) + 0.4f * MathF.Sin(4f * MathF.PI * bell * t) + 0.15f * MathF.Sin(6f * MathF.PI * bell * t);
                    output[at + i] += s / 1.55f * Envelope(l, t) * l.gain;
                }
            }
            return;
        }
        int begin = (int)(l.start * Rate), count = (int)(l.duration * Rate);
        double phase = 0;
        float low = 0f, lowIn = 0f, high = 0f;
        float aLow = l.lowpass > 0 ? OnePole(l.lowpass) : 1f;
        float aHigh = l.highpass > 0 ? OnePole(l.highpass) : 0f;
        double f = l.from, glide = count > 1 ? Math.Pow(l.to / l.from, 1.0 / (count - 1)) : 1.0;
        for (int i = 0; i < count && begin + i < output.Length; i++)
        {
            float t = i / (float)Rate;
            float s;
            switch (l.kind)
            {
                case "noise": s = noise.Next(); break;
                case "click": s = noise.Next() * 0.6f + Oscillator("square", phase) * 0.4f; break;
                case "thump": s = MathF.Sin((float)(2 * Math.PI * phase)) * 0.85f + noise.Next() * 0.15f * MathF.Exp(-t / 0.01f); break;
                default: s = Oscillator(l.wave, phase); break;
            }
            // Exponential sweep from..to: a pitch glide sounds even to the ear.
            phase += f / Rate;
            f *= glide;
            phase -= Math.Floor(phase);
            low += aLow * (s - low);
            s = low;
            if (aHigh > 0f) { high = (1f - aHigh) * (high + s - lowIn); lowIn = s; s = high; }
            output[begin + i] += s * Envelope(l, t) * l.gain;
        }
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / Rate);

    private static float Envelope(SynthLayer l, float t)
    {
        float a = l.attack > 0f && t < l.attack ? t / l.attack : 1f;
        float d = l.decay > 0f && t > l.attack ? MathF.Exp(-(t - l.attack) / l.decay) : 1f;
        float left = l.duration - t;
        float tail = left < TailFade ? MathF.Max(0f, left / TailFade) : 1f;
        return a * d * tail;
    }

    public static float Oscillator(string wave, double phase)
    {
        float p = (float)phase;
        return wave switch
        {
            "square" => p < 0.5f ? 1f : -1f,
            "triangle" => 4f * MathF.Abs(p - 0.5f) - 1f,
            "saw" => 2f * p - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }
}
