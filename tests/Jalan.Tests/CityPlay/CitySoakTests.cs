using Xunit.Abstractions;

namespace Jalan.Tests.CityPlay;

/// <summary>
/// The player's vehicle follows the navigation line through the city's traffic, for a minute and for ten (about
/// a minute of wall time): faults of the traffic as a whole, such as a car wedged for good, show only over the long run.
/// </summary>
public sealed class CitySoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_minute_on_the_navigation_line_through_traffic() => Soak(60f);

    [Fact]
    public void Ten_minutes_on_the_navigation_line_through_traffic() => Soak(600f);

    private void Soak(float seconds)
    {
        using var soak = new CitySoak();
        var r = soak.Run(seconds);
        output.WriteLine(r.ToString());

        Assert.True(r.Errors == 0, r.ErrorText);
        Assert.False(soak.Rig.Manager.Laut, "the autopilot drove into the sea");
        Assert.Equal(seconds, r.Seconds, 1);
        Assert.Equal(0, r.RemovedUnexplained);
        // The ring is filled at the start and topped up: never empty, never a flood.
        Assert.InRange(r.MinCars, 5, 200);
        Assert.InRange(r.MaxCars, r.MinCars, 200);
        Assert.True(r.MeanTrafficSpeed > 2.0, $"traffic crawls at {r.MeanTrafficSpeed:F2} m/s");
        // A car queued at a red lamp may wait most of a lamp cycle: its blocked and stuck timers restart whenever
        // its sensor's answer changes. One that stands longer than a whole cycle has stopped for good, and the
        // rules must have removed it by then.
        Assert.True(r.LongestStationary <= Jalan.Traffic.Perempatan.CycleSeconds, $"a car stood still for {r.LongestStationary:F1} s");
        Assert.True(r.PlayerDistance > seconds * 3f, $"the player covered only {r.PlayerDistance:F0} m");
        // The route runs down the streets' middles; the player keeps to the left lanes, 3.5 m off it, and a right
        // turn cuts across the junction's corner, which a car that lost the line would not come back from.
        Assert.True(r.OffLine < 15f, $"the player strayed {r.OffLine:F1} m from the route");
    }
}
