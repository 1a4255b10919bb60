using System.Buffers;
using SkiaSharp;

namespace Jalan.Platform.Imaging;

/// <summary>
/// Decodes PNG and JPEG files through Skia (libpng and libjpeg-turbo; any standard variant: palette, 16-bit and
/// interlaced PNG, baseline and progressive JPEG). Bad data never throws: the Try methods return false with a reason
/// the caller can log. Safe to call from a worker thread: every call has its own decoder.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// The most pixels a picture may have: more than any phone camera takes. A small file can claim a huge size
    /// (a flat picture compresses to almost nothing), so the header is checked before any pixel is made.
    /// </summary>
    public const long MaxPixels = 64_000_000;

    public static bool IsPng(ReadOnlySpan<byte> data) =>
        data.Length >= 8 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47;

    public static bool IsJpeg(ReadOnlySpan<byte> data) => data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    /// <summary>
    /// Decodes a PNG or JPEG. <paramref name="channels"/> 0 keeps the file's own channel count (1 grey, 3 colour, 4
    /// with alpha; grey with alpha comes as 4), 1..4 converts to it.
    /// </summary>
    public static unsafe bool TryDecode(byte[]? data, int channels, out PixelImage? image, out string error)
    {
        image = null;
        if (data == null || data.Length == 0) { error = "no image data"; return false; }
        if (!IsPng(data) && !IsJpeg(data)) { error = "not a PNG or JPEG image"; return false; }
        if (channels is < 0 or > 4) { error = $"{channels} channels asked for; 0 to 4 are supported"; return false; }
        fixed (byte* p = data)
        {
            using var file = SKData.Create((IntPtr)p, data.Length);
            using var codec = Open(file, out error);
            if (codec == null) return false;
            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if ((long)width * height > MaxPixels)
            {
                error = $"the picture is {width}×{height}, more than {MaxPixels / 1_000_000} million pixels";
                return false;
            }
            var own = Channels(codec.Info);
            var wanted = channels == 0 ? own : channels;
            // Skia hands out grey only for grey files and otherwise four bytes a pixel; the rest is converted here.
            var decodeGrey = own == 1 && wanted == 1;
            var info = new SKImageInfo(width, height, decodeGrey ? SKColorType.Gray8 : SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var direct = decodeGrey || wanted == 4;
            var size = width * height * info.BytesPerPixel;
            var buffer = direct ? new byte[size] : ArrayPool<byte>.Shared.Rent(size);
            try
            {
                SKCodecResult result;
                fixed (byte* pixels = buffer) result = codec.GetPixels(info, (IntPtr)pixels);
                // A cut-short file decodes in part with the rest left blank; that is a broken picture, not a picture.
                if (result != SKCodecResult.Success)
                {
                    error = $"the picture could not be decoded ({result})";
                    return false;
                }
                image = direct ? new PixelImage(width, height, wanted, buffer) : new PixelImage(width, height, 4, buffer).WithChannels(wanted);
                error = "";
                return true;
            }
            finally
            {
                if (!direct) ArrayPool<byte>.Shared.Return(buffer);
            }
        }
    }

    public static bool TryDecode(byte[]? data, out PixelImage? image, out string error) => TryDecode(data, 0, out image, out error);

    /// <summary>Reads a PNG's or JPEG's size and channel count (as <see cref="TryDecode(byte[], int, out PixelImage, out string)"/> gives them) from its header without decoding the pixels.</summary>
    public static unsafe bool TryReadInfo(byte[]? data, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        if (data == null || (!IsPng(data) && !IsJpeg(data))) return false;
        fixed (byte* p = data)
        {
            using var file = SKData.Create((IntPtr)p, data.Length);
            using var codec = Open(file, out _);
            if (codec == null) return false;
            width = codec.Info.Width;
            height = codec.Info.Height;
            channels = Channels(codec.Info);
            return true;
        }
    }

    private static SKCodec? Open(SKData file, out string error)
    {
        var codec = SKCodec.Create(new SKMemoryStream(file), out var result);
        if (codec != null && codec.Info.Width > 0 && codec.Info.Height > 0)
        {
            error = "";
            return codec;
        }
        codec?.Dispose();
        error = $"the picture could not be read ({result})";
        return null;
    }

    private static int Channels(SKImageInfo info) =>
        info.ColorType == SKColorType.Gray8 ? 1 : info.AlphaType == SKAlphaType.Opaque ? 3 : 4;
}
