/*
 * Feeds simulated touches to a camera in orbit mode and reads the orbit's yaw and goal distance
 * afterwards. The constructor lays a pedal image over the bottom-left corner of the screen, so a
 * drag can begin either on a control or on the open scene, and then builds the rig.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Mode = Jalan.Shell.CameraController.Mode;

namespace Jalan.Tests.Cameras;

public sealed class OrbitInputTests : IDisposable
{
    private readonly CameraRig rig = new();

    public OrbitInputTests()
    {
        Screen.SetSize(1920, 1080);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        // A pedal in the bottom-left corner.
        var pedal = new SceneObject("Pedal");
        pedal.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        // Anchored and pivoted at the corner with a size of 400 by 400, so a touch at (200, 200)
        // lands on it and one at (900, 600) does not.
        pedal.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 400), pivot: Vector2.Zero);
        pedal.AddComponent<Image>();
        rig.Build(Mode.Orbit);
    }

    public void Dispose() => rig.Dispose();

    private void Drag(int finger, Vector2 from, Vector2 to, int frames = 5)
    {
        // Both ends are included: 5 frames give 6 touch positions, 80 pixels apart for a drag from
        // 900 to 1300. Zero frames would divide 0 by 0.
        for (var i = 0; i <= frames; i++)
        {
            Input.State.SetTouch(finger, Vector2.Lerp(from, to, i / (float)frames));
            rig.Host.Step();
        }
        Input.State.EndTouch(finger);
        rig.Host.Step();
    }

    [Fact]
    public void A_one_finger_drag_over_the_scene_orbits()
    {
        var yaw = rig.Controller.Orbit.Yaw;
        Drag(0, new Vector2(900, 600), new Vector2(1300, 600));
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw, rig.Controller.Orbit.Yaw)) > 5f);
    }

    [Fact]
    public void A_drag_that_starts_on_a_control_does_not_orbit()
    {
        var yaw = rig.Controller.Orbit.Yaw;
        Drag(0, new Vector2(200, 200), new Vector2(1300, 600));
        Assert.Equal(yaw, rig.Controller.Orbit.Yaw, 3);
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_to_the_limit()
    {
        for (var i = 0; i <= 10; i++)
        {
            // The gap between the fingers grows from 100 to 900 pixels over the 11 steps.
            Input.State.SetTouch(0, new Vector2(900 - 40 * i, 600));
            Input.State.SetTouch(1, new Vector2(1000 + 40 * i, 600));
            rig.Host.Step();
        }
        Assert.True(rig.Controller.Orbit.GoalDistance < 10f);
        Assert.InRange(rig.Controller.Orbit.GoalDistance, 3f, 10f);
    }
}
