/*
 * Tests two small label components on a headless host: a billboard that copies the main camera's
 * rotation and may scale with distance, and a text that shows a slider's value. Each test builds
 * its own objects, steps the host so that the components can find what they need, and then reads
 * the result.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Cockpit;

public sealed class LabelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, 1f, 1f)]
    [InlineData(true, 1f, 0.2f)]   // 20 units away: 20 × 1 ÷ 100
    [InlineData(true, 5f, 1f)]
    public void Billboard_faces_the_way_the_camera_looks(bool scale, float multiplier, float expectedScale)
    {
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        // The camera is turned 10° away from the label at the origin, so a label that turned to
        // face the camera's position would fail; only copying the rotation passes.
        cam.Transform.SetPositionAndRotation(new Vector3(0, 0, -20), MathUtil.Euler(0f, 10f, 0f));
        var label = new SceneObject("NameTag").AddComponent<UIBillboard>();
        label.scaleWithDistance = scale;
        label.scaleMultiplier = multiplier;
        host.Step();
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, label.Transform.Rotation) < 0.01f);
        Assert.Equal(expectedScale, label.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Billboard_waits_for_a_camera()
    {
        var label = new SceneObject("NameTag").AddComponent<UIBillboard>();
        host.Step();
        // With no camera the step must pass without an exception and leave the reference null; the
        // later step shows that the search is repeated.
        Assert.Null(label.camTrans);
        var cam = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        cam.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        host.Step();
        Assert.True(MathUtil.Angle(cam.Transform.Rotation, label.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(0.5f, "0.5")]
    [InlineData(3f, "3")]
    [InlineData(-1.25f, "-1.25")]
    public void Slider_text_shows_each_new_value(float value, string shown)
    {
        var o = new SceneObject("Slider");
        var slider = o.AddComponent<Slider>();
        // The range is widened below zero so that the -1.25 case is a value the slider can hold.
        slider.MinValue = -5f;
        slider.MaxValue = 5f;
        var text = new SceneObject("Value").AddComponent<Text>();
        o.AddComponent<SliderText>().sliderValue = text;
        host.Step();
        slider.Value = value;
        // No frame runs between the assignment and this check, so the text must change as part of
        // setting the value.
        Assert.Equal(shown, text.text);
    }
}
