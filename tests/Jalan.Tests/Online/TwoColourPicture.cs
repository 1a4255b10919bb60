using Jalan.Platform.Imaging;

namespace Jalan.Tests.Online;

/// <summary>A livery picture whose two halves tell at a glance whether it arrived whole and the right way round.</summary>
internal static class TwoColourPicture
{
    /// <summary>200 × 100 pixels, red on the left, blue on the right, as a PNG file's bytes.</summary>
    public static byte[] Png()
    {
        var image = new PixelImage(200, 100, 3);
        for (var i = 0; i < 200 * 100; i++)
        {
            var left = i % 200 < 100;
            image.Pixels[i * 3] = (byte)(left ? 230 : 20);
            image.Pixels[i * 3 + 1] = 20;
            image.Pixels[i * 3 + 2] = (byte)(left ? 20 : 230);
        }
        return PngEncoder.Encode(image);
    }
}
