namespace Jalan.Platform.Imaging;

/// <summary>How finely a JPEG keeps colour compared with brightness.</summary>
public enum ChromaSubsampling
{
    /// <summary>Colour at full resolution.</summary>
    Yuv444,
    /// <summary>Colour at half the width.</summary>
    Yuv422,
    /// <summary>Colour at half the width and half the height: the smallest files.</summary>
    Yuv420,
}
