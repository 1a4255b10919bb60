using System.Diagnostics.CodeAnalysis;
using Jalan.Platform.Imaging;
using Jalan.Platform.Web;

namespace Jalan.Platform.Gallery;

/// <summary>
/// What the gallery accepts as a picture: a regular PNG or JPEG file of at most 20 MB that decodes to at most
/// 8192 pixels on a side. Everything a player can point the gallery at passes through here before it is decoded,
/// so a huge file, a device or a renamed document ends in a message instead of a stalled or exhausted game. The
/// file is read the way "file://" requests read it (<see cref="LocalFile"/>), with the gallery's own limit.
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
    /// Reads the whole file when it is an acceptable picture. On refusal <paramref name="refusal"/> says why (and
    /// <paramref name="bytes"/> is empty); nothing was decoded.
    /// </summary>
    public static bool TryRead(string path, out byte[] bytes, [NotNullWhen(false)] out PictureRefusal? refusal)
    {
        bytes = [];
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(name)) name = path;
        byte[]? read;
        FileProblem problem;
        try
        {
            read = LocalFile.Read(path, MaxBytes, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = new PictureRefusal(PictureProblem.Unreadable, name, e.Message);
            return false;
        }
        refusal = problem switch
        {
            FileProblem.Folder => new PictureRefusal(PictureProblem.Folder, name),
            FileProblem.Missing => new PictureRefusal(PictureProblem.Missing, name),
            FileProblem.NotRegularFile => new PictureRefusal(PictureProblem.NotRegularFile, name),
            FileProblem.TooLarge => new PictureRefusal(PictureProblem.TooLarge, name),
            _ => Judge(read!, name),
        };
        if (refusal != null) return false;
        bytes = read!;
        return true;
    }

    private static PictureRefusal? Judge(byte[] bytes, string name)
    {
        if (bytes.Length == 0) return new PictureRefusal(PictureProblem.Empty, name);
        if (!ImageDecoder.IsPng(bytes) && !ImageDecoder.IsJpeg(bytes)) return new PictureRefusal(PictureProblem.NotPicture, name);
        if (!ImageDecoder.TryReadInfo(bytes, out var width, out var height, out _)) return new PictureRefusal(PictureProblem.Damaged, name);
        if (width > MaxSide || height > MaxSide) return new PictureRefusal(PictureProblem.TooManyPixels, name, Width: width, Height: height);
        return null;
    }
}
