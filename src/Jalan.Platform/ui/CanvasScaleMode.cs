namespace Jalan.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,
    /// <summary>The canvas is laid out at the reference resolution and scaled to the window.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// Scaled by the smaller of the width and height ratios, so the canvas is never smaller than the reference in
    /// either direction: a layout made for the reference keeps all its room in a window of any shape.
    /// </summary>
    Expand,
}
