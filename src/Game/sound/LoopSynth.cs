namespace Somersault.Game;

/// <summary>
/// Renders a loop pattern into one seamless cycle: a note that rings past the end wraps into the start, as
/// it would when the loop plays again.
/// </summary>
public static class LoopSynth
{
    private const int Sine = 0, Triangle = 1, Square = 2, Saw = 3, Noise = 4, Thump = 5;
    // The swell moves over seconds, so it is worked out once every this many samples.
    private const int SwellBlock = 64;

    public static float[] Render(LoopPattern p)
    {
        int total = Math.Max(1, (int)MathF.Round(p.Seconds * ClipSynth.Rate));
        var output = new float[total];
        float stepLen = p.StepSeconds;
        var noise = new SynthNoise(SynthNoise.SeedOf(p.name));
        int steps = p.StepCount;
        foreach (var track in p.tracks)
        {
            for (int s = 0; s < steps; s++)
            {
                float f = track.steps[s % track.steps.Count];
                if (f <= 0f) continue;
                int held = 1;
                while (s + held < steps && track.steps[(s + held) % track.steps.Count] == 0f) held++;
                Note(output, track, f, (int)(s * stepLen * ClipSynth.Rate), held * stepLen, ref noise);
            }
        }
        float peak = 0f;
        foreach (float v in output) peak = MathF.Max(peak, MathF.Abs(v));
        // Loops are brought to one peak level: the catalogue's quiet ambience volumes assume a full-scale clip.
        if (peak > 0f) for (int i = 0; i < output.Length; i++) output[i] *= 0.9f / peak;
        return output;
    }

    private static int WaveOf(string w) => w switch { "triangle" => Triangle, "square" => Square, "saw" => Saw, "noise" => Noise, "thump" => Thump, _ => Sine };

    private static void Note(float[] output, LoopTrack t, float freq, int at, float hold, ref SynthNoise noise)
    {
        const float rate = ClipSynth.Rate;
        int n = (int)((hold + t.release) * rate);
        int wave = WaveOf(t.wave);
        int attackEnd = (int)(t.attack * rate), holdEnd = (int)(hold * rate), releaseLen = Math.Max(1, n - holdEnd);
        float decayStep = t.decay > 0f ? MathF.Exp(-1f / (t.decay * rate)) : 1f;
        // The glide runs over the note's first 0.1 s, a constant ratio per sample.
        int sweepEnd = t.sweep != 0f ? (int)(0.1f * rate) : 0;
        float sweepStep = sweepEnd > 0 ? MathF.Pow(2f, t.sweep / 12f / sweepEnd) : 1f;
        double phase = 0, f = freq;
        float low = 0f, a = t.lowpass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * t.lowpass / rate) : 1f;
        float decay = 1f, swell = 1f, gain = t.gain;
        for (int i = 0; i < n; i++)
        {
            float env = i < attackEnd ? i / (float)attackEnd : 1f;
            if (i >= attackEnd) decay *= decayStep;
            env *= decay;
            if (i > holdEnd) env *= MathF.Max(0f, 1f - (i - holdEnd) / (float)releaseLen);
            if (i < sweepEnd) f *= sweepStep;
            phase += f / rate;
            phase -= Math.Floor(phase);
            float s = wave switch
            {
                Noise => noise.Next(),
                Square => phase < 0.5 ? 1f : -1f,
                Triangle => 4f * MathF.Abs((float)phase - 0.5f) - 1f,
                Saw => 2f * (float)phase - 1f,
                _ => MathF.Sin((float)(2 * Math.PI * phase)),
            };
            low += a * (s - low);
            int k = (at + i) % output.Length;
            if (t.swellPeriod > 0f && (i & (SwellBlock - 1)) == 0)
                swell = 1f - t.swellDepth * (0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (k / rate) / t.swellPeriod));
            output[k] += low * env * gain * swell;
        }
    }
}
