using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>The tints a control lays over its graphic in each state.</summary>
public readonly record struct ColorBlock(Color Normal, Color Pressed, Color Selected, Color Disabled, float ColorMultiplier = 1f)
{
    /// <summary>While the mouse is over the control (there is no hovering on a touch screen).</summary>
    public Color Highlighted { get; init; } = new(0.96f, 0.96f, 0.96f);

    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.784f, 0.784f, 0.784f),
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.784f, 0.784f, 0.784f, 0.5f));
}
