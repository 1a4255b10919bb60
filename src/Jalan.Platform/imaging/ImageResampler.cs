namespace Jalan.Platform.Imaging;

/// <summary>Bilinear resampling of raw images to a new size.</summary>
public static class ImageResampler
{
    /// <summary>
    /// A new image of the given size. Each target pixel samples the source at its centre, so the corners line up and
    /// a same-size resample returns the image unchanged. Shrinking by more than half averages several bilinear taps
    /// per pixel so that thin lines do not vanish.
    /// </summary>
    public static PixelImage Resample(PixelImage source, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Target size {width}x{height} is not positive.");
        var c = source.Channels;
        var dst = new PixelImage(width, height, c);
        var sx = (float)source.Width / width;
        var sy = (float)source.Height / height;
        var tapsX = Math.Max(1, (int)MathF.Ceiling(sx - 1e-4f));
        var tapsY = Math.Max(1, (int)MathF.Ceiling(sy - 1e-4f));
        if (sx <= 2f) tapsX = 1;
        if (sy <= 2f) tapsY = 1;
        Span<float> acc = stackalloc float[4];
        var taps = tapsX * tapsY;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                acc.Clear();
                for (var ty = 0; ty < tapsY; ty++)
                {
                    var fy = (y + (ty + 0.5f) / tapsY) * sy - 0.5f;
                    for (var tx = 0; tx < tapsX; tx++)
                    {
                        var fx = (x + (tx + 0.5f) / tapsX) * sx - 0.5f;
                        Bilinear(source, fx, fy, acc);
                    }
                }
                var di = (y * width + x) * c;
                for (var k = 0; k < c; k++) dst.Pixels[di + k] = (byte)Math.Clamp((int)MathF.Round(acc[k] / taps), 0, 255);
            }
        }
        return dst;
    }

    // Adds the clamped bilinear sample at (fx, fy) in source pixel coordinates to acc.
    private static void Bilinear(PixelImage s, float fx, float fy, Span<float> acc)
    {
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var x1 = Math.Clamp(x0 + 1, 0, s.Width - 1);
        var y1 = Math.Clamp(y0 + 1, 0, s.Height - 1);
        x0 = Math.Clamp(x0, 0, s.Width - 1);
        y0 = Math.Clamp(y0, 0, s.Height - 1);
        var c = s.Channels;
        var p = s.Pixels;
        int i00 = (y0 * s.Width + x0) * c, i10 = (y0 * s.Width + x1) * c, i01 = (y1 * s.Width + x0) * c, i11 = (y1 * s.Width + x1) * c;
        for (var k = 0; k < c; k++)
        {
            var top = p[i00 + k] + (p[i10 + k] - p[i00 + k]) * tx;
            var bottom = p[i01 + k] + (p[i11 + k] - p[i01 + k]) * tx;
            acc[k] += top + (bottom - top) * ty;
        }
    }
}
