using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>
/// Something the renderer draws in a UI rectangle, and that pointers can hit when <see cref="RaycastTarget"/> is on.
/// The drawn colour is <see cref="Color"/> times the tint a control puts on it times the group alpha.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    private Color color = Color.White;

    public Color Color { get => color; set { color = value; OnAppearanceChanged(); } }

    /// <summary>Pointers hit this graphic (and so the handlers on its object and above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour a control's transition lays over <see cref="Color"/> (pressed, disabled …).</summary>
    public Color TintColor => TintSource?.CurrentTint ?? Color.White;

    internal Selectable? TintSource;

    /// <summary>
    /// When set, drawn only while that control has the focus and the player is moving it with keys or a pad
    /// (a focus outline); a mouse or a finger on the screen hides it again.
    /// </summary>
    public Selectable? ShowWhenFocused { get; set; }

    /// <summary>
    /// The control this is the caption or icon of: while that cannot be used this fades by the alpha of its
    /// disabled tint, as its face does, so the words do not read as pressable on a faded plate.
    /// </summary>
    public Selectable? DimmedWith { get; set; }

    /// <summary>Bumped when anything that changes the picture changes, so a renderer can cache what it built.</summary>
    public int Version { get; private set; }

    /// <summary>The colour to draw with: own colour, tint and the alpha of every group above.</summary>
    public Color FinalColor
    {
        get
        {
            if (ShowWhenFocused is { } control && !control.HasVisibleFocus) return Color.Clear;
            var c = color * TintColor;
            var alpha = c.A * CanvasGroup.GroupAlpha(Transform);
            if (DimmedWith is { } owner && !owner.IsInteractable()) alpha *= owner.Colors.Disabled.A;
            return c.WithAlpha(alpha);
        }
    }

    /// <summary>The root canvas this graphic is drawn on, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Whether a screen point (pixels, origin bottom-left) falls on this graphic of a screen-space canvas.</summary>
    public bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    protected void OnAppearanceChanged() => Version++;

    protected internal override void Awake() => _ = RectTransform;
}
