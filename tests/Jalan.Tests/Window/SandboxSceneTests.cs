using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Window;

public class SandboxSceneTests
{
    private readonly Runtime runtime = Runtime.Create();

    private InputState Input => InputState.For(runtime);

    private SceneObject Car()
    {
        foreach (var root in runtime.AllRoots())
            if (root.CompareTag(Tags.Player)) return root;
        throw new InvalidOperationException("The sandbox has no player car.");
    }

    [Fact]
    public void Car_comes_to_rest_on_its_wheels()
    {
        SandboxScene.Build();
        runtime.Frames(120, 1f / 60f);

        var car = Car();
        Assert.InRange(car.Transform.Position.Y, 0.7f, 0.9f);
        Assert.True(car.GetComponent<SandboxCar>()!.Grounded);
        Assert.InRange(MathF.Abs(car.Transform.Position.X) + MathF.Abs(car.Transform.Position.Z), 0f, 0.05f);
    }

    [Fact]
    public void Up_arrow_drives_forward_and_right_arrow_turns_right()
    {
        SandboxScene.Build();
        runtime.Frames(30, 1f / 60f);
        Input.SetKey(KeyCode.UpArrow, true);
        runtime.Frames(120, 1f / 60f);
        var car = Car();
        Assert.True(car.Transform.Position.Z > 5f, $"car at {car.Transform.Position}");
        Assert.True(car.GetComponent<SandboxCar>()!.Speed > 5f);

        Input.SetKey(KeyCode.RightArrow, true);
        runtime.Frames(30, 1f / 60f);
        // Turning right in a left-handed world with +Y up is a positive yaw: forward swings towards +X.
        Assert.True(car.Transform.Forward.X > 0.2f, $"forward {car.Transform.Forward}");
    }

    [Fact]
    public void Lamp_is_lit_only_while_the_car_is_on_the_pad()
    {
        SandboxScene.Build();
        runtime.Frames(30, 1f / 60f);
        var car = Car();
        Light? lamp = null;
        foreach (var l in car.Scene!.Roots)
        {
            var found = l.GetComponentInChildren<LampSwitch>();
            if (found != null) { lamp = found.Lamp; break; }
        }
        Assert.NotNull(lamp);
        Assert.False(lamp!.Enabled);

        var pad = lamp.SceneObject.Transform.Root.SceneObject;
        var onPad = new Vector3(9f, car.Transform.Position.Y, 12f);
        car.Transform.Position = onPad;
        runtime.Frames(10, 1f / 60f);
        Assert.True(lamp.Enabled);

        car.Transform.Position = new Vector3(-5f, onPad.Y, -5f);
        runtime.Frames(10, 1f / 60f);
        Assert.False(lamp.Enabled);
        Assert.NotNull(pad);
    }
}
