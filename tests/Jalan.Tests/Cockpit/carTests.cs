/*
 * Tests the steering wheel animation of the car component, driven by stick input and a speed set
 * by hand. The constructor tilts a wheel and gives it to the component; the tests step the host
 * with 0.1 s frames and compare the eased angle, or look for the wobble that speed adds.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Tests.Cockpit;

public sealed class carTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Transform wheel;
    private readonly car animator;

    public carTests()
    {
        wheel = new SceneObject("SteerWheel").Transform;
        wheel.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        animator = new SceneObject("Cockpit").AddComponent<car>();
        animator.steerWheel = wheel;
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1f, 0f, 320f)]     // the low-speed limit of 32° times ten
    [InlineData(-1f, 0f, -320f)]
    [InlineData(0.5f, 0f, 160f)]
    [InlineData(1f, 162f, 10f)]    // at 45 m/s (162 km/h) the high-speed limit of 1° applies
    public void Wheel_eases_towards_its_target_by_the_frame_time(float stick, float speed, float target)
    {
        animator.speed = speed;
        animator.angleChangeTimer = 1000f; // no wobble within the test
        Input.State.SetStick(1, new Vector2(stick, 0f));
        var expected = 0f;
        for (var i = 0; i < 5; i++)
        {
            host.Step(1, 0.1f);
            // Each frame covers a share of the remaining way equal to the frame time. For a target
            // of 320 the angle is 32 after one frame and about 131 after five.
            expected += (target - expected) * 0.1f;
        }
        Assert.Equal(expected, animator.steerWheelAngle, 2);
        Assert.Equal(animator.steerWheelAngle, animator.newAngle);
        Assert.Equal(0f, animator.timer);
        // The turn is about the wheel's own y axis, applied after its tilt; the reverse order
        // would swing the tilted wheel about its parent's axis.
        var pose = animator.rot * MathUtil.Euler(0f, animator.steerWheelAngle, 0f);
        Assert.True(MathUtil.Angle(pose, wheel.LocalRotation) < 0.01f);
    }

    [Fact]
    public void At_rest_there_is_no_wobble_and_with_speed_there_is()
    {
        // The stick is never moved in this test, so an angle other than zero can come only from
        // the wobble.
        host.Step(30, 0.1f);
        Assert.Equal(0f, animator.steerWheelAngle);

        animator.speed = 50f;
        host.Step(30, 0.1f);
        Assert.InRange(animator.steerwheelOffset, -20f, 20f);
        Assert.NotEqual(0f, animator.steerWheelAngle);
    }
}
