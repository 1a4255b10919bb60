namespace Jalan.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in window pixels, scaled from the reference resolution.</summary>
    ScreenSpaceOverlay,
    /// <summary>A flat board placed in the 3D world by its Transform; its units are world units.</summary>
    WorldSpace,
}
