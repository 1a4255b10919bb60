/*
 * Feeds FrameStats hand-picked frames through Record (milliseconds, then draw calls) and checks
 * what Count and Summary report once the warm-up frames are left out.
 */
using Jalan.Desktop;

namespace Jalan.Tests.Window;

public class FrameStatsTests
{
    [Fact]
    public void The_summary_leaves_out_the_warm_up_and_takes_the_middle_of_an_even_count()
    {
        // 40 frames: the first 10 (a quarter) are warm-up and far slower, as a scene's first frames are.
        var stats = new FrameStats(40);
        for (var i = 0; i < 10; i++) stats.Record(500, 9000);
        // Sorted, the 15th and 16th of these 30 times are 10 and 20, so the median is their
        // midpoint, 15. Draw calls alternate 100 and 200, giving a mean of 150.
        for (var i = 0; i < 30; i++) stats.Record(i < 15 ? 10 : 20, i % 2 == 0 ? 100 : 200);

        var line = stats.Summary("Play");

        Assert.Equal(30, stats.Count);
        Assert.Equal(
            "stats: scene Play: 30 frames after 10 warm-up; draw calls per frame mean 150 (min 100, max 200); frame time mean 15.00 ms, median 15.00 ms, max 20.00 ms",
            line);
    }

    [Theory]
    [InlineData(1000, 30)]
    [InlineData(8, 2)]
    [InlineData(null, 30)]
    public void Warm_up_is_a_quarter_of_a_short_run_and_thirty_frames_at_most(int? frames, int warmUp)
    {
        // A quarter of 8 is 2; a quarter of 1000 is 250, cut to 30; null also gives 30.
        var stats = new FrameStats(frames);
        for (var i = 0; i < warmUp; i++) stats.Record(1, 1);
        Assert.Equal(0, stats.Count);
        Assert.Contains($"no frames measured ({warmUp} warm-up", stats.Summary("Menu"));

        stats.Record(3, 7);
        Assert.Equal(1, stats.Count);
        Assert.Contains("median 3.00 ms", stats.Summary("Menu"));
    }
}
