using StbImageSharp;

namespace Jalan.Platform.Imaging;

/// <summary>
/// Decodes PNG and JPEG files (any standard variant: palette, 16-bit and interlaced PNG; baseline and progressive JPEG).
/// Bad data never throws: the Try methods return false with a reason the caller can log.
/// Safe to call from a worker thread: the decoder keeps no state between calls that it depends on.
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

    /// <summary>Decodes a PNG or JPEG. <paramref name="channels"/> 0 keeps the file's own channel count, 1..4 converts to it.</summary>
    public static bool TryDecode(byte[]? data, int channels, out PixelImage? image, out string error)
    {
        image = null;
        if (data == null || data.Length == 0) { error = "no image data"; return false; }
        if (!IsPng(data) && !IsJpeg(data)) { error = "not a PNG or JPEG image"; return false; }
        if (channels is < 0 or > 4) { error = $"{channels} channels asked for; 0 to 4 are supported"; return false; }
        if (TryReadInfo(data, out var width, out var height, out _) && (long)width * height > MaxPixels)
        {
            error = $"the picture is {width}×{height}, more than {MaxPixels / 1_000_000} million pixels";
            return false;
        }
        try
        {
            var result = ImageResult.FromMemory(data, channels switch
            {
                1 => ColorComponents.Grey,
                2 => ColorComponents.GreyAlpha,
                3 => ColorComponents.RedGreenBlue,
                4 => ColorComponents.RedGreenBlueAlpha,
                _ => ColorComponents.Default,
            });
            var got = result.Comp switch
            {
                ColorComponents.Grey => 1,
                ColorComponents.GreyAlpha => 2,
                ColorComponents.RedGreenBlue => 3,
                _ => 4,
            };
            if (result.Width <= 0 || result.Height <= 0 || result.Data == null || result.Data.Length < result.Width * result.Height * got)
            {
                error = "the image decoded to no pixels";
                return false;
            }
            image = new PixelImage(result.Width, result.Height, got, result.Data);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder reports corrupt files by throwing; a broken picture is a player's everyday mistake.
            error = e.Message;
            return false;
        }
    }

    public static bool TryDecode(byte[]? data, out PixelImage? image, out string error) => TryDecode(data, 0, out image, out error);

    /// <summary>Reads a PNG's or JPEG's size and channel count from its header without decoding the pixels.</summary>
    public static bool TryReadInfo(byte[]? data, out int width, out int height, out int channels)
    {
        width = height = channels = 0;
        if (data == null || (!IsPng(data) && !IsJpeg(data))) return false;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            var info = ImageInfo.FromStream(stream);
            if (info == null || info.Value.Width <= 0 || info.Value.Height <= 0) return false;
            width = info.Value.Width;
            height = info.Value.Height;
            channels = info.Value.ColorComponents switch
            {
                ColorComponents.Grey => 1,
                ColorComponents.GreyAlpha => 2,
                ColorComponents.RedGreenBlue => 3,
                _ => 4,
            };
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
