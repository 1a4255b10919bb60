/*
 * Drives the lamp controller through simulated pointer input instead of direct calls. The
 * constructor sets the screen size, then adds an event system and a canvas to the rig's game and
 * runs one input frame. Tests place controls by pixel position, wire them to the controller and
 * press inside their rectangles. Lamp state is then read back from the rig.
 */
using System.Numerics;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Lamps;

/// <summary>The lamp panel worked through pointer presses, wired the way the HUD wires its pedal and buttons.</summary>
public class LampHudTests : IDisposable
{
    private readonly LampRig rig = new();
    private readonly InputScript input;
    private readonly Canvas canvas;

    public LampHudTests()
    {
        Screen.SetSize(1920, 1080);
        input = new InputScript(rig.Host.Runtime);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        input.Frame();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Anchors and pivot are zero, so x and y give the lower left corner of a 200 by 200 control.
    /// The pedal at (1500, 100) thus reaches (1700, 300), and the press at (1600, 200) hits its
    /// centre.
    /// </summary>
    private SceneObject Control(string name, float x, float y)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        o.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(200, 200), pivot: Vector2.Zero);
        o.AddComponent<Image>();
        return o;
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Brake_pedal_lights_the_brake_lamps_while_held(bool headLamps, bool litAfter)
    {
        var pedal = Control("Brake", 1500, 100).AddComponent<EventTrigger>();
        pedal.Add(EventTriggerType.PointerDown, _ => rig.Controller.TombolLampuRem());
        pedal.Add(EventTriggerType.PointerUp, _ => rig.Controller.TombolLampuRemMati());
        // With the main lamps on, the tail light has a second reason to burn, so releasing the
        // pedal must not put it out.
        if (headLamps) rig.Controller.TombolLampuUtama();

        input.MouseDown(new Vector2(1600, 200));
        input.Frame(10);
        Assert.True(rig.L.LampuNyalaBelakang!.ActiveSelf);
        Assert.Same(rig.Merah, rig.L.LampuBelakangG!.SharedMaterial);
        input.MouseUp();
        Assert.Equal(litAfter, rig.L.LampuNyalaBelakang.ActiveSelf);
    }

    [Fact]
    public void Lamp_buttons_work_by_click()
    {
        var hazard = Control("Hazard", 100, 800).AddComponent<Button>();
        hazard.OnClick.AddListener(rig.Controller.TombolLampuHazard);
        input.Click(new Vector2(150, 850));
        Assert.True(rig.Controller.isHazard);
        Assert.True(rig.L.Reting!.ActiveSelf);
    }
}
