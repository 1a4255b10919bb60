using SkiaSharp;

namespace Jalan.Platform.Imaging;

/// <summary>
/// Writes baseline JFIF JPEG files through Skia (libjpeg-turbo). Grey images (1 or 2 channels) become one-component
/// files; colour images are coded as YCbCr with the chosen chroma subsampling. Alpha is dropped.
/// Safe on a worker thread: every call works on its own buffers.
/// </summary>
public static class JpegEncoder
{
    /// <param name="quality">1 (smallest) to 100 (best), on the common JPEG libraries' scale.</param>
    public static byte[] Encode(PixelImage image, int quality = 75, ChromaSubsampling subsampling = ChromaSubsampling.Yuv420) =>
        Encode(image.Pixels, image.Width, image.Height, image.Channels, quality, subsampling);

    /// <summary>
    /// Encodes interleaved pixels (1 grey, 2 grey-alpha, 3 RGB or 4 RGBA bytes each). <paramref name="bottomRowFirst"/>
    /// reads the rows in texture order (the raw data of a Texture2D) so the file still comes out the right way up.
    /// </summary>
    public static unsafe byte[] Encode(ReadOnlySpan<byte> pixels, int width, int height, int channels, int quality = 75,
        ChromaSubsampling subsampling = ChromaSubsampling.Yuv420, bool bottomRowFirst = false)
    {
        if (width > 65535 || height > 65535) throw new ArgumentOutOfRangeException(nameof(width), $"JPEG size {width}x{height} is out of range.");
        using var source = new SkiaPixels(pixels, width, height, channels, bottomRowFirst, keepAlpha: false);
        var options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100), subsampling switch
        {
            ChromaSubsampling.Yuv444 => SKJpegEncoderDownsample.Downsample444,
            ChromaSubsampling.Yuv422 => SKJpegEncoderDownsample.Downsample422,
            _ => SKJpegEncoderDownsample.Downsample420,
        }, SKJpegEncoderAlphaOption.Ignore);
        fixed (byte* p = source.Bytes)
        {
            using var pixmap = new SKPixmap(source.Info, (IntPtr)p, source.RowBytes);
            using var data = pixmap.Encode(options) ?? throw new InvalidOperationException($"Skia could not encode a {width}x{height} JPEG.");
            return data.ToArray();
        }
    }
}
