namespace Jalan.Platform.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's border stays unscaled and the middle stretches.</summary>
    Sliced,
    /// <summary>Only part of the sprite is shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/> (gauges, timers).</summary>
    Filled,
}
