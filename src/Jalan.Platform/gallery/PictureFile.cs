using Jalan.Platform.Imaging;

namespace Jalan.Platform.Gallery;

/// <summary>
/// What the gallery accepts as a picture: a regular PNG or JPEG file of at most 20 MB that decodes to at most
/// 8192 pixels on a side. Everything a player can point the gallery at passes through here before it is decoded,
/// so a huge file, a device or a renamed document ends in a message instead of a stalled or exhausted game.
/// </summary>
public static class PictureFile
{
    public const long MaxBytes = 20L * 1024 * 1024;
    public const int MaxSide = 8192;

    /// <summary>Whether the name looks like a picture the gallery lists (by extension; the contents are checked on reading).</summary>
    public static bool HasPictureExtension(string path)
    {
        var ext = Path.GetExtension(path);
        return ext.Equals(".png", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".jpg", StringComparison.OrdinalIgnoreCase)
            || ext.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Reads the whole file when it is an acceptable picture. On refusal <paramref name="error"/> says why in words a
    /// player understands and nothing was decoded.
    /// </summary>
    public static bool TryRead(string path, out byte[] bytes, out string error)
    {
        bytes = [];
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(name)) name = path;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) return Refuse(out error, $"'{name}' is a folder, not a picture.");
            if (!info.Exists) return Refuse(out error, $"'{name}' does not exist.");
            // Devices, pipes and kernel files report no size; opening some of them would never return.
            if (info.Length == 0) return Refuse(out error, $"'{name}' is empty or not a regular file, so it is not a picture.");
            if (info.Length > MaxBytes) return Refuse(out error, TooLarge(name));
            var read = ReadBounded(path);
            if (read == null) return Refuse(out error, TooLarge(name));
            bytes = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(out error, $"'{name}' cannot be read: {e.Message}");
        }
        if (!ImageDecoder.IsPng(bytes) && !ImageDecoder.IsJpeg(bytes)) return Refuse(out bytes, out error, $"'{name}' is not a PNG or JPEG picture.");
        if (!ImageDecoder.TryReadInfo(bytes, out var width, out var height, out _))
            return Refuse(out bytes, out error, $"'{name}' is a damaged picture.");
        if (width > MaxSide || height > MaxSide)
            return Refuse(out bytes, out error, $"'{name}' is {width} x {height} pixels; pictures of at most {MaxSide} pixels on a side can be used.");
        error = "";
        return true;
    }

    // The size was checked before opening, but a file can grow meanwhile: never read more than the limit and one byte.
    private static byte[]? ReadBounded(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        var buffer = new byte[(int)Math.Min(stream.Length, MaxBytes)];
        var total = 0;
        while (total < buffer.Length)
        {
            var n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) return buffer[..total];
            total += n;
        }
        Span<byte> more = stackalloc byte[1];
        return stream.Read(more) > 0 && buffer.Length == MaxBytes ? null : buffer;
    }

    private static string TooLarge(string name) => $"'{name}' is larger than 20 MB; pick a smaller picture.";

    private static bool Refuse(out string error, string message)
    {
        error = message;
        return false;
    }

    private static bool Refuse(out byte[] bytes, out string error, string message)
    {
        bytes = [];
        error = message;
        return false;
    }
}
