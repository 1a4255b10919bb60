/*
 * Loads the sandbox scene without a window and drives it by stepping frames of a fixed length. The
 * constructor sets the screen size, registers the content, loads the scene and lets the car
 * settle, so each test starts from a standing car. Tests then set keys, mouse state or the car's
 * body position, step some frames and read the result from components looked up by type. Input
 * takes effect only when a frame is stepped after it is set.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content;
using Jalan.Content.Sandbox;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Window;

/// <summary>The proving ground, stepped without a window: the car drives, the lamp answers, the panel works.</summary>
public class SandboxSceneTests
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = Runtime.Create();

    public SandboxSceneTests()
    {
        runtime.ManualRealTime = true;
        Screen.SetSize(1920, 1080);
        GameContent.Register();
        Assert.True(SceneManager.LoadScene(SandboxScene.Name));
        // Let the car settle on its springs.
        runtime.Frames(60, Frame);
    }

    private InputState Input => InputState.For(runtime);

    /// <summary>
    /// Searches root by root and returns the first match, so a test relying on it needs the scene's
    /// first component of that type to be the one it means. Throws rather than returning null,
    /// which names the missing type in the failure.
    /// </summary>
    private T Find<T>() where T : class
    {
        foreach (var root in runtime.AllRoots())
            if (root.GetComponentInChildren<T>() is { } found) return found;
        throw new InvalidOperationException($"The sandbox has no {typeof(T).Name}.");
    }

    private SceneObject Car => Find<VehicleController>().SceneObject;

    [Fact]
    public void Car_stands_still_on_its_wheels_with_no_input()
    {
        var start = Car.Transform.Position;
        runtime.Frames(120, Frame);

        var v = Find<VehicleController>();
        Assert.True(Car.CompareTag(Tags.Player));
        Assert.All(v.Wheels, w => Assert.True(w.Grounded));
        Assert.True(Vector3.Distance(start, Car.Transform.Position) < 0.01f, $"moved from {start} to {Car.Transform.Position}");
    }

    [Fact]
    public void Up_arrow_drives_forward_and_right_arrow_turns_right()
    {
        Input.SetKey(KeyCode.UpArrow, true);
        // 180 frames are three seconds of driving. The key is never released, so the car is still
        // under power during the turn below.
        runtime.Frames(180, Frame);
        Assert.True(Car.Transform.Position.Z > 5f, $"car at {Car.Transform.Position}");
        Assert.True(Find<VehicleController>().Speed > 3f);

        Input.SetKey(KeyCode.RightArrow, true);
        runtime.Frames(60, Frame);
        // A right turn in this left-handed world swings forward towards +X.
        Assert.True(Car.Transform.Forward.X > 0.2f, $"forward {Car.Transform.Forward}");
    }

    [Fact]
    public void Lamp_is_lit_only_while_the_car_is_on_the_pad()
    {
        var lamp = Find<LampSwitch>();
        Assert.False(lamp.Lamp!.Enabled);

        var body = Car.GetComponent<Jalan.Platform.Physics.Rigidbody>()!;
        // Moves the physics body rather than the transform, then steps ten frames so the lamp can
        // respond to the new place.
        body.Position = new Vector3(9f, 0.8f, 12f);
        runtime.Frames(10, Frame);
        Assert.True(lamp.Lamp.Enabled);
        Assert.True(lamp.IsLit);

        body.Position = new Vector3(-5f, 0.8f, -5f);
        runtime.Frames(10, Frame);
        Assert.False(lamp.Lamp.Enabled);
    }

    [Fact]
    public void C_cycles_the_three_camera_modes()
    {
        var cameras = Find<SandboxCamera>();
        var seen = new List<string> { cameras.ModeName };
        for (var i = 0; i < 3; i++)
        {
            Input.SetKey(KeyCode.C, true);
            runtime.Frame(Frame);
            // The release gets a frame of its own, so the next round is a new press and not a key
            // still held.
            Input.SetKey(KeyCode.C, false);
            runtime.Frame(Frame);
            seen.Add(cameras.ModeName);
        }

        // The starting mode plus three presses makes four entries; the last shows the cycle
        // wrapping round.
        Assert.Equal(["Chase", "Orbit", "Driver", "Chase"], seen);
    }

    [Fact]
    public void Paint_button_repaints_only_the_car()
    {
        var button = Find<Button>();
        var paint = Car.Transform.Find("Body")!.SceneObject.GetComponent<MeshRenderer>()!;
        // Read before the click, as the colour is compared with itself afterwards.
        var before = paint.GetDrawMaterial(0)!.Color;

        Click(button.RectTransform.ScreenRect.Center);

        Assert.NotEqual(before, paint.GetDrawMaterial(0)!.Color);
        Assert.Equal(SandboxScene.Paints[1], paint.GetDrawMaterial(0)!.Color);
    }

    [Fact]
    public void Sun_slider_sets_the_sunlight()
    {
        var slider = Find<Slider>();
        Light? sun = null;
        foreach (var l in Light.All) if (l.Type == LightType.Directional) sun = l;

        var r = slider.RectTransform.ScreenRect;
        // One pixel inside the right edge, so the click still lands on the slider while asking for
        // practically its full value; the check below compares to two decimals.
        Click(new Vector2(r.XMax - 1f, r.Center.Y));

        Assert.Equal(slider.MaxValue, sun!.Intensity, 2);
    }

    /// <summary>
    /// Pointer move, press and release each get their own frame, so the UI sees the pointer in
    /// place before the button goes down and sees the press before the release.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.SetMousePosition(at);
        runtime.Frame(Frame);
        Input.SetMouseButton(0, true);
        runtime.Frame(Frame);
        Input.SetMouseButton(0, false);
        runtime.Frame(Frame);
    }
}
