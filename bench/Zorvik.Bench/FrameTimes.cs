namespace Zorvik.Bench;

/// <summary>Percentiles of measured samples and the frame-time summary every frame benchmark prints.</summary>
public static class FrameTimes
{
    /// <summary>The nearest-rank percentile p (0..1) of an ascending array; 0 for an empty one.</summary>
    public static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Sorts the per-frame samples (ms) and prints median, p95, p99, max and the allocations; returns the median.</summary>
    public static double Report(double[] samples, long allocatedBytes, int collections, int errors, double targetMedianMs, string? extraLine = null)
    {
        Array.Sort(samples);
        var median = Percentile(samples, 0.50);
        Console.WriteLine($"  median {median:F4} ms   p95 {Percentile(samples, 0.95):F4} ms   p99 {Percentile(samples, 0.99):F4} ms   max {samples[^1]:F4} ms");
        if (extraLine != null) Console.WriteLine(extraLine);
        Console.WriteLine($"  allocated {allocatedBytes / (double)samples.Length:F0} bytes per frame, {collections} gen-0 collections, {errors} errors logged");
        Console.WriteLine(median < targetMedianMs
            ? $"  median is under the {targetMedianMs} ms target"
            : $"  median is OVER the {targetMedianMs} ms target");
        return median;
    }
}
