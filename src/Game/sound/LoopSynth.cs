namespace Somersault.Game;

/// <summary>
/// Renders a loop pattern into one seamless cycle: a note that rings past the end wraps into the start, as
/// it would when the loop plays again.
/// </summary>
public static class LoopSynth
{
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
                Note(output, track, f, (int)(s * stepLen * ClipSynth.Rate), held * stepLen, p, ref noise);
            }
        }
        float peak = 0f;
        foreach (float v in output) peak = MathF.Max(peak, MathF.Abs(v));
        // Loops are brought to one peak level: the catalogue's quiet ambience volumes assume a full-scale clip.
        if (peak > 0f) for (int i = 0; i < output.Length; i++) output[i] *= 0.9f / peak;
        return output;
    }

    private static void Note(float[] output, LoopTrack t, float freq, int at, float hold, LoopPattern p, ref SynthNoise noise)
    {
        int n = (int)((hold + t.release) * ClipSynth.Rate);
        double phase = 0;
        float low = 0f, a = t.lowpass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * t.lowpass / ClipSynth.Rate) : 1f;
        for (int i = 0; i < n; i++)
        {
            float time = i / (float)ClipSynth.Rate;
            float env = t.attack > 0f && time < t.attack ? time / t.attack : 1f;
            if (t.decay > 0f && time > t.attack) env *= MathF.Exp(-(time - t.attack) / t.decay);
            if (time > hold) env *= t.release > 0f ? MathF.Max(0f, 1f - (time - hold) / t.release) : 0f;
            float f = t.sweep != 0f ? freq * MathF.Pow(2f, t.sweep / 12f * MathF.Min(1f, time / 0.1f)) : freq;
            phase += f / ClipSynth.Rate;
            phase -= Math.Floor(phase);
            float s = t.wave switch
            {
                "noise" => noise.Next(),
                "thump" => MathF.Sin((float)(2 * Math.PI * phase)),
                _ => ClipSynth.Oscillator(t.wave, phase),
            };
            low += a * (s - low);
            int k = (at + i) % output.Length;
            float swell = 1f;
            if (t.swellPeriod > 0f) swell = 1f - t.swellDepth * (0.5f + 0.5f * MathF.Cos(2f * MathF.PI * (k / (float)ClipSynth.Rate) / t.swellPeriod));
            output[k] += low * env * t.gain * swell;
        }
    }
}
