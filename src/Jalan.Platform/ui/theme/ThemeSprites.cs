using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using static Jalan.Platform.UI.Theme.ShapePainter;

namespace Jalan.Platform.UI.Theme;

/// <summary>
/// The theme's pictures, painted the first time a screen of this runtime asks for them and shared by every screen
/// after: the rounded plate of controls, the pill of sliders, the shadowed panel, the focus outline, the knob and the icons.
/// </summary>
public sealed class ThemeSprites
{
    private const float PillRadius = 16f;
    private const float RingWidth = 4f;
    private readonly Sprite?[] icons = new Sprite?[Enum.GetValues<Icon>().Length];
    private Sprite? rounded, pill, panel, ring, disc;

    public static ThemeSprites Current => Runtime.Current.State<ThemeSprites>();

    /// <summary>The plate of buttons, fields and boxes: corners of <see cref="Grid.Radius"/>.</summary>
    public Sprite Rounded => rounded ??= RoundedPlate("ThemeRounded", Grid.Radius);

    /// <summary>Fully round ends at slider height: the track and the fill of sliders.</summary>
    public Sprite Pill => pill ??= RoundedPlate("ThemePill", PillRadius);

    /// <summary>A panel's body over its soft shadow; the body lies <see cref="Grid.ShadowReach"/> inside the rectangle.</summary>
    public Sprite Panel => panel ??= Sliced(ShadowedBody("ThemePanel", Grid.PanelRadius, Grid.ShadowReach), Grid.PanelRadius + Grid.ShadowReach + 4f);

    /// <summary>The outline round the focused control.</summary>
    public Sprite FocusRing => ring ??= Ring();

    public Sprite Disc => disc ??= Sprite.Create(Paint("ThemeDisc", 64, 64, p => Edge(Circle(p, new Vector2(32f), 31f))));

    public Sprite IconOf(Icon icon) => icons[(int)icon] ??= Sprite.Create(IconPainter.Paint(icon));

    private static Sprite RoundedPlate(string name, float radius)
    {
        var size = (int)(2f * radius + 4f);
        var half = new Vector2(size * 0.5f);
        return Sliced(Paint(name, size, size, p => Edge(RoundedBox(p, half, half - Vector2.One, radius))), radius + 2f);
    }

    private static Sprite Ring()
    {
        var radius = Grid.Radius + Grid.FocusOutset;
        var size = (int)(2f * radius + 4f);
        var half = new Vector2(size * 0.5f);
        return Sliced(Paint("ThemeFocusRing", size, size, p =>
        {
            var d = RoundedBox(p, half, half - Vector2.One, radius);
            return Edge(MathF.Abs(d + RingWidth * 0.5f) - RingWidth * 0.5f);
        }), radius + 2f);
    }
}
