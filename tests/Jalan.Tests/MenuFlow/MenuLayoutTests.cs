using System.Numerics;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// Every screen of the menu at window sizes from 800×600 to 2560×1440 in 4:3, 16:10, 16:9 and 21:9: the controls the
/// player can use lie inside the window and no two of them overlap. A control under a dialog or a panel that covers
/// its centre is out of use while that lies over it, and is left out; a control covered by another control of its own
/// screen is not.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly SettingsStore store = SettingsStore.InMemory();

    public void Dispose() => store.Dispose();

    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1920, 1440 },
        { 960, 600 }, { 1280, 800 }, { 2304, 1440 },
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 },
        { 1400, 600 }, { 1680, 720 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void On_every_screen_the_controls_in_use_are_inside_the_window_and_apart(int width, int height)
    {
        using var rig = new MenuFlowRig(store);
        Screen.SetSize(width, height);
        rig.Start();
        var menu = rig.Menu;
        var problems = new List<string>();

        Check("home", 5);
        menu.TombolGarage();
        Check("garage", 5);
        for (var i = 0; i < 3; i++) menu.NextCar();
        Check("garage, locked vehicle", 6);
        var customization = rig.Mods.SceneObject;
        rig.Click("Customize");
        var tabs = customization.GetComponent<CustomCar>()!;
        (string Name, Action Open, int Least)[] pages =
            [("livery", tabs.TombolLivery, 7), ("suspension", tabs.TombolSuspension, 11), ("body", tabs.TombolBody, 10), ("rims", tabs.TombolRims, 9), ("steering", tabs.TombolSteering, 8)];
        foreach (var (name, open, least) in pages)
        {
            open();
            Check("customization, " + name, least);
        }
        // The livery dialog over everything, in each of its states.
        tabs.TombolLivery();
        menu.ModalLivery!.SetActive(true);
        Check("livery dialog", 3);
        // The verdicts as the image check leaves them, held while the manager, which mirrors the check each frame, rests.
        menu.Enabled = false;
        menu.goodImage!.SetActive(true);
        Check("livery dialog, picture approved", 4);
        menu.goodImage.SetActive(false);
        menu.noInternetText!.SetActive(true);
        menu.applyUnchecked!.SetActive(true);
        Check("livery dialog, picture not checked", 4);
        menu.noInternetText.SetActive(false);
        menu.applyUnchecked.SetActive(false);
        menu.Enabled = true;
        menu.ModalLivery.SetActive(false);
        rig.Click("Close");
        menu.TombolScene();
        Check("tracks", 2);
        menu.TombolSetting();
        Check("settings", 20);
        menu.TombolSound();
        Check("sound", 6);
        menu.TombolHome();
        menu.AdsNotReady!.SetActive(true);
        Check("no video", 1);
        menu.AdsNotReady.SetActive(false);
        menu.ModalDeleteSettings!.SetActive(true);
        Check("delete settings", 2);
        menu.ModalDeleteSettings.SetActive(false);

        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));

        void Check(string screen, int least)
        {
            // A frame, so the track entries choose their buttons and the canvas lays out for the window.
            rig.Step();
            var controls = ControlsInUse();
            if (controls.Count < least) problems.Add($"{screen}: only {controls.Count} controls in use ({string.Join(", ", controls.Select(c => c.Name))})");
            foreach (var c in controls)
            {
                var r = c.GetComponent<RectTransform>()!.ScreenRect;
                if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) problems.Add($"{screen}: {c.Name} {r} leaves the window");
            }
            for (var i = 0; i < controls.Count; i++)
                for (var j = i + 1; j < controls.Count; j++)
                    if (Overlap(controls[i], controls[j])) problems.Add($"{screen}: {controls[i].Name} and {controls[j].Name} overlap");
        }
    }

    /// <summary>The controls and pointer areas that a press at their centre reaches, or that another control covers.</summary>
    internal static List<SceneObject> ControlsInUse()
    {
        var all = new List<SceneObject>();
        foreach (var canvas in Canvas.RootCanvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var rt in canvas.SceneObject.GetComponentsInChildren<RectTransform>())
            {
                var o = rt.SceneObject;
                if (IsControl(o)) all.Add(o);
            }
        }
        var inUse = new List<SceneObject>();
        foreach (var o in all)
        {
            var hit = EventSystem.Raycast(o.GetComponent<RectTransform>()!.ScreenRect.Center)?.SceneObject;
            if (hit == null) continue;
            // Under another control of the same screen counts: that is the overlap to find. Under a panel or a
            // dialog's backdrop, with or without a control of the dialog on top, it is out of reach on purpose.
            var over = all.FirstOrDefault(c => hit.Transform.IsChildOf(c.Transform));
            if (over != null && (over == o || !OnAPanelOver(over, o))) inUse.Add(o);
        }
        return inUse;
    }

    // Whether a picture that takes the pointer (a panel, a dialog's backdrop) stands between the control and the
    // branch it shares with the other one.
    private static bool OnAPanelOver(SceneObject control, SceneObject under)
    {
        for (var t = control.Transform.Parent; t != null && !under.Transform.IsChildOf(t); t = t.Parent)
            if (t.SceneObject.GetComponent<Graphic>() is { RaycastTarget: true }) return true;
        return false;
    }

    private static bool IsControl(SceneObject o)
    {
        if (o.GetComponent<Selectable>() is { } s) return s.IsInteractable();
        return o.GetComponent<Graphic>() is { RaycastTarget: true, IsActiveAndEnabled: true } && (o.GetComponent<IPointerDownHandler>() != null || o.GetComponent<IDragHandler>() != null);
    }

    private static bool Overlap(SceneObject a, SceneObject b)
    {
        if (a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform)) return false;
        var ra = a.GetComponent<RectTransform>()!.ScreenRect;
        var rb = b.GetComponent<RectTransform>()!.ScreenRect;
        return ra.X < rb.XMax && rb.X < ra.XMax && ra.Y < rb.YMax && rb.Y < ra.YMax;
    }
}
