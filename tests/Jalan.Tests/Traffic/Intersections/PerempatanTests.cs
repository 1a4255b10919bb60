/*
 * Drives the four-way traffic light Perempatan frame by frame and reads the result from its eight
 * lamp objects. The constructor wires a red and a green lamp to each group; a test then writes the
 * timer directly, steps the host with a chosen frame time and asks Lit() which group is green.
 * Lit() also asserts lamp consistency, so each call to it is a check in itself. The cycle covered
 * runs from 0 to 49 s, with 10 s of green per group and 3 s of red between groups.
 */
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Intersections;

public sealed class PerempatanTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the host exists by the time the lamps
    /// and the intersection are created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Perempatan lights;
    private readonly SceneObject[] red = new SceneObject[4];
    private readonly SceneObject[] green = new SceneObject[4];

    public PerempatanTests()
    {
        for (var i = 0; i < 4; i++)
        {
            red[i] = new SceneObject("Merah" + (i + 1));
            green[i] = new SceneObject("Hijau" + (i + 1));
        }
        lights = new SceneObject("Perempatan").AddComponent<Perempatan>();
        lights.Merah1 = red[0]; lights.Hijau1 = green[0];
        lights.Merah2 = red[1]; lights.Hijau2 = green[1];
        lights.Merah3 = red[2]; lights.Hijau3 = green[2];
        lights.Merah4 = red[3]; lights.Hijau4 = green[3];
    }

    public void Dispose() => host.Dispose();

    /// <summary>The group whose green lamp is lit, 0 when none; and every group shows exactly one of its two lamps.</summary>
    private int Lit()
    {
        var lit = 0;
        for (var i = 0; i < 4; i++)
        {
            Assert.NotEqual(red[i].ActiveSelf, green[i].ActiveSelf);
            // A second green lamp fails here, because lit is then no longer 0. Groups count from
            // 1, which leaves 0 free to mean all red.
            if (green[i].ActiveSelf) { Assert.Equal(0, lit); lit = i + 1; }
        }
        return lit;
    }

    /// <summary>
    /// The timer advances before the lamps are chosen, so the row is that of start + 0.25: 9.75
    /// becomes 10 and gives all red, 12.75 becomes 13 and gives group 2.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0)]
    [InlineData(-0.25f, 1)] // exactly 0: group 1 green
    [InlineData(0f, 1)]
    [InlineData(9.5f, 1)]
    [InlineData(9.75f, 0)] // exactly 10: every group red
    [InlineData(12.5f, 0)]
    [InlineData(12.75f, 2)] // exactly 13: group 2 turns green
    [InlineData(22.75f, 0)]
    [InlineData(25.75f, 3)]
    [InlineData(35.5f, 3)]
    [InlineData(35.75f, 0)]
    [InlineData(38.75f, 4)]
    [InlineData(48.5f, 4)]
    [InlineData(-30f, 0)] // a delayed intersection holds red
    public void One_frame_lands_on_the_row_of_the_cycle_table(float start, int expectedGreen)
    {
        lights.timer = start;
        host.Step(1, 0.25f);
        // The starts and the step are multiples of 0.25, which floats hold exactly, so the sum can
        // be compared without a tolerance.
        Assert.Equal(start + 0.25f, lights.timer);
        Assert.Equal(expectedGreen, Lit());
    }

    [Fact]
    public void The_frame_that_passes_49_resets_the_timer_and_switches_nothing_then_group_1_turns_green()
    {
        lights.timer = 48.5f;
        host.Step(1, 0.25f);
        Assert.Equal(4, Lit());

        // 48.99 + 0.02 passes 49, so this frame sets the timer to 0 and leaves group 4 green; the
        // next frame, at 0.02, lights group 1.
        lights.timer = 48.99f;
        host.Step(1, 0.02f);
        Assert.Equal(0f, lights.timer);
        Assert.Equal(4, Lit());

        host.Step(1, 0.02f);
        Assert.Equal(1, Lit());
    }

    [Fact]
    public void A_full_cycle_gives_each_group_ten_seconds_of_green_in_turn()
    {
        // Index 0 collects the all-red frames, 1 to 4 the green frames of each group.
        var greenFrames = new int[5];
        var order = new List<int>();
        // The first frame lands on 0 and the 196th on 48.75, so the loop covers one cycle without
        // reaching the reset. Ten seconds at four frames a second make the 40 green frames per
        // group.
        lights.timer = -0.25f;
        for (var f = 0; f < 49 * 4; f++)
        {
            host.Step(1, 0.25f);
            var g = Lit();
            greenFrames[g]++;
            if (g != 0 && (order.Count == 0 || order[^1] != g)) order.Add(g);
        }
        Assert.Equal([1, 2, 3, 4], order);
        for (var g = 1; g <= 4; g++) Assert.Equal(40, greenFrames[g]);
    }

    [Theory]
    // frame time, then the frames on which the lit group changes: all red at 10 s, group 2 at 13 s, red at 23 s,
    // group 3 at 26 s, red at 36 s, group 4 at 39 s, and group 1 the frame after the one that passes 49 s
    [InlineData(0.02f, new[] { 500, 650, 1150, 1300, 1800, 1950, 2451 })]
    [InlineData(1f / 60f, new[] { 600, 780, 1380, 1560, 2160, 2340, 2941 })]
    [InlineData(0.025f, new[] { 400, 520, 920, 1040, 1440, 1560, 1961 })]
    [InlineData(0.05f, new[] { 200, 260, 460, 520, 720, 780, 981 })]
    public void Each_switch_falls_on_the_frame_that_reaches_its_time(float dt, int[] frames)
    {
        lights.timer = 0f;
        var changes = new List<int>();
        // -1 means no frame seen yet; 0 would not do, since it stands for all red and the first
        // frame would count as a change.
        var lit = -1;
        // At 0.05 s a frame, 10 s is frame 200 and 49 s is frame 980, so group 1 returns on 981.
        // The loop stops at the last expected change.
        for (var f = 1; f <= frames[^1]; f++)
        {
            host.Step(1, dt);
            var now = Lit();
            if (lit >= 0 && now != lit) changes.Add(f);
            lit = now;
        }
        Assert.Equal(frames, changes);
    }

    [Fact]
    public void Missing_lamps_leave_the_others_switching()
    {
        // Lit() cannot be used here, because it demands one lit lamp in each group and nothing
        // switches the lamps of group 3 any more. The step lands on 13.25, inside the green of
        // group 2.
        lights.Merah3 = null;
        lights.Hijau3 = null;
        lights.timer = 13f;
        host.Step(1, 0.25f);
        Assert.True(green[1].ActiveSelf);
        Assert.False(red[1].ActiveSelf);
    }
}
