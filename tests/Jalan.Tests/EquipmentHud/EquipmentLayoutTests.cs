using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Tests.Play;

namespace Jalan.Tests.EquipmentHud;

public class EquipmentLayoutTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(HornPanel.MelodyToggle)]
    [InlineData(HornPanel.MusicToggle)]
    public void No_two_controls_of_the_driver_view_overlap(string? openPanel)
    {
        using var rig = new PlayRig();
        rig.Load();
        rig.Click(PlayHud.DriverCameraButton);
        if (openPanel != null) rig.Click(openPanel);
        rig.Step();

        var controls = new List<RectTransform>();
        foreach (var rt in rig.Manager.CanvasOffline!.GetComponentsInChildren<RectTransform>())
        {
            var o = rt.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            if (o.GetComponent<Button>() != null || o.GetComponent<EventTrigger>() != null) controls.Add(rt);
        }
        Assert.True(controls.Count > 25, $"only {controls.Count} controls");

        var overlaps = new List<string>();
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var a = controls[i];
                var b = controls[j];
                if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) continue;
                var ra = a.ScreenRect;
                var rb = b.ScreenRect;
                var apart = ra.X + ra.Width <= rb.X || rb.X + rb.Width <= ra.X || ra.Y + ra.Height <= rb.Y || rb.Y + rb.Height <= ra.Y;
                if (!apart) overlaps.Add(a.SceneObject.Name + " / " + b.SceneObject.Name);
            }
        Assert.True(overlaps.Count == 0, string.Join(", ", overlaps));
    }
}
