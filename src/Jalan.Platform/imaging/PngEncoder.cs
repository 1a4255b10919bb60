using System.IO.Compression;
using SkiaSharp;

namespace Jalan.Platform.Imaging;

/// <summary>
/// Writes 8-bit PNG files through Skia (libpng), lossless, choosing a row filter per row. Grey pictures stay grey,
/// RGB ones RGB; grey with alpha is written as RGBA, which reads back as the same colours.
/// </summary>
public static class PngEncoder
{
    public static unsafe byte[] Encode(PixelImage image, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var source = new SkiaPixels(image.Pixels, image.Width, image.Height, image.Channels, bottomRowFirst: false, keepAlpha: true);
        var zlibLevel = level switch
        {
            CompressionLevel.NoCompression => 0,
            CompressionLevel.Fastest => 1,
            CompressionLevel.SmallestSize => 9,
            _ => 6,
        };
        fixed (byte* p = source.Bytes)
        {
            using var pixmap = new SKPixmap(source.Info, (IntPtr)p, source.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, zlibLevel))
                ?? throw new InvalidOperationException($"Skia could not encode a {image.Width}x{image.Height} PNG.");
            return data.ToArray();
        }
    }
}
