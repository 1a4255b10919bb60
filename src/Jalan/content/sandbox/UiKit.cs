using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Sandbox;

/// <summary>
/// Interface pieces of the menus and the proving ground, laid out in 1920×1080 canvas units and dressed by the
/// theme (<see cref="Styles"/>): build a screen from these and it looks like the others.
/// </summary>
internal static class UiKit
{
    public static readonly Color PanelColor = Palette.Surface;
    public static readonly Color Accent = Palette.Accent;
    public static readonly Color Track = Palette.Track;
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

    /// <summary>A panel of the theme: a rounded body on a soft shadow that lies inside the rectangle.</summary>
    public static Image Panel(RectTransform rt, bool raycast = false, Color? color = null)
    {
        var image = Image(rt, Color.White, raycast);
        return Styles.Panel(image, color);
    }

    public static Text Label(RectTransform rt, string text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Palette.Text;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label that follows the stored language.</summary>
    public static Text Label(RectTransform rt, TextKey text, float size, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null) =>
        LocalizedText.Attach(Label(rt, "", size, alignment, color), text);

    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, ButtonRole role = ButtonRole.Secondary)
    {
        var rt = Element(name, parent, anchor, position, size);
        var plate = Image(rt, Color.White, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        Styles.Plate(button, plate, role);
        Styles.Caption(button, Label(Stretched("Caption", rt.Transform), caption, Grid.BodySize, TextAnchor.MiddleCenter), role);
        return button;
    }

    /// <summary>A button whose caption follows the stored language.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey caption, ButtonRole role = ButtonRole.Secondary)
    {
        var button = Button(name, parent, anchor, position, size, "", role);
        LocalizedText.Attach(button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, caption);
        return button;
    }

    /// <summary>A button with an icon before its caption, or only the icon when <paramref name="caption"/> is null.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Icon icon, TextKey? caption, ButtonRole role = ButtonRole.Secondary)
    {
        var button = Button(name, parent, anchor, position, size, "", role);
        var rt = button.RectTransform;
        var side = MathF.Min(size.Y, size.X) - 2f * Grid.Gap;
        var iconRt = Element("Icon", rt.Transform, caption == null ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f), caption == null ? Vector2.Zero : new Vector2(Grid.Gap + side * 0.5f, 0f), new Vector2(side, side), new Vector2(0.5f, 0.5f));
        Styles.Caption(button, Styles.Icon(Image(iconRt, Color.White), icon), role);
        var label = rt.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        if (caption is not { } key)
        {
            label.Enabled = false;
            return button;
        }
        // The caption starts past the icon and is read from the left, as a list of places is.
        var captionRt = label.RectTransform;
        captionRt.OffsetMin = new Vector2(2f * Grid.Gap + side, 0f);
        captionRt.OffsetMax = new Vector2(-Grid.Gap, 0f);
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontSize = Grid.HeadingSize * 0.85f;
        LocalizedText.Attach(label, key);
        return button;
    }

    /// <summary>Makes a button the way back of its screen (the back key presses it).</summary>
    public static Button Back(Button button)
    {
        button.SceneObject.AddComponent<BackControl>();
        return button;
    }

    /// <summary>Makes a control the one the keys and the pad start on when its screen comes up.</summary>
    public static T First<T>(T control) where T : Selectable
    {
        control.SceneObject.AddComponent<FirstFocus>();
        return control;
    }

    public const float ModalWidth = 1160f;

    /// <summary>A dimmed backdrop over the whole screen that takes every press, a box with a title; hidden.</summary>
    public static SceneObject Modal(string name, Transform root, float height, TextKey title)
    {
        var modal = Stretched(name, root);
        Image(modal, Palette.Scrim, raycast: true);
        var box = Element("Box", modal.Transform, Centre, Vector2.Zero, new Vector2(ModalWidth, height));
        Panel(box, color: Palette.Dialog);
        Label(Element("Title", modal.Transform, Centre, new Vector2(0f, height / 2f - 70f), new Vector2(ModalWidth - 2f * Grid.Margin, 80f)), title, Grid.HeadingSize, TextAnchor.MiddleCenter, Accent);
        modal.SceneObject.SetActive(false);
        return modal.SceneObject;
    }

    /// <summary>"Please wait" over the whole screen: the dimmed backdrop takes every press, a small panel says what is under way; hidden.</summary>
    public static SceneObject Busy(string name, Transform root, TextKey message)
    {
        var overlay = Stretched(name, root);
        Image(overlay, Palette.Scrim, raycast: true);
        var box = Element("Box", overlay.Transform, Centre, Vector2.Zero, new Vector2(960f, 25f * Grid.Unit));
        Panel(box, color: Palette.Dialog);
        Label(Stretched("Text", box.Transform), message, Grid.HeadingSize, TextAnchor.MiddleCenter, Accent);
        overlay.SceneObject.SetActive(false);
        return overlay.SceneObject;
    }

    /// <summary>A text field: a rounded well with the typed text centred in it and the focus outline of the keys.</summary>
    public static InputField Field(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var area = Element(name, parent, anchor, position, size);
        Styles.Rounded(Image(area, Color.White, raycast: true), Track);
        var field = area.SceneObject.AddComponent<InputField>();
        Styles.FocusRing(field);
        field.TextComponent = Label(Stretched("Text", area.Transform), "", Grid.HeadingSize, TextAnchor.MiddleCenter);
        return field;
    }

    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value)
    {
        var rt = Element(name, parent, anchor, position, size);
        var track = Image(rt, Track, raycast: true);
        var fillArea = Stretched("Fill Area", rt.Transform);
        var fill = Stretched("Fill", fillArea.Transform);
        var fillImage = Image(fill, Accent);
        var handleArea = Stretched("Handle Area", rt.Transform);
        // The slider stretches the handle over the track's height; its size adds to that, so the knob stands proud of the track.
        var knob = Element("Handle", handleArea.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(size.Y + Grid.Gap, Grid.Gap), new Vector2(0.5f, 0.5f));
        var knobImage = Image(knob, Color.White);
        var slider = rt.SceneObject.AddComponent<Slider>();
        Styles.Slider(slider, track, fillImage, knobImage);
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
        var rt = Element(name, parent, anchor, position, new Vector2(width, 48f));
        Image(rt, Color.Clear, raycast: true);
        var box = Element("Box", rt.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f), new Vector2(0f, 0.5f));
        var boxImage = Image(box, Track);
        var tick = Element("Checkmark", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 36f));
        var mark = Image(tick, Accent);
        Label(Element("Label", rt.Transform, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(width - 64f, 48f), new Vector2(0f, 0.5f)), caption, 28f);
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        Styles.Toggle(toggle, boxImage, mark);
        toggle.Graphic = mark;
        toggle.IsOn = on;
        mark.Enabled = on;
        return toggle;
    }
}
