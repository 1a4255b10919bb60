using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>
/// Builds the loading screen and the fader as the first scene holds them: a canvas above every other with the
/// overlay group, a dark full-screen panel (hidden until a load), a bar that fills from the left and its
/// percentage. Call it while building a scene; in a later scene the copies remove themselves.
/// </summary>
public static class LoadingScreen
{
    public const int SortingOrder = 1000;
    public static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 1f);
    public static readonly Color BarTrack = new(0.2f, 0.22f, 0.26f, 1f);
    public static readonly Color BarFill = new(1f, 0.78f, 0.2f, 1f);

    public static SceneLoaderManager Build()
    {
        var root = new SceneObject("LoadingScreen");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        var overlay = root.AddComponent<CanvasGroup>();

        var panel = Stretched("LoadingPanel", root.Transform);
        var backdrop = panel.SceneObject.AddComponent<Image>();
        backdrop.Color = Backdrop;

        var title = Element("Title", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 90f));
        Label(title, "Jalan", 72f);

        var track = Element("BarTrack", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(900f, 28f));
        track.SceneObject.AddComponent<Image>().Color = BarTrack;
        var fill = Stretched("Bar", track.Transform);
        var bar = fill.SceneObject.AddComponent<Image>();
        bar.Color = BarFill;
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 0f;

        var percent = Element("Persentase", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(300f, 60f));
        var label = Label(percent, "0%", 40f);

        foreach (var g in root.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
        // While loading the panel swallows pointers, so nothing under it is pressed by accident.
        backdrop.RaycastTarget = true;
        panel.SceneObject.SetActive(false);

        var loader = root.AddComponent<SceneLoaderManager>();
        loader.m_CanvasGroup = overlay;
        loader.LoadingPanel = panel.SceneObject;
        loader.m_Image = bar;
        loader.persentaseText = label;

        new SceneObject(nameof(UIFaderManager)).AddComponent<UIFaderManager>();
        return loader;
    }

    private static RectTransform Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<RectTransform>().Stretch();
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchor, anchor, position, size, anchor);
        return rt;
    }

    private static Text Label(RectTransform rt, string text, float size)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = Color.White;
        return label;
    }
}
