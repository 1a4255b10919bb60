/*
 * Keeps latencies as whole microseconds, capped at int.MaxValue, in a list without a lock, so
 * Percentiles may merge recorders only once their writing threads have ended.
 */
namespace Jalan.LoadTest;

/// <summary>Relay latencies in microseconds; one per worker thread, merged at the end.</summary>
public sealed class LatencyRecorder
{
    private readonly List<int> samples = new();

    public int Count => samples.Count;

    public void Add(long stopwatchTicks) =>
        samples.Add((int)Math.Min(int.MaxValue, stopwatchTicks * 1_000_000 / System.Diagnostics.Stopwatch.Frequency));

    public static (double P50, double P90, double P99, double Max) Percentiles(IEnumerable<LatencyRecorder> parts)
    {
        var all = parts.SelectMany(p => p.samples).ToArray();
        if (all.Length == 0) return (double.NaN, double.NaN, double.NaN, double.NaN);
        Array.Sort(all);
        double Ms(int i) => all[Math.Clamp(i, 0, all.Length - 1)] / 1000.0;
        // Picks a sorted sample without interpolating: of 150 samples, P99 is the one at index
        // 148.
        return (Ms(all.Length / 2), Ms((int)(all.Length * 0.9)), Ms((int)(all.Length * 0.99)), Ms(all.Length - 1));
    }
}
