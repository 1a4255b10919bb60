namespace Jalan.Platform.Rendering;

/// <summary>How a texture stores its pixels.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue and alpha, one byte each.</summary>
    RGBA32,
    /// <summary>Red, green and blue, one byte each; alpha reads as 1.</summary>
    RGB24,
    /// <summary>One byte of alpha; reads as white with that alpha, so it tints like a mask.</summary>
    Alpha8,
    /// <summary>One byte of brightness; reads as that grey with alpha 1.</summary>
    R8,
}

public static class TextureFormatInfo
{
    public static int BytesPerPixel(this TextureFormat format) => format switch
    {
        TextureFormat.RGBA32 => 4,
        TextureFormat.RGB24 => 3,
        _ => 1,
    };
}
