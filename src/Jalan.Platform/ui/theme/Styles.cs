using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI.Theme;

/// <summary>
/// Dresses controls and panels in the theme. Builders make the objects and call these, so a change of look is made
/// here once. The plates are white and the control's tint gives their colour, so the states (normal, hover,
/// pressed, disabled) come from the palette without extra pictures; the focus of keys and pads is an outline.
/// </summary>
public static class Styles
{
    public static ColorBlock ButtonColors(ButtonRole role) => role == ButtonRole.Primary
        ? new ColorBlock(Palette.Accent, Palette.AccentPressed, Palette.Accent, Palette.Accent.WithAlpha(0.4f)) { Highlighted = Palette.AccentHover }
        : new ColorBlock(Palette.SurfaceRaised, Palette.SurfacePressed, Palette.SurfaceRaised, Palette.SurfaceRaised.WithAlpha(0.45f)) { Highlighted = Palette.SurfaceHover };

    public static Color CaptionColor(ButtonRole role) => role == ButtonRole.Primary ? Palette.Ink : Palette.Text;

    /// <summary>Makes <paramref name="graphic"/> the caption or icon of <paramref name="control"/>: coloured for its role, faded while it is disabled.</summary>
    public static T Caption<T>(Selectable control, T graphic, ButtonRole role = ButtonRole.Secondary) where T : Graphic
    {
        graphic.Color = CaptionColor(role);
        graphic.DimmedWith = control;
        return graphic;
    }

    /// <summary>Makes <paramref name="plate"/> the rounded, state-tinted plate of <paramref name="control"/> and gives it a focus outline.</summary>
    public static void Plate(Selectable control, Image plate, ButtonRole role = ButtonRole.Secondary)
    {
        Sliced(plate, ThemeSprites.Current.Rounded, Color.White);
        control.TargetGraphic = plate;
        control.Colors = ButtonColors(role);
        FocusRing(control);
    }

    /// <summary>A panel: a rounded body on a soft shadow. The shadow lies inside the rectangle, so lay out <see cref="Grid.ShadowReach"/> in from its edges.</summary>
    public static Image Panel(Image image, Color? color = null) => Sliced(image, ThemeSprites.Current.Panel, color ?? Palette.Surface);

    /// <summary>A flat rounded plate that takes no part in any control: a badge, a card's inset, an input's well.</summary>
    public static Image Rounded(Image image, Color color) => Sliced(image, ThemeSprites.Current.Rounded, color);

    public static void Slider(Slider slider, Image track, Image fill, Image knob)
    {
        var sprites = ThemeSprites.Current;
        Sliced(track, sprites.Pill, Palette.Track);
        Sliced(fill, sprites.Pill, Palette.Accent);
        knob.Sprite = sprites.Disc;
        knob.Color = Color.White;
        knob.PreserveAspect = true;
        // The knob shows the states: the track stays the same colour whatever the pointer does.
        slider.TargetGraphic = knob;
        slider.Colors = new ColorBlock(Color.White, new Color(0.86f, 0.88f, 0.92f), Color.White, new Color(1f, 1f, 1f, 0.4f)) { Highlighted = Palette.AccentHover };
        FocusRing(slider);
    }

    public static void Toggle(Toggle toggle, Image box, Image check)
    {
        Rounded(box, Color.White);
        toggle.TargetGraphic = box;
        toggle.Colors = new ColorBlock(Palette.Track, Palette.SurfacePressed, Palette.Track, Palette.Track.WithAlpha(0.45f)) { Highlighted = Palette.SurfaceHover };
        check.Sprite = ThemeSprites.Current.IconOf(Theme.Icon.Check);
        check.Color = Palette.Accent;
        FocusRing(toggle);
    }

    /// <summary>An icon in <paramref name="image"/>, kept square.</summary>
    public static Image Icon(Image image, Icon icon, Color? color = null)
    {
        image.Sprite = ThemeSprites.Current.IconOf(icon);
        image.Color = color ?? Palette.Text;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>The outline that shows while the keys or the pad are on <paramref name="control"/>; it takes no pointer hits.</summary>
    public static Image FocusRing(Selectable control)
    {
        if (control.Transform.Find(FocusRingName) is { } existing && existing.SceneObject.GetComponent<Image>() is { } made) return made;
        var o = new SceneObject(FocusRingName);
        o.Transform.SetParent(control.Transform, false);
        var rt = o.AddComponent<RectTransform>().Stretch();
        rt.OffsetMin = new Vector2(-Grid.FocusOutset);
        rt.OffsetMax = new Vector2(Grid.FocusOutset);
        var ring = o.AddComponent<Image>();
        Sliced(ring, ThemeSprites.Current.FocusRing, Palette.Accent);
        ring.RaycastTarget = false;
        ring.ShowWhenFocused = control;
        return ring;
    }

    public const string FocusRingName = "Focus";

    private static Image Sliced(Image image, Sprite sprite, Color color)
    {
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }
}
