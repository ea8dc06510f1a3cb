using System.Diagnostics;

namespace Somersault.Bench;

/// <summary>
/// What recording costs a frame: a minute of frames with a held key, a finger sliding now and then and a
/// window's drifting frame times (whole ticks), recorded the way the host records, and the file it makes.
/// Prints the time and bytes allocated a frame while recording and the packed size for a minute.
/// </summary>
public static class RecordBench
{
    public static int Run(TextWriter output, int frames = 3600, int rounds = 20)
    {
        var times = new List<double>();
        long allocated = 0;
        int size = 0, fixedSize = 0;
        for (int round = 0; round < rounds + 3; round++)
        {
            var world = new World();
            var recorder = new RunRecorder(world);
            var input = new InputFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < frames; i++) Frame(recorder, input, i, drifting: true);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var file = new MemoryStream();
            new Recording { frames = recorder.Frames() }.WriteTo(file);
            if (round < 3) continue;
            times.Add(ms);
            allocated += bytes;
            size = (int)file.Length;

            var still = new RunRecorder(new World());
            for (int i = 0; i < frames; i++) Frame(still, input, i, drifting: false);
            var fixedFile = new MemoryStream();
            new Recording { frames = still.Frames() }.WriteTo(fixedFile);
            fixedSize = (int)fixedFile.Length;
        }
        times.Sort();
        double median = times[times.Count / 2];
        output.WriteLine($"recording: {median * 1000.0 / frames:0.00} us a frame (median of {rounds} minutes), {allocated / (double)rounds / frames:0} bytes allocated a frame (the growing buffer included)");
        output.WriteLine($"recording: a minute at 60 frames a second packs to {size / 1024.0:0.0} KB with a window's frame times, {fixedSize / 1024.0:0.0} KB with fixed steps");
        return 0;
    }

    private static void Frame(RunRecorder recorder, InputFrame input, int i, bool drifting)
    {
        input.Clear();
        // A finger held for a second out of every three, sliding while it is down; space held in between.
        if (i % 180 < 60) input.touches.Add(new Touch { fingerId = 0, position = new Vector2(1100 + i % 60, 150), deltaPosition = new Vector2(1, 0), phase = i % 180 == 0 ? TouchPhase.Began : TouchPhase.Moved });
        else if (i % 180 < 120) input.keys.Add(KeyCode.Space);
        float dt = drifting ? (128 + (i * 7919 % 13) - 6) / ReplayFrameCodec.TicksPerSecond : 1f / 60f;
        recorder.BeforeFrame(dt);
        recorder.Inject(input);
        recorder.AfterFrame();
    }
}
