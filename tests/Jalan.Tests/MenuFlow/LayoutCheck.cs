using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// What a layout test looks at on a screen: the controls the player can use lie inside the window and no two of
/// them overlap. A control under a dialog or a panel that covers its centre is out of use while that lies over it,
/// and is left out; a control covered by another control of its own screen is not.
/// </summary>
internal static class LayoutCheck
{
    // Over a dialog only its own controls are in use, so "most" says that nothing of the screen under it can be reached.
    public static void Check(Action<int> step, List<string> problems, string screen, int least, int width, int height, int most = int.MaxValue)
    {
        // A frame, so the track entries choose their buttons and the canvas lays out for the window.
        step(1);
        var controls = ControlsInUse();
        if (controls.Count < least || controls.Count > most) problems.Add($"{screen}: {controls.Count} controls in use ({string.Join(", ", controls.Select(c => c.Name))})");
        foreach (var c in controls)
        {
            var r = c.GetComponent<RectTransform>()!.ScreenRect;
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > width + 0.5f || r.YMax > height + 0.5f) problems.Add($"{screen}: {c.Name} {r} leaves the window");
        }
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                if (Overlap(controls[i], controls[j])) problems.Add($"{screen}: {controls[i].Name} and {controls[j].Name} overlap");
    }

    /// <summary>The controls and pointer areas that a press at their centre reaches, or that another control covers.</summary>
    public static List<SceneObject> ControlsInUse()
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

    /// <summary>Every active control under <paramref name="root"/>, whatever lies over it.</summary>
    public static List<SceneObject> ControlsUnder(SceneObject root) =>
        root.GetComponentsInChildren<RectTransform>().Select(rt => rt.SceneObject).Where(o => o.ActiveInHierarchy && IsControl(o)).ToList();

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
