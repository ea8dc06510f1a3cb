namespace Somersault.Engine;

/// <summary>
/// Writes 16-bit mono PCM to a WAV file as it comes; the header's sizes are filled in on <see cref="Dispose"/>.
/// Writing reuses one buffer, so a run that records its sound does not allocate per frame.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    public const int HeaderBytes = 44;
    private readonly FileStream stream;
    private readonly byte[] scratch = new byte[8192];
    public int SampleRate { get; }
    public long FramesWritten { get; private set; }

    private WavFileWriter(FileStream stream, int sampleRate)
    {
        this.stream = stream;
        SampleRate = sampleRate;
        WriteHeader(0);
    }

    /// <summary>Creates (or replaces) the file; null with the reason when it cannot be written.</summary>
    public static WavFileWriter TryCreate(string path, int sampleRate, out string problem)
    {
        problem = null;
        try { return new WavFileWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), sampleRate); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Appends samples in −1..1 (clipped).</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        int i = 0;
        while (i < samples.Length)
        {
            int n = Math.Min(samples.Length - i, scratch.Length / 2);
            for (int k = 0; k < n; k++)
            {
                float s = samples[i + k];
                short v = (short)(Math.Clamp(float.IsFinite(s) ? s : 0f, -1f, 1f) * 32767f);
                scratch[2 * k] = (byte)v;
                scratch[2 * k + 1] = (byte)(v >> 8);
            }
            stream.Write(scratch, 0, n * 2);
            i += n;
        }
        FramesWritten += samples.Length;
    }

    private void WriteHeader(long frames)
    {
        long data = frames * 2;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (uint)Math.Min(uint.MaxValue, 36 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BitConverter.TryWriteBytes(h[16..], 16u);
        BitConverter.TryWriteBytes(h[20..], (ushort)1);             // PCM
        BitConverter.TryWriteBytes(h[22..], (ushort)1);             // mono
        BitConverter.TryWriteBytes(h[24..], (uint)SampleRate);
        BitConverter.TryWriteBytes(h[28..], (uint)(SampleRate * 2));
        BitConverter.TryWriteBytes(h[32..], (ushort)2);
        BitConverter.TryWriteBytes(h[34..], (ushort)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (uint)Math.Min(uint.MaxValue, data));
        stream.Write(h);
    }

    public void Dispose()
    {
        stream.Position = 0;
        WriteHeader(FramesWritten);
        stream.Dispose();
    }
}
