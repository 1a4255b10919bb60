namespace Jalan.Platform.Rendering;

/// <summary>The size of the window or picture being drawn, in pixels. The host sets it; game code reads it.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;
    /// <summary>Dots per inch of the display, or 96 when the system does not say.</summary>
    public static float Dpi { get; private set; } = 96f;
    public static bool FullScreen { get; set; }

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static void SetDpi(float dpi) => Dpi = dpi > 0 ? dpi : 96f;
}
