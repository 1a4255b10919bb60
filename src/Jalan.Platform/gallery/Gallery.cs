using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Gallery;

/// <summary>
/// The player's pictures: pick one, and load a picture file as a texture. On the desktop the picking happens in
/// the in-game <see cref="PictureBrowser"/>, found in the loaded scenes or made on first use; its answer arrives
/// on the main loop through the callback.
/// </summary>
public static class Gallery
{
    /// <summary>
    /// Opens the picker with <paramref name="title"/>, saying the rest in <paramref name="texts"/> (English without).
    /// The callback gets the chosen file's full path, or null when the player cancelled. PNG and JPEG pictures are
    /// offered whatever <paramref name="mimeType"/> names, since that is what desktop pictures are.
    /// </summary>
    public static void PickImage(Action<string?> callback, string title, string mimeType = "image/*", GalleryTexts? texts = null) =>
        PictureBrowser.FindOrCreate().Open(title, mimeType, callback, texts);

    /// <summary>Hands files dropped onto the window to the open picker; with none open they are ignored.</summary>
    public static void DropFiles(IReadOnlyList<string> paths)
    {
        if (paths.Count == 0) return;
        var browser = PictureBrowser.Find();
        if (browser == null || !browser.IsOpen) return;
        browser.Drop(paths);
    }

    /// <summary>
    /// Loads a picture file as a texture, shrunk so neither side exceeds <paramref name="maxSize"/> (0 or less keeps its
    /// size). Null, with the reason logged as an error, when the file is not an acceptable picture.
    /// </summary>
    public static Texture2D? LoadImageAtPath(string path, int maxSize = -1, bool markTextureNonReadable = true, bool generateMipmaps = true, bool linearColorSpace = false)
    {
        if (!PictureFile.TryRead(path, out var bytes, out var refusal))
        {
            Log.Error($"Could not load the picture '{Path.GetFileName(path)}': {refusal}");
            return null;
        }
        if (!ImageDecoder.TryDecode(bytes, out var image, out var error) || image == null)
        {
            Log.Error($"Could not load the picture '{Path.GetFileName(path)}': {error}");
            return null;
        }
        image = Fit(image, maxSize);
        // Grey pictures become colour textures, as everywhere else in the game, so they can be tinted and painted.
        if (image.Channels is 1 or 2) image = image.WithChannels(image.Channels + 2);
        var texture = new Texture2D(image.Width, image.Height, image.Channels == 3 ? TextureFormat.RGB24 : TextureFormat.RGBA32)
        {
            Name = Path.GetFileNameWithoutExtension(path),
            MipChain = generateMipmaps,
            Linear = linearColorSpace,
            WrapMode = TextureWrapMode.Clamp,
        };
        texture.LoadPixelImage(image);
        texture.Apply(makeNoLongerReadable: markTextureNonReadable);
        return texture;
    }

    /// <summary>The picture shrunk to fit a square of <paramref name="maxSize"/>, keeping its proportions.</summary>
    public static PixelImage Fit(PixelImage image, int maxSize)
    {
        var longest = Math.Max(image.Width, image.Height);
        if (maxSize <= 0 || longest <= maxSize) return image;
        var scale = (double)maxSize / longest;
        var width = Math.Max(1, (int)Math.Round(image.Width * scale));
        var height = Math.Max(1, (int)Math.Round(image.Height * scale));
        return ImageResampler.Resample(image, width, height);
    }
}
