/*
 * Exercises the on-screen steering wheel: turning by drag, the lock at 540° either way, the return
 * to centre and the value handed to the driving code. The constructor places the wheel on a canvas
 * and runs one frame, in which the wheel takes its centre from the picture. Tests then either call
 * PointerDown and Drag directly or send mouse input through the event system. The angle is static
 * and counts clockwise as positive, while the centre, the reference angle and the pressed state
 * belong to the wheel instance.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Driving;

public class SetirTests
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime;
    private readonly Setir wheel;

    public SetirTests()
    {
        runtime = Runtime.Create();
        var canvas = new SceneObject("CanvasOffline");
        canvas.AddComponent<Canvas>();
        var picture = new SceneObject("SetirImage");
        picture.Transform.SetParent(canvas.Transform, false);
        // The wheel sits a quarter of the way across the screen and halfway up, which the centre
        // checks rely on.
        picture.AddComponent<RectTransform>().Set(new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(420f, 420f));
        var image = picture.AddComponent<Image>();
        wheel = picture.AddComponent<Setir>();
        wheel.setir = image;
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        runtime.Frame(Frame);
    }

    /// <summary>
    /// Read afresh on each use, because the wheel can move its centre when the window changes size.
    /// </summary>
    private Vector2 Center => wheel.wheelCenter;

    /// <summary>A point on a circle round the wheel centre, <paramref name="degrees"/> clockwise from straight up.</summary>
    private Vector2 OnRim(float degrees, float radius = 100f)
    {
        // Angles run clockwise from straight up, so sine gives x and cosine gives y: 90° at radius
        // 100 lies at (100, 0), to the right of the centre.
        var r = degrees * MathUtil.Deg2Rad;
        return Center + new Vector2(MathF.Sin(r), MathF.Cos(r)) * radius;
    }

    /// <summary>
    /// The wheel returns 30° a frame: 540 / 30 = 18 frames and 60 / 30 = 2. A remainder below 30,
    /// such as 29.9 or -0.5, goes straight to zero without overshooting to the other side.
    /// </summary>
    [Theory]
    [InlineData(540f, 18)]
    [InlineData(-540f, 18)]
    [InlineData(60f, 2)]
    [InlineData(29.9f, 1)]
    [InlineData(-0.5f, 1)]
    public void Released_wheel_returns_to_centre_in_frames(float start, int frames)
    {
        Setir.wheelAngle = start;
        // Runs to one frame before the expected end, so the wheel is shown to arrive neither early
        // nor late. For a count of 1 this advances nothing.
        runtime.Frames(frames - 1, Frame);
        Assert.NotEqual(0f, Setir.wheelAngle);
        runtime.Frame(Frame);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(0.5f, wheel.Alpha);
    }

    [Fact]
    public void Start_takes_the_centre_from_the_picture_on_screen()
    {
        Assert.Equal(Screen.Width * 0.25f, wheel.wheelCenter.X, 3);
        Assert.Equal(Screen.Height * 0.5f, wheel.wheelCenter.Y, 3);
        Assert.Equal(0.5f, wheel.Alpha);
        Assert.NotNull(wheel.eventTrigger);
    }

    [Fact]
    public void Mouse_drag_on_the_picture_turns_it_and_letting_go_returns_it()
    {
        var input = new InputScript(runtime, Frame);
        input.MouseDown(OnRim(0f));
        Assert.True(wheel.isPressed());
        for (var a = 10f; a <= 90f; a += 10f) input.MouseMove(OnRim(a));
        Assert.Equal(90f, Setir.wheelAngle, 1);
        Assert.Equal(1f, wheel.Alpha);
        // 90 / 540 = 0.1667, rounded to 0.167.
        Assert.Equal(0.167f, Setir.GetInput());

        input.MouseUp();
        Assert.False(wheel.isPressed());
        // From 90° the way back takes 90 / 30 = 3 frames.
        input.Frame(3);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(0.5f, wheel.Alpha);
    }

    [Fact]
    public void Dragging_clockwise_on_the_right_and_left_halves_both_turn_clockwise()
    {
        // The press only sets the reference at 10°, so dragging on to 170° counts 160°.
        wheel.PointerDown(OnRim(10f));
        for (var a = 20f; a <= 170f; a += 10f)
        {
            wheel.Drag(OnRim(a));
            runtime.Frame(Frame);
        }
        Assert.Equal(160f, Setir.wheelAngle, 3);
        Assert.Equal(1f, wheel.Alpha);

        // Past the bottom the finger is on the left half, where the measured angle falls as it goes round.
        for (var a = 190f; a <= 350f; a += 10f)
        {
            wheel.Drag(OnRim(a));
            runtime.Frame(Frame);
        }
        // The step across the bottom (170° right to 190° left) measures the same angle on both sides and counts nothing.
        Assert.Equal(320f, Setir.wheelAngle, 3);
        // The picture turns clockwise through a negative z rotation. The rotations are compared by
        // the angle between them, which avoids relying on one particular form of the quaternion.
        Assert.True(MathUtil.Angle(wheel.Transform.LocalRotation, MathUtil.Euler(0f, 0f, -320f)) < 0.01f);
    }

    [Fact]
    public void Winding_past_the_lock_stops_at_the_limit()
    {
        wheel.PointerDown(OnRim(0f));
        // Three turns ask for about 1080°, twice the lock, so the surplus has to be dropped.
        for (var turn = 0; turn < 3; turn++)
            for (var a = 10f; a <= 360f; a += 10f)
            {
                wheel.Drag(OnRim(a % 360f));
                runtime.Frame(Frame);
            }
        Assert.Equal(540f, Setir.wheelAngle);
        Assert.Equal(1f, Setir.GetInput());
    }

    [Fact]
    public void Movement_inside_the_dead_zone_turns_nothing_but_moves_the_reference()
    {
        // A radius of 4 is inside the dead zone, and the 50 used further down is outside it.
        wheel.PointerDown(OnRim(0f, 4f));
        wheel.Drag(OnRim(90f, 4f));
        runtime.Frame(Frame);
        Assert.Equal(0f, Setir.wheelAngle);
        Assert.Equal(90f, wheel.wheelTempAngle, 3);

        // Out of the dead zone the turn counts from where the finger last was, not from the pointer down.
        wheel.Drag(OnRim(100f, 50f));
        runtime.Frame(Frame);
        // Counting from the pointer down would have given 100° here instead of 100 - 90 = 10.
        Assert.Equal(10f, Setir.wheelAngle, 3);
    }

    [Fact]
    public void Held_wheel_that_is_not_interactable_neither_follows_nor_returns()
    {
        // Being held prevents the return and being not interactable prevents the turn, so the
        // angle must stay exactly as it was.
        Setir.wheelAngle = 200f;
        wheel.PointerDown(OnRim(0f));
        wheel.Interactable = false;
        wheel.Drag(OnRim(90f));
        runtime.Frames(5, Frame);
        Assert.Equal(200f, Setir.wheelAngle);
    }

    [Fact]
    public void Held_still_the_wheel_stays_and_a_tap_lets_it_go()
    {
        Setir.wheelAngle = 120f;
        var input = new InputScript(runtime, Frame);
        input.MouseDown(OnRim(0f));
        input.Frame(5);
        Assert.True(wheel.isPressed());
        Assert.Equal(120f, Setir.wheelAngle);

        input.MouseUp();
        Assert.False(wheel.isPressed());
        // The frame that handles the release already takes the first 30° step back, from 120 to
        // 90.
        Assert.Equal(90f, Setir.wheelAngle);
    }

    [Fact]
    public void Press_after_a_window_resize_takes_the_new_centre()
    {
        Screen.SetSize(1920, 1080);
        var input = new InputScript(runtime, Frame);
        // One frame passes so the canvas can adopt the new size before the press.
        input.Frame();
        var centre = new Vector2(1920 * 0.25f, 1080 * 0.5f);
        input.MouseDown(centre + new Vector2(0f, 100f));
        Assert.Equal(centre.X, wheel.wheelCenter.X, 2);
        Assert.Equal(centre.Y, wheel.wheelCenter.Y, 2);
        input.MouseMove(centre + new Vector2(100f, 0f));
        // The finger moves from straight above the new centre to its right, a quarter turn.
        // Measured from the old centre the angle would differ.
        Assert.Equal(90f, Setir.wheelAngle, 2);
    }

    /// <summary>
    /// The angle is divided by 540 and rounded: 100 / 540 = 0.1852 gives 0.185, 1 / 540 = 0.00185
    /// gives 0.002, and 0.2 / 540 = 0.0004 vanishes to 0.
    /// </summary>
    [Theory]
    [InlineData(270f, 0.5f)]
    [InlineData(100f, 0.185f)]
    [InlineData(-540f, -1f)]
    [InlineData(1f, 0.002f)]
    [InlineData(0.2f, 0f)]
    public void GetInput_rounds_to_three_decimals(float angle, float expected)
    {
        Setir.wheelAngle = angle;
        Assert.Equal(expected, Setir.GetInput());
    }

    /// <summary>
    /// The negative case matters: rounding down takes -12.1 to -13, whereas cutting off the
    /// decimals would give -12.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12)]
    [InlineData(-12.1f, -13)]
    public void GetAngle_rounds_down(float angle, int expected)
    {
        Setir.wheelAngle = angle;
        Assert.Equal(expected, wheel.GetAngle());
    }
}
