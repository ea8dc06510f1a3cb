using System.Diagnostics;
using Somersault.Game;

namespace Somersault.Bench;

/// <summary>
/// Sound: the synthesis of every clip (budget 300 ms together), the software mix a frame with the theme,
/// an ambience and a burst of effects sounding, and the bytes it allocates a frame (budget 0). With a
/// folder, every clip is also written there as a WAV file to listen to.
/// </summary>
public static class SoundBench
{
    public static int Run(TextWriter output, string clipFolder)
    {
        try
        {
            SoundLibrary.Rebuild(); // the first build also pays for the JIT, as the game's start-up does
            double cold = SoundLibrary.SynthesisMilliseconds;
            var times = new List<double>();
            for (int i = 0; i < 5; i++) { SoundLibrary.Rebuild(); times.Add(SoundLibrary.SynthesisMilliseconds); }
            times.Sort();
            double seconds = SoundLibrary.Clips.Values.Sum(c => c.length) + SoundLibrary.Loops.Sum(l => SoundLibrary.Single(l).length);
            output.WriteLine($"sound: synthesis of {SoundLibrary.Clips.Count} clips and {SoundLibrary.Loops.Length} loops ({seconds:F1} s of sound): median {times[2]:F1} ms, worst {times[^1]:F1} ms, cold (first in the process) {cold:F1} ms (budget 300)");
        }
        catch (ContentException e) { Console.Error.WriteLine("bench: bad content: " + e.Message); return 3; }

        double now = 0;
        long sunk = 0;
        var mixer = new MixingAudioBackend(new SilentAudioBackend(() => now), s => sunk += s.Length, () => now);
        mixer.Play(SoundLibrary.Single("mainThemeLoop"), 0.2f, 1f, true, 0f);
        mixer.Play(SoundLibrary.Single("gymLoop"), 0.1f, 1f, true, 0f);
        var effects = SoundLibrary.ClipSets.SelectMany(SoundLibrary.Field).ToArray();
        const int frames = 6000;
        // Every tenth frame a new effect starts, so some eight sound at once as in a busy moment.
        for (int f = 0; f < 600; f++) { now += 1.0 / 60; if (f % 10 == 0) mixer.Play(effects[f / 10 % effects.Length], 0.8f, 1.1f, false, 0f); mixer.Update(); }
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int f = 0; f < frames; f++)
        {
            now += 1.0 / 60;
            if (f % 10 == 0) mixer.Play(effects[f / 10 % effects.Length], 0.8f, 1.1f, false, 0f);
            mixer.Update();
        }
        double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        output.WriteLine($"sound: mix of theme, ambience and effects: {ms * 1000 / frames:F1} µs a frame (735 samples), {bytes / (double)frames:F1} bytes allocated a frame (budget 0)");

        if (clipFolder != null)
        {
            Directory.CreateDirectory(clipFolder);
            var all = SoundLibrary.Clips.Values.Concat(SoundLibrary.Loops.Select(SoundLibrary.Single));
            foreach (var clip in all)
            {
                using var wav = WavFileWriter.TryCreate(Path.Combine(clipFolder, clip.name + ".wav"), clip.frequency, out string problem);
                if (wav == null) { Console.Error.WriteLine($"bench: {problem}"); return 1; }
                wav.Write(clip.data);
            }
            output.WriteLine($"sound: clips written to {clipFolder}");
        }
        return 0;
    }
}
