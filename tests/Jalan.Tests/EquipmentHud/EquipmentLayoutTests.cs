/*
 * Checks that the controls of the driver's view leave each other room, and that the low-fuel
 * warning and the horn panels replace one another. Controls gathers what can be pressed under the
 * given canvases, and Overlaps compares their screen rectangles pair by pair and names those that
 * collide. Each case loads its own rig.
 */
using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Tests.Play;

namespace Jalan.Tests.EquipmentHud;

public class EquipmentLayoutTests
{
    [Theory]
    [InlineData(null, false, 1280, 720)]
    [InlineData(HornPanel.MelodyToggle, false, 1280, 720)]
    [InlineData(HornPanel.MusicToggle, false, 1280, 720)]
    [InlineData(null, true, 1280, 720)]
    [InlineData(HornPanel.MelodyToggle, true, 1280, 720)]
    [InlineData(HornPanel.MusicToggle, true, 1280, 720)]
    [InlineData(null, false, 800, 600)]
    [InlineData(HornPanel.MelodyToggle, false, 800, 600)]
    [InlineData(HornPanel.MusicToggle, false, 800, 600)]
    [InlineData(null, true, 800, 600)]
    [InlineData(HornPanel.MelodyToggle, true, 800, 600)]
    [InlineData(HornPanel.MusicToggle, true, 800, 600)]
    public void No_two_controls_of_the_driver_view_overlap(string? hornPanel, bool fuelWarning, int width, int height)
    {
        using var rig = new PlayRig();
        // Set before loading, so the interface is built at the size under test; the two sizes
        // differ in shape as well, 16:9 and 4:3.
        Screen.SetSize(width, height);
        rig.Load();
        rig.Click(PlayHud.DriverCameraButton);
        if (hornPanel != null) rig.Click(hornPanel);
        if (fuelWarning)
        {
            // The warning comes up by itself as the tank drains past its first mark, whatever panel is open.
            var fuel = SceneObject.FindObjectOfType<FuelSystem>()!;
            fuel.current = FuelSystem.FirstWarning - 1f;
            rig.Step();
            Assert.True(fuel.PanelFuelLimit!.ActiveInHierarchy);
        }
        rig.Step();

        // The warning has a canvas of its own, so both canvases are collected into one list to
        // compare across them.
        var overlaps = Overlaps(Controls(rig.Manager.CanvasOffline!, SceneObject.Find(FuelPanel.CanvasName)!));
        Assert.True(overlaps.Count == 0, string.Join(", ", overlaps));
    }

    [Theory]
    [InlineData(HornPanel.MelodyToggle, HornPanel.MelodyPanelName)]
    [InlineData(HornPanel.MusicToggle, HornPanel.MusicListName)]
    public void The_low_fuel_warning_and_a_horn_panel_take_turns(string toggle, string panelName)
    {
        using var rig = new PlayRig();
        rig.Load();
        var fuel = SceneObject.FindObjectOfType<FuelSystem>()!;
        // Fetched through its parent because the panel is still closed and a search by name would
        // miss it.
        var panel = rig.Manager.CanvasOffline!.Transform.Find(panelName)!.SceneObject;

        rig.Click(toggle);
        fuel.current = FuelSystem.FirstWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit!.ActiveInHierarchy);
        Assert.False(panel.ActiveSelf);

        // The warning closed the panel, so the same toggle opens it again instead of closing it.
        rig.Click(toggle);
        rig.Step();
        Assert.True(panel.ActiveInHierarchy);
        Assert.False(fuel.PanelFuelLimit.ActiveSelf);
    }

    /// <summary>Whatever takes a press: buttons, hold controls and any picture that catches the pointer (a panel does).</summary>
    private static List<RectTransform> Controls(params SceneObject[] roots)
    {
        var controls = new List<RectTransform>();
        foreach (var root in roots)
            foreach (var rt in root.GetComponentsInChildren<RectTransform>())
            {
                var o = rt.SceneObject;
                if (!o.ActiveInHierarchy) continue;
                if (o.GetComponent<Button>() != null || o.GetComponent<EventTrigger>() != null || o.GetComponent<Graphic>() is { RaycastTarget: true })
                    controls.Add(rt);
            }
        // Guards against a hollow pass: with few or no controls collected, no overlap could be
        // found.
        Assert.True(controls.Count > 25, $"only {controls.Count} controls");
        return controls;
    }

    private static List<string> Overlaps(List<RectTransform> controls)
    {
        var overlaps = new List<string>();
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i];
                var b = controls[j];
                // A button lies within its own panel by design, so ancestor and descendant are not
                // a collision.
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                var ra = a.ScreenRect;
                var rb = b.ScreenRect;
                // Shared edges count as apart: a control from 0 to 100 and one starting at 100 do
                // not overlap.
                var apart = ra.X + ra.Width <= rb.X || rb.X + rb.Width <= ra.X || ra.Y + ra.Height <= rb.Y || rb.Y + rb.Height <= ra.Y;
                if (!apart) overlaps.Add(a.SceneObject.Name + " / " + b.SceneObject.Name);
            }
        return overlaps;
    }
}
