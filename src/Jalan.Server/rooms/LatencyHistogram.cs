namespace Jalan.Server.Rooms;

/// <summary>
/// Durations counted in 50 µs steps up to 100 ms (longer ones in the last step): one writer adds without
/// allocating, any thread reads percentiles.
/// </summary>
public sealed class LatencyHistogram
{
    private const int StepMicroseconds = 50;
    private readonly long[] counts = new long[2001];

    public void Add(TimeSpan duration)
    {
        var step = (int)Math.Clamp(duration.Ticks / (TimeSpan.TicksPerMicrosecond * StepMicroseconds), 0, counts.Length - 1);
        Interlocked.Increment(ref counts[step]);
    }

    public void Reset()
    {
        foreach (ref var c in counts.AsSpan()) Interlocked.Exchange(ref c, 0);
    }

    public long Count
    {
        get
        {
            long n = 0;
            foreach (ref var c in counts.AsSpan()) n += Volatile.Read(ref c);
            return n;
        }
    }

    /// <summary>The upper edge of the step that holds the given share of the durations (0 … 1), in milliseconds.</summary>
    public double PercentileMs(double share)
    {
        var total = Count;
        if (total == 0) return 0;
        var rank = (long)Math.Ceiling(share * total);
        long seen = 0;
        for (var i = 0; i < counts.Length; i++)
        {
            seen += Volatile.Read(ref counts[i]);
            if (seen >= rank) return (i + 1) * StepMicroseconds / 1000.0;
        }
        return counts.Length * StepMicroseconds / 1000.0;
    }
}
