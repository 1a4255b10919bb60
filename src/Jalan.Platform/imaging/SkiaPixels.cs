using System.Buffers;
using SkiaSharp;

namespace Jalan.Platform.Imaging;

/// <summary>
/// Interleaved pixels laid out the way Skia reads them (one grey byte, or four RGBA bytes, top row first), with the
/// copy made only when the source is laid out otherwise. The copy is rented and goes back on <see cref="Dispose"/>.
/// </summary>
internal readonly ref struct SkiaPixels
{
    private readonly byte[]? rented;

    public readonly ReadOnlySpan<byte> Bytes;
    public readonly SKImageInfo Info;

    /// <param name="keepAlpha">Whether the alpha channel (of 2- or 4-channel pixels) is part of the picture.</param>
    public SkiaPixels(ReadOnlySpan<byte> pixels, int width, int height, int channels, bool bottomRowFirst, bool keepAlpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is not positive.");
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels; 1 to 4 are supported.");
        if (pixels.Length < (long)width * height * channels) throw new ArgumentException($"{pixels.Length} bytes is too few for {width}x{height}x{channels}.", nameof(pixels));
        var alpha = keepAlpha && channels is 2 or 4;
        var grey = channels == 1 || (channels == 2 && !alpha);
        Info = new SKImageInfo(width, height, grey ? SKColorType.Gray8 : SKColorType.Rgba8888, alpha ? SKAlphaType.Unpremul : SKAlphaType.Opaque);
        var outChannels = grey ? 1 : 4;
        if (!bottomRowFirst && channels == outChannels)
        {
            rented = null;
            Bytes = pixels[..(width * height * channels)];
            return;
        }
        rented = ArrayPool<byte>.Shared.Rent(width * height * outChannels);
        var dst = rented.AsSpan(0, width * height * outChannels);
        var srcStride = width * channels;
        var dstStride = width * outChannels;
        for (var y = 0; y < height; y++)
        {
            var s = pixels.Slice((bottomRowFirst ? height - 1 - y : y) * srcStride, srcStride);
            var d = dst.Slice(y * dstStride, dstStride);
            if (channels == outChannels)
            {
                s.CopyTo(d);
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                var si = x * channels;
                if (outChannels == 1)
                {
                    d[x] = s[si];
                    continue;
                }
                var di = x * 4;
                switch (channels)
                {
                    case 1: d[di] = d[di + 1] = d[di + 2] = s[si]; d[di + 3] = 255; break;
                    case 2: d[di] = d[di + 1] = d[di + 2] = s[si]; d[di + 3] = s[si + 1]; break;
                    default: d[di] = s[si]; d[di + 1] = s[si + 1]; d[di + 2] = s[si + 2]; d[di + 3] = 255; break;
                }
            }
        }
        Bytes = dst;
    }

    public int RowBytes => Info.Width * Info.BytesPerPixel;

    public void Dispose()
    {
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
    }
}
