using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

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

    public static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, Color colour)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, centre, size, new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>().Color = colour;
        return o;
    }

    public static Text Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var o = Child(name, parent);
        o.AddComponent<RectTransform>().Set(anchor, anchor, position, size, anchor.X == 0f ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f));
        var t = o.AddComponent<Text>();
        t.FontSize = fontSize;
        t.Color = Color.White;
        t.Alignment = alignment;
        t.RaycastTarget = false;
        return t;
    }

    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 centre, Vector2 size, Color colour, string caption,
        float fontSize = 44f)
    {
        var o = Box(name, parent, anchor, centre, size, colour);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = o.GetComponent<Image>();
        Label("Caption", o, new Vector2(0.5f, 0.5f), Vector2.Zero, size, fontSize).Value = caption;
        return button;
    }
}
