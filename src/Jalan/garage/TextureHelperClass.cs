using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Garage;

/// <summary>
/// Fixed-size and fixed-format copies of a texture, as the livery sharing sends them. The scaled copy samples the
/// source at the lower-left corner of each target pixel (u = x / width, v = y / height), not at its centre: every
/// receiver of a shared livery expects exactly these pixels.
/// </summary>
public static class TextureHelperClass
{
    /// <summary>A new texture of <paramref name="targetWidth"/> × <paramref name="targetHeight"/> in <paramref name="newFormat"/>, without mipmaps;
    /// null, with the reason logged, when the source cannot be read or the size is not positive.</summary>
    public static Texture2D? ScaleTexture(Texture2D source, int targetWidth, int targetHeight, TextureFormat newFormat)
    {
        if (targetWidth <= 0 || targetHeight <= 0)
        {
            Log.Error($"Cannot scale texture '{source.Name}' to {targetWidth}x{targetHeight}.");
            return null;
        }
        if (!source.IsReadable)
        {
            Log.Error($"Texture '{source.Name}' is not readable, so it cannot be scaled.");
            return null;
        }
        var result = new Texture2D(targetWidth, targetHeight, newFormat) { Name = source.Name, FilterMode = source.FilterMode, WrapMode = source.WrapMode };
        Resample(source, result);
        result.Apply();
        return result;
    }

    /// <summary>A copy of <paramref name="oldTexture"/> at its own size in <paramref name="newFormat"/>, without mipmaps.</summary>
    public static Texture2D? ChangeFormat(Texture2D oldTexture, TextureFormat newFormat)
    {
        if (!oldTexture.IsReadable)
        {
            Log.Error($"Texture '{oldTexture.Name}' is not readable, so its format cannot be changed.");
            return null;
        }
        var result = new Texture2D(oldTexture.Width, oldTexture.Height, newFormat) { Name = oldTexture.Name, FilterMode = oldTexture.FilterMode, WrapMode = oldTexture.WrapMode };
        result.SetPixels32(oldTexture.GetPixels32());
        result.Apply();
        return result;
    }

    // The same sample as Texture2D.GetPixelBilinear(u, v), worked out on the stored bytes: the whole picture at
    // once would otherwise go through a colour value per tap.
    private static void Resample(Texture2D source, Texture2D target)
    {
        int sw = source.Width, sh = source.Height, w = target.Width, h = target.Height;
        var repeat = source.WrapMode != TextureWrapMode.Clamp;
        var from = source.Format;
        var to = target.Format;
        var src = source.RawPixels;
        var dst = target.GetRawTextureDataSpan();
        var outBytes = to.BytesPerPixel();
        Span<int> left = w <= 2048 ? stackalloc int[w] : new int[w];
        Span<int> right = w <= 2048 ? stackalloc int[w] : new int[w];
        Span<float> across = w <= 2048 ? stackalloc float[w] : new float[w];
        for (var x = 0; x < w; x++)
        {
            var fx = (float)x / w * sw - 0.5f;
            var x0 = (int)MathF.Floor(fx);
            across[x] = fx - x0;
            left[x] = Wrap(x0, sw, repeat);
            right[x] = Wrap(x0 + 1, sw, repeat);
        }
        for (var y = 0; y < h; y++)
        {
            var fy = (float)y / h * sh - 0.5f;
            var y0 = (int)MathF.Floor(fy);
            var ty = fy - y0;
            var below = Wrap(y0, sh, repeat) * sw;
            var above = Wrap(y0 + 1, sh, repeat) * sw;
            var row = y * w;
            if (Colour(from) && Colour(to))
            {
                ColourRow(src, dst.Slice(row * outBytes, w * outBytes), from == TextureFormat.RGBA32 ? 4 : 3, outBytes, below, above, left, right, across, ty);
                continue;
            }
            for (var x = 0; x < w; x++)
            {
                var tx = across[x];
                var c00 = Texture2D.PixelAt(src, from, below + left[x]);
                var c10 = Texture2D.PixelAt(src, from, below + right[x]);
                var c01 = Texture2D.PixelAt(src, from, above + left[x]);
                var c11 = Texture2D.PixelAt(src, from, above + right[x]);
                var r = Mix(c00.R, c10.R, c01.R, c11.R, tx, ty);
                var g = Mix(c00.G, c10.G, c01.G, c11.G, tx, ty);
                var b = Mix(c00.B, c10.B, c01.B, c11.B, tx, ty);
                var a = Mix(c00.A, c10.A, c01.A, c11.A, tx, ty);
                Store(dst, to, (row + x) * outBytes, r, g, b, a);
            }
        }
    }

    private static bool Colour(TextureFormat f) => f is TextureFormat.RGBA32 or TextureFormat.RGB24;

    // The usual case (a decoded picture to RGBA32) without a format switch per tap: a fifth of the time.
    private static void ColourRow(ReadOnlySpan<byte> src, Span<byte> dst, int inBytes, int outBytes, int below, int above,
        ReadOnlySpan<int> left, ReadOnlySpan<int> right, ReadOnlySpan<float> across, float ty)
    {
        var o = 0;
        for (var x = 0; x < across.Length; x++, o += outBytes)
        {
            var tx = across[x];
            int i00 = (below + left[x]) * inBytes, i10 = (below + right[x]) * inBytes;
            int i01 = (above + left[x]) * inBytes, i11 = (above + right[x]) * inBytes;
            dst[o] = Mix(src[i00], src[i10], src[i01], src[i11], tx, ty);
            dst[o + 1] = Mix(src[i00 + 1], src[i10 + 1], src[i01 + 1], src[i11 + 1], tx, ty);
            dst[o + 2] = Mix(src[i00 + 2], src[i10 + 2], src[i01 + 2], src[i11 + 2], tx, ty);
            if (outBytes == 4) dst[o + 3] = inBytes == 4 ? Mix(src[i00 + 3], src[i10 + 3], src[i01 + 3], src[i11 + 3], tx, ty) : (byte)255;
        }
    }

    private static int Wrap(int i, int size, bool repeat) => repeat ? ((i % size) + size) % size : Math.Clamp(i, 0, size - 1);

    private static byte Mix(byte c00, byte c10, byte c01, byte c11, float tx, float ty)
    {
        var bottom = c00 + (c10 - c00) * tx;
        var top = c01 + (c11 - c01) * tx;
        // Blends of bytes stay within 0 … 255, so rounding is adding a half.
        return (byte)(bottom + (top - bottom) * ty + 0.5f);
    }

    private static void Store(Span<byte> d, TextureFormat format, int at, byte r, byte g, byte b, byte a)
    {
        switch (format)
        {
            case TextureFormat.RGBA32:
                d[at] = r; d[at + 1] = g; d[at + 2] = b; d[at + 3] = a;
                break;
            case TextureFormat.RGB24:
                d[at] = r; d[at + 1] = g; d[at + 2] = b;
                break;
            case TextureFormat.Alpha8:
                d[at] = a;
                break;
            default:
                d[at] = PixelImage.Luma(r, g, b);
                break;
        }
    }
}
