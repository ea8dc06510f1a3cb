namespace Somersault.Desktop;

/// <summary>Order statistics of frame times: the median and the 95th percentile by nearest rank, and the worst.</summary>
public readonly record struct FrameFigures(double median, double p95, double worst)
{
    /// <summary>Sorts the samples in place.</summary>
    public static FrameFigures Of(Span<double> samples)
    {
        if (samples.Length == 0) return default;
        samples.Sort();
        int n = samples.Length;
        double median = n % 2 == 1 ? samples[n / 2] : (samples[n / 2 - 1] + samples[n / 2]) * 0.5;
        int rank = (int)Math.Ceiling(0.95 * n);
        return new FrameFigures(median, samples[Math.Clamp(rank, 1, n) - 1], samples[n - 1]);
    }
}
