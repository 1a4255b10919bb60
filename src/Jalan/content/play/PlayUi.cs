using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Play;

/// <summary>Interface pieces of the driving HUD, laid out in 1920×1080 canvas units (origin bottom-left).</summary>
internal static class PlayUi
{
    public static readonly Color Glass = Palette.Glass;
    public static readonly Color Accent = Palette.Accent;
    public static readonly Color Ink = Palette.Text;
    public static readonly Color Rim = Palette.Rim;
    public const float RimWidth = 2.5f;

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // The HUD fills the corners and both edges of a 1920×1080 layout; a wide window must not squeeze it
        // shallower, nor a narrow one narrower, or the right-hand column and the panels run into each other.
        canvas.ScaleMode = CanvasScaleMode.Expand;
        return canvas;
    }

    /// <summary>An element placed at <paramref name="anchor"/> of its parent, its pivot at its centre.</summary>
    public static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchor, anchor, position, size, new Vector2(0.5f, 0.5f));
        return rt;
    }

    public static RectTransform Stretched(string name, Transform parent, float inset = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>().Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return rt;
    }

    /// <summary>A picture; only controls take pointer hits, so decoration never swallows a press meant for what lies under it.</summary>
    public static Image Image(RectTransform rt, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static Text Label(RectTransform rt, string text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = color ?? Ink;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label that follows the stored language.</summary>
    public static Text Label(RectTransform rt, TextKey text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true) =>
        LocalizedText.Attach(Label(rt, "", size, color, alignment, bold), text);

    /// <summary>Gives a label the dark rim of captions that have no plate behind them.</summary>
    public static Text Outlined(Text label)
    {
        label.OutlineColor = Rim;
        label.OutlineWidth = RimWidth;
        return label;
    }

    /// <summary>
    /// A round or rounded push button with an icon or a caption, swelling while pressed. A caption under an icon
    /// hangs below the plate, over the world, so it is outlined.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite plate, Sprite? icon, string? caption, float captionSize = 30f)
    {
        var rt = Element(name, parent, anchor, position, size);
        Image(rt, plate, Glass, raycast: true);
        if (icon != null) Image(Stretched("Icon", rt.Transform, size.X * 0.18f), icon, Ink);
        if (caption != null)
        {
            if (icon != null) Outlined(Label(Element("Caption", rt.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(size.X + 60f, 30f)), caption, 22f));
            else Label(Stretched("Caption", rt.Transform), caption, captionSize);
        }
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<ButtonScaleOnClick>();
        return button;
    }

    /// <summary>The same with a caption that follows the stored language.</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite plate, Sprite? icon, TextKey caption, float captionSize = 30f)
    {
        var button = Button(name, parent, anchor, position, size, plate, icon, "", captionSize);
        LocalizedText.Attach(button.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!, caption);
        return button;
    }

    /// <summary>A wide button of the theme on a card or a panel: the plate and its states, the caption, the swell of a press.</summary>
    public static Button Action(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, TextKey caption, ButtonRole role, float captionSize = Grid.BodySize)
    {
        var rt = Element(name, parent, anchor, position, size);
        var plate = Image(rt, null, Color.White, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        Styles.Plate(button, plate, role);
        Styles.Caption(button, Label(Stretched("Caption", rt.Transform), caption, captionSize), role);
        rt.SceneObject.AddComponent<ButtonScaleOnClick>();
        return button;
    }

    /// <summary>A card of the theme on a dimmed layer that takes pointer hits, so nothing behind it reacts while it is up.</summary>
    public static (RectTransform Panel, RectTransform Card) Modal(string name, Transform parent, Vector2 cardSize)
    {
        var panel = Stretched(name, parent);
        Image(panel, null, Palette.Scrim, raycast: true);
        var card = Element("Card", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize);
        Styles.Panel(Image(card, null, Color.White), Palette.Dialog);
        return (panel, card);
    }

    /// <summary>Calls <paramref name="down"/> when a finger lands on the control and <paramref name="up"/> when it lifts.</summary>
    public static EventTrigger Hold(SceneObject control, Action down, Action up)
    {
        var trigger = control.GetComponent<EventTrigger>() ?? control.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, _ => down());
        trigger.Add(EventTriggerType.PointerUp, _ => up());
        return trigger;
    }
}
