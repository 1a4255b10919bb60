using System.Diagnostics;
using System.Globalization;

namespace Jalan.Desktop;

/// <summary>
/// The figures of a run for <c>--stats</c>: each frame's wall time and draw calls, summed up when the run ends.
/// The first frames build the scene and upload its meshes, so they are left out of the summary.
/// </summary>
public sealed class FrameStats
{
    /// <summary>More frames than this are not recorded; a long run reports its first ones.</summary>
    public const int Capacity = 100_000;

    private readonly double[] milliseconds;
    private readonly int[] drawCalls;
    private readonly int warmUp;
    private int seen;
    private int count;
    private long frameStart;

    /// <param name="frames">The run's frame count, or null for a run until the window closes.</param>
    public FrameStats(int? frames)
    {
        var n = Math.Min(frames ?? Capacity, Capacity);
        warmUp = Math.Min(30, n / 4);
        milliseconds = new double[n];
        drawCalls = new int[n];
    }

    public int Count => count;

    public void BeginFrame() => frameStart = Stopwatch.GetTimestamp();

    public void EndFrame(int calls) => Record(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, calls);

    public void Record(double ms, int calls)
    {
        if (seen++ < warmUp || count >= milliseconds.Length) return;
        milliseconds[count] = ms;
        drawCalls[count] = calls;
        count++;
    }

    /// <summary>One line: how many frames were measured, draw calls per frame and frame time.</summary>
    public string Summary(string scene)
    {
        var inv = CultureInfo.InvariantCulture;
        if (count == 0) return string.Format(inv, "stats: scene {0}: no frames measured ({1} warm-up frames are left out)", scene, warmUp);
        var times = milliseconds.AsSpan(0, count).ToArray();
        Array.Sort(times);
        var median = count % 2 == 1 ? times[count / 2] : (times[count / 2 - 1] + times[count / 2]) / 2;
        double sum = 0, callSum = 0;
        int minCalls = int.MaxValue, maxCalls = 0;
        for (var i = 0; i < count; i++)
        {
            sum += milliseconds[i];
            callSum += drawCalls[i];
            minCalls = Math.Min(minCalls, drawCalls[i]);
            maxCalls = Math.Max(maxCalls, drawCalls[i]);
        }
        return string.Format(inv,
            "stats: scene {0}: {1} frames after {2} warm-up; draw calls per frame mean {3:F0} (min {4}, max {5}); frame time mean {6:F2} ms, median {7:F2} ms, max {8:F2} ms",
            scene, count, warmUp, callSum / count, minCalls, maxCalls, sum / count, median, times[^1]);
    }
}
