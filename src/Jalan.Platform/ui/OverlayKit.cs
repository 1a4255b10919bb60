using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI.Theme;

namespace Jalan.Platform.UI;

/// <summary>The few pieces the platform's own overlays (house ads, consent) are built from.</summary>
internal static class OverlayKit
{
    /// <summary>A root that survives scene changes, with a canvas drawn above the game's at <paramref name="sortingOrder"/>.</summary>
    public static SceneObject Root(string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        Runtime.Current.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return root;
    }

    public static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return o;
    }

    /// <summary>A full-size child with a plain colour; with <paramref name="raycast"/> it takes every press over it.</summary>
    public static SceneObject Backdrop(string name, SceneObject parent, Color colour, bool raycast)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        var image = o.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = raycast;
        return o;
    }

    /// <summary>A plain coloured box, centred on <paramref name="centre"/> from <paramref name="anchor"/>.</summary>
    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, Color colour)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, centre, size, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>().Color = colour;
        return o;
    }

    /// <summary>A dialog's body of the theme: solid, rounded, on a soft shadow that lies inside its rectangle.</summary>
    public static SceneObject Panel(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size)
    {
        var o = Box(name, parent, anchor, centre, size, Color.White);
        Styles.Panel(o.GetComponent<Image>()!, Palette.Dialog);
        return o;
    }

    public static Text Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, position, size, anchor.X == 0f ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = Palette.Text;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button of the theme with a caption; the role says whether it is the one the overlay is for.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, ButtonRole role, string caption,
        float fontSize = Grid.HeadingSize)
    {
        var o = Box(name, parent, anchor, centre, size, Color.White);
        var button = o.AddComponent<Button>();
        Styles.Plate(button, o.GetComponent<Image>()!, role);
        var label = Label("Caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize);
        label.Value = caption;
        Styles.Caption(button, label, role);
        return button;
    }

    /// <summary>A square button that shows only <paramref name="icon"/>, kept inside the plate's rounded corners.</summary>
    public static Button IconButton(string name, SceneObject parent, Vector2 anchor, Vector2 centre, float side, Icon icon)
    {
        var button = Button(name, parent, anchor, centre, new Vector2(side, side), ButtonRole.Secondary, "");
        var mark = Child("Icon", button.SceneObject);
        mark.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side - 2f * Grid.Gap), new Vector2(0.5f, 0.5f));
        var image = Styles.Icon(mark.AddComponent<Image>(), icon);
        image.RaycastTarget = false;
        Styles.Caption(button, image);
        return button;
    }
}
