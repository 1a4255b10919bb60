using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Imaging;

/// <summary>Texture copies at another size or pixel format.</summary>
public static class TextureHelper
{
    /// <summary>A new readable texture of the given size and format, bilinearly resampled from <paramref name="source"/>.
    /// Null (with an error logged) when the source cannot be read.</summary>
    public static Texture2D? ScaleTexture(Texture2D source, int targetWidth, int targetHeight, TextureFormat newFormat)
    {
        if (targetWidth <= 0 || targetHeight <= 0)
        {
            Log.Error($"Cannot scale texture '{source.Name}' to {targetWidth}x{targetHeight}.");
            return null;
        }
        var raw = source.ToPixelImage();
        if (raw == null) return null;
        var scaled = raw.Width == targetWidth && raw.Height == targetHeight ? raw : ImageResampler.Resample(raw, targetWidth, targetHeight);
        return FromRaw(source, scaled, newFormat);
    }

    /// <summary>A copy of <paramref name="source"/> at the same size in another pixel format.</summary>
    public static Texture2D? ChangeFormat(Texture2D source, TextureFormat newFormat) =>
        ScaleTexture(source, source.Width, source.Height, newFormat);

    private static Texture2D FromRaw(Texture2D source, PixelImage raw, TextureFormat format)
    {
        var channels = format switch { TextureFormat.RGBA32 => 4, TextureFormat.RGB24 => 3, TextureFormat.R8 => 1, _ => 2 };
        var converted = raw.Channels == channels ? raw : raw.WithChannels(channels);
        var tex = new Texture2D(raw.Width, raw.Height, format)
        {
            Name = source.Name,
            FilterMode = source.FilterMode,
            WrapMode = source.WrapMode,
        };
        if (format == TextureFormat.Alpha8)
        {
            // A mask keeps the alpha; the grey half of the converted pixels is not stored.
            var bytes = new byte[raw.Width * raw.Height];
            for (var y = 0; y < raw.Height; y++)
                for (var x = 0; x < raw.Width; x++)
                    bytes[(raw.Height - 1 - y) * raw.Width + x] = converted.Pixels[(y * raw.Width + x) * 2 + 1];
            tex.LoadRawTextureData(bytes);
        }
        else tex.LoadPixelImage(converted);
        tex.Apply();
        return tex;
    }
}
