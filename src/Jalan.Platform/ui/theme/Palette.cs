using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI.Theme;

/// <summary>
/// The few colours every screen picks from: a night-blue ground like the city's sky after dusk, raised surfaces a
/// step lighter, and the warm amber of the street lamps for what matters most on a screen.
/// </summary>
public static class Palette
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.08f);
    public static readonly Color Surface = new(0.1f, 0.12f, 0.16f, 0.94f);
    /// <summary>A dialog's body: solid, so the screen under it does not read through its words.</summary>
    public static readonly Color Dialog = new(0.1f, 0.12f, 0.16f);
    public static readonly Color SurfaceRaised = new(0.17f, 0.2f, 0.26f);
    public static readonly Color SurfaceHover = new(0.24f, 0.28f, 0.35f);
    public static readonly Color SurfacePressed = new(0.12f, 0.14f, 0.19f);
    public static readonly Color Track = new(0.23f, 0.26f, 0.32f);

    public static readonly Color Accent = new(1f, 0.74f, 0.2f);
    public static readonly Color AccentHover = new(1f, 0.82f, 0.42f);
    public static readonly Color AccentPressed = new(0.84f, 0.58f, 0.12f);

    public static readonly Color Text = new(0.95f, 0.96f, 0.98f);
    public static readonly Color TextMuted = new(0.64f, 0.68f, 0.76f);
    /// <summary>Text on the accent.</summary>
    public static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    public static readonly Color Locked = new(0.9f, 0.36f, 0.32f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>Under a dialog: the screen behind it dims, so the question is what the eye lands on.</summary>
    public static readonly Color Scrim = new(0.02f, 0.03f, 0.05f, 0.62f);

    /// <summary>The driving HUD's plates: lighter than the menus' panels, so the road shows through them.</summary>
    public static readonly Color Glass = new(0.04f, 0.06f, 0.09f, 0.62f);
    /// <summary>The rim round a light label that stands on the world itself, so road lines and white cars do not swallow it.</summary>
    public static readonly Color Rim = new(0.02f, 0.03f, 0.05f, 0.9f);
    /// <summary>A warning's plate, the dark red of a tail lamp at night; its words are in the accent.</summary>
    public static readonly Color Warning = new(0.3f, 0.06f, 0.05f, 0.9f);
}
