namespace Jalan.Platform.UI.Theme;

/// <summary>
/// Spacing and sizes, in 1920×1080 canvas units, all whole steps of <see cref="Unit"/> so that edges line up from
/// screen to screen.
/// </summary>
public static class Grid
{
    public const float Unit = 8f;
    public const float Gap = 2 * Unit;
    public const float Margin = 5 * Unit;
    public const float ControlHeight = 11 * Unit;
    public const float SmallControlHeight = 9 * Unit;
    public const float Row = 12 * Unit;
    public const float Radius = 2.5f * Unit;
    public const float PanelRadius = 3.5f * Unit;
    /// <summary>How far a panel's soft shadow reaches past its body; the panel's rectangle includes it.</summary>
    public const float ShadowReach = 2 * Unit;
    /// <summary>The outline drawn round the control that the keys and the pad are on.</summary>
    public const float FocusOutset = 0.75f * Unit;

    public const float TitleSize = 60f;
    public const float HeadingSize = 40f;
    public const float BodySize = 30f;
    public const float SmallSize = 24f;
}
