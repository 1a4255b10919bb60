/*
 * Checks the five-second countdown on the fuel warning panel and the blinker that flashes a label.
 * The countdown tests run frames with the panel shown, then read the time left, the text and
 * whether the panel has closed itself. The blinker tests read the label a little before or after
 * each expected toggle, so a small timing error cannot change the result.
 */
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Fuel;

public class FuelLimitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The countdown sits on the panel itself, so hiding the panel here, before a frame has run,
    /// keeps the full time unused.
    /// </summary>
    private (SceneObject Panel, FuelLimit Limit) Build(bool shown = true)
    {
        var panel = new SceneObject("PanelFuelLimit");
        var label = new SceneObject("countdown");
        label.Transform.SetParent(panel.Transform, false);
        var limit = panel.AddComponent<FuelLimit>();
        limit.countdownTxt = label.AddComponent<Text>();
        panel.SetActive(shown);
        return (panel, limit);
    }

    /// <summary>
    /// The text is rounded to the nearest second: 4.6 left shows 5 and 3.4 shows 3. After 6 s the
    /// time left is held at 0 instead of reaching -1.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "5", 4.6f)]
    [InlineData(1.6f, "3", 3.4f)]
    [InlineData(4.6f, "0", 0.4f)]
    [InlineData(6f, "0", 0f)]
    public void The_countdown_shows_whole_seconds_and_stops_at_zero(float seconds, string shown, float left)
    {
        var (_, limit) = Build();
        host.RunSeconds(seconds, 0.1f);
        Assert.Equal(shown, limit.countdownTxt!.Value);
        Assert.Equal(left, limit.timeLeft, 3);
    }

    /// <summary>
    /// The frame count is 5 s over the frame time, rounded up: 16 * 0.3 = 4.8 falls short and 17 *
    /// 0.3 = 5.1 is enough. Repeatedly subtracting a step such as 0.02 can leave a tiny float
    /// remainder, which must not hold the panel open for one more frame.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 250)]
    [InlineData(1f / 60f, 300)]
    [InlineData(0.05f, 100)]
    [InlineData(0.1f, 50)]
    [InlineData(0.3f, 17)]
    public void The_panel_closes_on_the_frame_its_countdown_runs_out(float frame, int frames)
    {
        var (panel, limit) = Build();
        host.Step(frames - 1, frame);
        Assert.True(panel.ActiveSelf, $"closed {limit.timeLeft} s early");
        Assert.True(limit.timeLeft > 0f);
        host.Step(1, frame);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, limit.timeLeft);
        Assert.Equal("0", limit.countdownTxt!.Value);

        // Shown again for the second warning, it counts the whole time afresh.
        panel.SetActive(true);
        host.Step(frames - 1, frame);
        Assert.True(panel.ActiveSelf);
        host.Step(1, frame);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void It_counts_only_while_its_panel_is_shown_and_a_new_showing_starts_again()
    {
        var (panel, limit) = Build(shown: false);
        host.RunSeconds(3f, 0.1f);
        Assert.Equal(5f, limit.timeLeft);

        panel.SetActive(true);
        // Longer than the countdown, so the next showing has to begin from a time that is fully
        // used up.
        host.RunSeconds(7f, 0.1f);
        Assert.Equal(0f, limit.timeLeft);

        panel.SetActive(false);
        panel.SetActive(true);
        host.RunSeconds(1f, 0.1f);
        Assert.Equal(4f, limit.timeLeft, 3);
        Assert.Equal("4", limit.countdownTxt!.Value);
    }

    [Fact]
    public void The_blinker_toggles_at_once_then_every_interval_and_stops_visible()
    {
        var label = new SceneObject("fuelTxt");
        var text = label.AddComponent<Text>();
        // The blinker lives on another object, so it can switch the whole label off and go on
        // running.
        var holder = new SceneObject("Blinking");
        var blinker = holder.AddComponent<Blinker>();
        blinker.flashing_Label = label;
        blinker.waktu = 0.5f;

        blinker.activeBlinker();
        Assert.False(label.ActiveSelf);
        // The label is hidden at 0 s, with toggles due at 0.5 s and 1.0 s; the checks fall at
        // 0.45, 0.55 and 1.05 s.
        host.RunSeconds(0.45f, 0.05f);
        Assert.False(label.ActiveSelf);
        host.RunSeconds(0.1f, 0.05f);
        Assert.True(label.ActiveSelf);
        host.RunSeconds(0.5f, 0.05f);
        Assert.False(label.ActiveSelf);

        blinker.activeBlinker(); // a second start restarts the rhythm rather than doubling it
        host.RunSeconds(0.25f, 0.05f);
        // The restart toggled at once, so the label that was hidden at 1.05 s is visible again.
        Assert.True(label.ActiveSelf);

        blinker.disableBlinker();
        host.RunSeconds(2f, 0.05f);
        Assert.True(label.ActiveSelf);
        Assert.True(text.Enabled);
    }

    /// <summary>
    /// Switching the label off would also switch off the blinker it carries and end the blinking,
    /// so the text's Enabled is toggled and the object stays active.
    /// </summary>
    [Fact]
    public void A_label_carrying_its_own_blinker_blinks_its_text_and_keeps_blinking()
    {
        var label = new SceneObject("fuelTxt");
        var text = label.AddComponent<Text>();
        var blinker = label.AddComponent<Blinker>();
        blinker.flashing_Label = label;

        blinker.activeBlinker();
        host.RunSeconds(0.55f, 0.05f);
        Assert.True(label.ActiveSelf);
        Assert.True(text.Enabled);
        host.RunSeconds(0.5f, 0.05f);
        Assert.False(text.Enabled);
        Assert.True(blinker.IsBlinking);
    }
}
