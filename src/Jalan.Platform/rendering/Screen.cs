using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>
/// The size of the window or picture the current runtime draws into, in pixels. The host sets it; game code reads
/// it. Each runtime has its own, so games drawn at different sizes in one process do not disturb each other.
/// </summary>
public static class Screen
{
    internal sealed class State
    {
        public int Width = 1280;
        public int Height = 720;
        public float Dpi = 96f;
        public bool FullScreen;
    }

    internal static State Of(Runtime runtime) => runtime.State<State>();

    private static State S => Of(Runtime.Current);

    public static int Width => S.Width;
    public static int Height => S.Height;
    /// <summary>Dots per inch of the display, or 96 when the system does not say.</summary>
    public static float Dpi => S.Dpi;
    public static bool FullScreen { get => S.FullScreen; set => S.FullScreen = value; }

    public static void SetSize(int width, int height)
    {
        var s = S;
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }

    public static void SetDpi(float dpi) => S.Dpi = dpi > 0 ? dpi : 96f;
}
