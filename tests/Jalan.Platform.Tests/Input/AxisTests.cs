/*
 * Pins how the named axes turn held keys and stick positions into one number. Each test sets
 * device state on script.State, runs frames with script.Frame and only then reads PlayerInput.
 * GetAxis gives the smoothed value for keys, while GetAxisRaw jumps straight to its target.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using PlayerInput = Jalan.Platform.Input.Input;

namespace Jalan.Platform.Tests.Input;

public class AxisTests
{
    private readonly InputScript script;

    public AxisTests()
    {
        var runtime = Runtime.Create();
        // The key tests rest on this frame time: 0.15 per 0.05 s frame is 3 units a second, both
        // rising and falling. Another frame time would shift their expected values.
        script = new InputScript(runtime, frameTime: 0.05f);
    }

    [Theory]
    [InlineData(KeyCode.RightArrow, 1, 0.15f)]
    [InlineData(KeyCode.D, 1, 0.15f)]
    [InlineData(KeyCode.LeftArrow, 4, -0.6f)]
    [InlineData(KeyCode.A, 10, -1f)]       // reaches full lock and stays there
    public void Horizontal_rises_with_sensitivity_while_a_key_is_held(KeyCode key, int frames, float expected)
    {
        script.State.SetKey(key, true);
        // Four frames give 4 x 0.15 = 0.6. Ten would give 1.5, so that row shows the clamp at 1.
        script.Frame(frames);
        Assert.Equal(expected, PlayerInput.GetAxis("Horizontal"), 4);
        Assert.Equal(MathF.Sign(expected), PlayerInput.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Horizontal_falls_back_by_gravity_and_snaps_through_zero_on_reversal()
    {
        script.State.SetKey(KeyCode.RightArrow, true);
        script.Frame(10);
        script.State.SetKey(KeyCode.RightArrow, false);
        // Ten held frames reach 1, then two released ones take off 0.15 each, leaving 0.7. The raw
        // value is already 0.
        script.Frame(2);
        Assert.Equal(0.7f, PlayerInput.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, PlayerInput.GetAxisRaw("Horizontal"));

        script.State.SetKey(KeyCode.LeftArrow, true);
        script.Frame();
        // Snap: the opposite key starts from 0, not from 0.7.
        Assert.Equal(-0.15f, PlayerInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Both_keys_held_cancel_out()
    {
        script.State.SetKey(KeyCode.LeftArrow, true);
        // The two keys come from different pairs, arrows and letters, yet still cancel because
        // they feed the same axis.
        script.State.SetKey(KeyCode.D, true);
        script.Frame(5);
        Assert.Equal(0f, PlayerInput.GetAxis("Horizontal"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]     // inside the dead zone
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void The_left_stick_drives_Horizontal_unsmoothed_past_its_dead_zone(float stick, float expected)
    {
        script.State.SetStick(2, new Vector2(stick, 0));
        script.Frame();
        Assert.Equal(expected, PlayerInput.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, PlayerInput.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void Whichever_of_stick_and_keys_is_pushed_further_wins()
    {
        // The comparison goes by size, not sign: -0.4 beats 0.15 at first, then loses to 0.6 after
        // four key frames.
        script.State.SetStick(1, new Vector2(-0.4f, 0));
        script.State.SetKey(KeyCode.RightArrow, true);
        script.Frame();          // keys at 0.15, stick at -0.4
        Assert.Equal(-0.4f, PlayerInput.GetAxis("Horizontal"), 4);
        script.Frame(3);         // keys at 0.6
        Assert.Equal(0.6f, PlayerInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Vertical_reads_up_as_positive()
    {
        script.State.SetKey(KeyCode.W, true);
        script.Frame();
        Assert.True(PlayerInput.GetAxis("Vertical") > 0);
        Assert.Equal(0f, PlayerInput.GetAxis("Horizontal"));
    }

    [Fact]
    public void An_unknown_axis_reads_zero()
    {
        script.Frame();
        Assert.Equal(0f, PlayerInput.GetAxis("Throttle"));
    }
}
