namespace Jalan.Platform.Imaging;

/// <summary>
/// Interleaved 8-bit pixels, top row first as image files store them. Channels: 1 grey, 2 grey and alpha,
/// 3 RGB, 4 RGBA. Plain data, so it can be coded on a worker thread and handed back.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height, int channels)
        : this(width, height, channels, new byte[checked(width * height * channels)]) { }

    public PixelImage(int width, int height, int channels, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Image size {width}x{height} is not positive.");
        if (channels is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(channels), $"{channels} channels; 1 to 4 are supported.");
        if (pixels.Length < width * height * channels) throw new ArgumentException($"{pixels.Length} bytes is too few for {width}x{height}x{channels}.", nameof(pixels));
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }
    public int Stride => Width * Channels;

    public bool HasAlpha => Channels is 2 or 4;

    /// <summary>A copy with another channel count: grey spreads to RGB, RGB folds to grey by luminance, missing alpha is opaque.</summary>
    public PixelImage WithChannels(int channels)
    {
        if (channels == Channels) return new PixelImage(Width, Height, Channels, (byte[])Pixels.Clone());
        var dst = new PixelImage(Width, Height, channels);
        var n = Width * Height;
        var s = Pixels;
        var d = dst.Pixels;
        if (Channels == 4 && channels == 3)
        {
            // Every decoded colour picture bound for an RGB texture comes this way.
            for (int i = 0, j = 0; i < n; i++, j += 3)
            {
                d[j] = s[4 * i];
                d[j + 1] = s[4 * i + 1];
                d[j + 2] = s[4 * i + 2];
            }
            return dst;
        }
        for (var i = 0; i < n; i++)
        {
            byte r, g, b, a;
            var si = i * Channels;
            switch (Channels)
            {
                case 1: r = g = b = s[si]; a = 255; break;
                case 2: r = g = b = s[si]; a = s[si + 1]; break;
                case 3: r = s[si]; g = s[si + 1]; b = s[si + 2]; a = 255; break;
                default: r = s[si]; g = s[si + 1]; b = s[si + 2]; a = s[si + 3]; break;
            }
            var di = i * channels;
            switch (channels)
            {
                case 1: d[di] = Luma(r, g, b); break;
                case 2: d[di] = Luma(r, g, b); d[di + 1] = a; break;
                case 3: d[di] = r; d[di + 1] = g; d[di + 2] = b; break;
                default: d[di] = r; d[di + 1] = g; d[di + 2] = b; d[di + 3] = a; break;
            }
        }
        return dst;
    }

    /// <summary>Rec. 601 luminance, the weighting JPEG uses for its Y channel.</summary>
    public static byte Luma(byte r, byte g, byte b) => (byte)((r * 19595 + g * 38470 + b * 7471 + 32768) >> 16);
}
