using System.Diagnostics;

namespace Trundlebay.Bench;

/// <summary>Timing helpers: medians over repetitions after a warm-up.</summary>
public static class Measure
{
    /// <summary>Median milliseconds of one call of <paramref name="body"/> over <paramref name="reps"/> timed calls.</summary>
    public static double MedianMs(Action body, int reps = 200, int warmup = 20)
    {
        for (int i = 0; i < warmup; i++) body();
        var samples = new double[reps];
        for (int i = 0; i < reps; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(samples);
    }

    /// <summary>Median milliseconds per call, timing batches of <paramref name="batch"/> calls (for sub-microsecond work).</summary>
    public static double MedianMsBatched(Action body, int batch, int reps = 50, int warmupBatches = 3)
    {
        for (int w = 0; w < warmupBatches; w++) for (int i = 0; i < batch; i++) body();
        var samples = new double[reps];
        for (int r = 0; r < reps; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < batch; i++) body();
            samples[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / batch;
        }
        return Median(samples);
    }

    public static double Median(double[] xs)
    {
        var s = (double[])xs.Clone();
        Array.Sort(s);
        int n = s.Length;
        return n == 0 ? double.NaN : n % 2 == 1 ? s[n / 2] : (s[n / 2 - 1] + s[n / 2]) / 2;
    }
}
