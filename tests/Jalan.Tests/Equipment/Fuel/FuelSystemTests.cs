/*
 * Runs the fuel gauge inside a headless host and checks drain rate, label text, the low-level
 * alarm, the two warnings, the empty tank, refilling and unlimited fuel. Each rig test builds a
 * FuelRig and steps the host once, then sets the level or engine speed directly and steps again,
 * because the gauge does its work during a frame. xUnit creates a new instance of the class for
 * each case, so every case gets its own host and Dispose ends it.
 */
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Equipment.Fuel;

public class FuelSystemTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        host.Dispose();
    }

    /// <summary>
    /// The rate is picked from the absolute value of twice the engine speed: 999.9 gives 1999.8 and
    /// drains 0.07 a second, 1000.5 gives 2001 and drains 0.15, and -1500 gives 3000, also 0.15.
    /// Doubled speeds of exactly 0, 2000 and 4000 belong to no band, so the level holds there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.07f)]
    [InlineData(999.9f, 0.07f)]
    [InlineData(1000f, 0f)]
    [InlineData(1000.5f, 0.15f)]
    [InlineData(1999f, 0.15f)]
    [InlineData(2000f, 0f)]
    [InlineData(2000.5f, 0.4f)]
    [InlineData(7000f, 0.4f)]
    [InlineData(-1500f, 0.15f)]
    public void The_tank_drains_by_the_band_of_twice_the_engine_speed(float rpm, float perSecond)
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Engine.m_engineRpm = rpm;
        var before = rig.Fuel.current;
        // Sixty steps of 1/60 s make one second, so the loss in level can be compared with the
        // rate per second directly.
        host.Step(60, 1f / 60f);
        Assert.Equal(perSecond, before - rig.Fuel.current, 3); // 60 float steps at 150 lose about 1e-3
        Assert.Equal(MathF.Abs(2f * rpm), rig.Fuel.currentRPM);
    }

    /// <summary>
    /// The level is rounded to a whole unit and padded with zeros, so 7.6 reads 008 and 99.5
    /// carries over to 100.
    /// </summary>
    [Theory]
    [InlineData(150f, "150")]
    [InlineData(7.6f, "008")]
    [InlineData(24.6f, "025")]
    [InlineData(99.5f, "100")]
    [InlineData(0.4f, "000")]
    public void Both_labels_show_the_level_as_three_digits(float level, string shown)
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = level;
        host.Step();
        Assert.Equal(shown, rig.Fuel.fuelTxt!.Value);
        Assert.Equal(shown, rig.Fuel.fuelSisa!.Value);
    }

    // 60.4999962 and 105.499992 are formatted from their shortest digits and show the next unit up.
    [Theory]
    [InlineData(60.4999962f, "061")]
    [InlineData(105.499992f, "106")]
    [InlineData(160f, "160")]
    public void The_gauge_shows_what_the_level_formats_as(float level, string shown)
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = level;
        host.Step();
        // The tuple ties Format's result to the first label and the literal to the second, so the
        // two labels and Format must all agree. The 160 case is above a full tank of 150 and is
        // shown without clamping.
        Assert.Equal((FuelSystem.Format(level), shown), (rig.Fuel.fuelTxt!.Value, rig.Fuel.fuelSisa!.Value));
    }

    [Fact]
    public void Draining_between_the_warnings_allocates_nothing()
    {
        var rig = new FuelRig(host);
        host.Step();
        // Past the first warning, which says so once.
        rig.Fuel.current = FuelSystem.FirstWarning - 1f;
        host.Step();
        // The counter covers the current thread only and is read after the warning frame, so that
        // one-time work stays out of the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps of 0.37 change the shown number on some frames and leave it alone on others, so
        // both cases are measured. The lower bound keeps the level above the point where the alarm
        // and the blinker start.
        for (var level = FuelSystem.FirstWarning - 1.5f; level > FuelSystem.LowLevel + 1f; level -= 0.37f)
        {
            rig.Fuel.current = level;
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The label must have followed the level down, or a gauge that had stopped updating would
        // also allocate nothing.
        Assert.Equal("026", rig.Fuel.fuelTxt!.Value);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over the drain");
    }

    [Fact]
    public void The_crossing_frame_never_shows_a_negative_level()
    {
        // -0.3 rounds to zero, and the text must not carry the minus sign along.
        Assert.Equal("000", FuelSystem.Format(-0.3f));
    }

    /// <summary>
    /// 25.01 and 25 both round to 025 on the label, yet only 25 raises the alarm, so the limit is
    /// compared with the level itself and is inclusive.
    /// </summary>
    [Theory]
    [InlineData(25.01f, false)]
    [InlineData(25f, true)]
    [InlineData(24.6f, true)]
    public void At_or_below_25_the_alarm_sounds_the_icon_turns_red_and_the_level_blinks(float level, bool low)
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = level;
        host.Step();
        Assert.Equal(low, rig.Fuel.notification);
        Assert.Equal(low, rig.Alarm.IsPlaying);
        Assert.Equal(low ? new Color(1, 0, 0, 1) : Color.White, rig.IconColor);
        Assert.Equal(low, rig.Blinker.IsBlinking);
        Assert.Equal(low, host.Log.HasExact(LogLevel.Information, "audio play"));
    }

    [Fact]
    public void A_refill_ends_the_alarm_at_the_next_frame_and_leaves_the_level_visible()
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = 10f;
        host.Step();
        Assert.False(rig.LabelShown); // the blinker hides it at once
        rig.Fuel.resetFuel();
        Assert.True(host.Log.HasExact(LogLevel.Information, "Fuel Reset"));
        host.Step();

        Assert.False(rig.Fuel.notification);
        Assert.False(rig.Alarm.IsPlaying);
        Assert.Equal(Color.White, rig.IconColor);
        Assert.False(rig.Blinker.IsBlinking);
        // The blink began by hiding the label, so ending it has to show the label again, or the
        // refilled level would stay invisible.
        Assert.True(rig.LabelShown);
        Assert.True(host.Log.HasExact(LogLevel.Information, "audio stop"));
    }

    [Fact]
    public void Each_warning_comes_once_and_a_refill_does_not_bring_them_back()
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Engine.m_engineRpm = 3000f; // 0.4 units a second
        var beeps = rig.Sounds.Shots;

        host.RunSeconds(24f, 0.1f); // 150 -> 140.4
        Assert.False(rig.PanelFuelLimit.ActiveSelf);
        host.RunSeconds(2f, 0.1f); // past 140
        Assert.True(rig.PanelFuelLimit.ActiveSelf);
        Assert.True(rig.Fuel.adsSatu);
        Assert.Equal(beeps + 1, rig.Sounds.Shots);
        // Hiding the panel by hand lets the next check prove that the second warning opened it
        // again.
        rig.PanelFuelLimit.SetActive(false);

        // One step of 0.1 s at 0.4 a second takes 0.04, which brings 20.01 down to 19.97 and past
        // the second limit.
        rig.Fuel.current = 20.01f;
        host.Step(1, 0.1f);
        Assert.True(rig.Fuel.adsDua);
        Assert.True(rig.PanelFuelLimit.ActiveSelf);
        Assert.Equal(beeps + 2, rig.Sounds.Shots);
        rig.PanelFuelLimit.SetActive(false);

        rig.Fuel.resetFuel();
        // 15 lies below both limits, so either warning would show here if the refill had cleared
        // its flag.
        rig.Fuel.current = 15f;
        host.Step(10, 0.1f);
        Assert.False(rig.PanelFuelLimit.ActiveSelf);
        Assert.Equal(beeps + 3, rig.Sounds.Shots); // the reset's own beep only
    }

    [Fact]
    public void The_empty_tank_swaps_the_controls_and_clears_the_input_targets_every_frame()
    {
        var rig = new FuelRig(host);
        host.Step();
        // A frame at 0.4 a second takes about 0.007, more than is left, so the exact 0 below shows
        // that the level is clamped.
        rig.Fuel.current = 0.001f;
        rig.Engine.m_engineRpm = 3000f;
        host.Step();

        Assert.Equal(0f, rig.Fuel.current);
        Assert.True(rig.PanelFuelEmpty.ActiveSelf);
        Assert.False(rig.PanelKontrol.ActiveSelf);
        // The inputs are written again before each frame, so clearing them just once, when the
        // tank runs dry, would fail on a later pass.
        for (var i = 0; i < 3; i++)
        {
            GameInput.accelAmount = 1f;
            GameInput.steerAmount = -1f;
            GameInput.brakeAmount = 0.5f;
            GameInput.handbrakeAmount = 1f;
            host.Step();
            Assert.Equal((0f, 0f, 0f, 0f), (GameInput.accelAmount, GameInput.steerAmount, GameInput.brakeAmount, GameInput.handbrakeAmount));
        }
    }

    [Fact]
    public void Refilling_an_empty_tank_hands_the_controls_back()
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = 0f;
        host.Step();
        rig.Fuel.resetFuel();
        host.Step();
        // An empty tank would wipe this value in the next frame, so its survival shows that the
        // clearing has stopped.
        GameInput.accelAmount = 1f;
        host.Step();

        Assert.Equal(150f, rig.Fuel.current, 1);
        Assert.True(rig.PanelKontrol.ActiveSelf);
        Assert.False(rig.PanelFuelEmpty.ActiveSelf);
        Assert.Equal(1f, GameInput.accelAmount);
    }

    [Fact]
    public void Unlimited_fuel_fills_the_tank_keeps_it_full_and_hides_the_offer()
    {
        var rig = new FuelRig(host);
        host.Step();
        rig.Fuel.current = 0f;
        host.Step();
        var shots = rig.Sounds.Shots;

        rig.Fuel.TombolFuelUnlimited();
        Assert.True(rig.PanelFuelUnlimited.ActiveSelf);
        rig.Fuel.freeUnlimitedFuel();
        rig.Engine.m_engineRpm = 5000f;
        // At 5000 the doubled speed falls in the top band, which would take 4 units in ten
        // seconds, so an exact 150 means the tank is kept full.
        host.RunSeconds(10f, 0.1f);

        Assert.Equal(150f, rig.Fuel.current);
        Assert.True(rig.Fuel.unlimited);
        Assert.False(rig.ButtonUnlimited.ActiveSelf);
        Assert.False(rig.FuelText.ActiveSelf);
        Assert.True(rig.UnlimitedIcon.ActiveSelf);
        Assert.True(rig.PanelKontrol.ActiveSelf);
        Assert.False(rig.PanelFuelEmpty.ActiveSelf);
        Assert.Equal(shots + 2, rig.Sounds.Shots);
        Assert.Same(rig.Sounds.Manager.beepClip, rig.Sounds.Last);

        rig.Fuel.TombolCancelFuelUnlimited();
        Assert.False(rig.PanelFuelUnlimited.ActiveSelf);
    }

    [Fact]
    public void Without_engine_audio_on_the_vehicle_the_gauge_holds_and_says_why()
    {
        // This car has no VehicleAudio and so gives the gauge no engine speed to read.
        new SceneObject("Car") { Tag = "Player" };
        var rig = new FuelRig(host, car: SceneObject.FindWithTag("Player"));
        host.RunSeconds(2f);
        Assert.Equal(150f, rig.Fuel.current);
        Assert.True(host.Log.Contains(LogLevel.Warning, "FuelSystem: no VehicleAudio"));
    }
}
