using Jalan.Maker;
using Jalan.Platform.Imaging;

namespace Jalan.Monetization;

/// <summary>A package read and its textures decoded, ready to be placed: made off the main loop, since it is only data.</summary>
public sealed class MarkContent
{
    private MarkContent(MarkPackage package, PixelImage?[] pictures)
    {
        Package = package;
        Pictures = pictures;
    }

    public MarkPackage Package { get; }
    /// <summary>One decoded picture per texture of the package, or null where a texture did not decode.</summary>
    public IReadOnlyList<PixelImage?> Pictures { get; }

    /// <summary>The package with its textures decoded, or null for anything the game will not place.</summary>
    public static MarkContent? Read(byte[] packed, MarkLimits limits)
    {
        if (!MarkPackageReader.TryRead(packed, limits, out var package, out _) || package == null) return null;
        var pictures = new PixelImage?[package.Textures.Count];
        for (var i = 0; i < pictures.Length; i++)
        {
            var t = package.Textures[i];
            // The header's size was held to the limits; a picture that decodes to another size is not the one checked.
            if (ImageDecoder.TryDecode(t.Png, 4, out var image, out _) && image != null && image.Width == t.Width && image.Height == t.Height)
                pictures[i] = image;
        }
        return new MarkContent(package, pictures);
    }
}
