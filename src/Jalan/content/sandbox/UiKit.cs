using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Content.Sandbox;

/// <summary>Interface pieces for the proving ground, laid out in 1920×1080 canvas units.</summary>
internal static class UiKit
{
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.1f, 0.72f);
    public static readonly Color Accent = new(1f, 0.78f, 0.2f);
    public static readonly Color Track = new(0.25f, 0.27f, 0.3f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchor, anchor, position, size, pivot ?? anchor);
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static Image Image(RectTransform rt, Color color, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Color.White;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label that follows the stored language.</summary>
    public static Text Label(RectTransform rt, TextKey text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null) =>
        LocalizedText.Attach(Label(rt, "", size, alignment, color), text);

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption)
    {
        var rt = Element(name, parent, anchor, position, size);
        Image(rt, new Color(0.2f, 0.45f, 0.85f), raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        Label(Stretched("Caption", rt.Transform), caption, 30f, TextAnchor.MiddleCenter);
        return button;
    }

    /// <summary>A button whose caption follows the stored language.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey caption)
    {
        var button = Button(name, parent, anchor, position, size, "");
        LocalizedText.Attach(button.GetComponentInChildren<Text>(includeInactive: true)!, caption);
        return button;
    }

    /// <summary>A dimmed backdrop over the whole screen that takes every press, a box with a title; hidden.</summary>
    public static SceneObject Modal(string name, Transform root, float height, TextKey title)
    {
        var modal = Stretched(name, root);
        Image(modal, Color.Black.WithAlpha(0.5f), raycast: true);
        var box = Element("Box", modal.Transform, Centre, Vector2.Zero, new Vector2(1160f, height));
        Image(box, PanelColor.WithAlpha(0.95f));
        Label(Element("Title", modal.Transform, Centre, new Vector2(0f, height / 2f - 70f), new Vector2(1080f, 80f)), title, 42f, TextAnchor.MiddleCenter, Accent);
        modal.SceneObject.SetActive(false);
        return modal.SceneObject;
    }

    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var rt = Element(name, parent, anchor, position, size);
        Image(rt, Track, raycast: true);
        var fillArea = Stretched("Fill Area", rt.Transform);
        var fill = Stretched("Fill", fillArea.Transform);
        Image(fill, Accent);
        var handleArea = Stretched("Handle Area", rt.Transform);
        // The slider stretches the handle over the track's height; its size adds to that.
        var knob = Element("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 16f), new Vector2(0.5f, 0.5f));
        Image(knob, Color.White);
        var slider = rt.SceneObject.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.FillRect = fill;
        slider.HandleRect = knob;
        slider.Value = value;
        return slider;
    }

    /// <summary>A toggle whose caption follows the stored language.</summary>
    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 position, TextKey caption, bool on, float width = 300f)
    {
        var toggle = Toggle(name, parent, anchor, position, "", on, width);
        LocalizedText.Attach(toggle.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!, caption);
        return toggle;
    }

    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 position, string caption, bool on, float width = 300f)
    {
        var rt = Element(name, parent, anchor, position, new Vector2(width, 44f));
        Image(rt, Color.Clear, raycast: true);
        var box = Element("Box", rt.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 40f), new Vector2(0f, 0.5f));
        Image(box, Track);
        var tick = Element("Checkmark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        var mark = Image(tick, Accent);
        Label(Element("Label", rt.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(width - 56f, 44f), new Vector2(0f, 0.5f)), caption, 28f);
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.IsOn = on;
        mark.Enabled = on;
        return toggle;
    }
}
