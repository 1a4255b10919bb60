/*
 * Checks resizing at two levels: raw PixelImage buffers through ImageResampler, and textures
 * through TextureHelper, which can change the pixel format as well. Each test builds a small
 * picture whose result can be worked out by hand, then compares bytes or single pixels. The
 * constructor creates a Runtime before each case, since xUnit makes a new instance for each one.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Imaging;

public class ResamplingTests
{
    public ResamplingTests() => Runtime.Create();

    [Fact]
    public void Same_size_resample_is_the_identity()
    {
        var img = new PixelImage(5, 4, 3);
        // Noise makes a shift or blur show up, and the fixed seed gives the same bytes on each
        // run.
        new System.Random(3).NextBytes(img.Pixels);
        Assert.Equal(img.Pixels, ImageResampler.Resample(img, 5, 4).Pixels);
    }

    [Fact]
    public void Doubling_interpolates_between_neighbours_and_keeps_the_edges()
    {
        var img = new PixelImage(2, 1, 1, [0, 200]);
        var big = ImageResampler.Resample(img, 4, 1);
        // Target centres fall at source x = -0.25, 0.25, 0.75, 1.25: clamped, a quarter, three quarters, clamped.
        Assert.Equal(new byte[] { 0, 50, 150, 200 }, big.Pixels);
    }

    [Fact]
    public void Shrinking_a_fine_checker_averages_it_to_grey()
    {
        var img = new PixelImage(16, 16, 1);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                img.Pixels[y * 16 + x] = (byte)((x + y) % 2 == 0 ? 255 : 0);
        var small = ImageResampler.Resample(img, 2, 2);
        // Each target pixel stands for an 8 by 8 block, half 255 and half 0, so the mean is 127.5.
        // Picking single source pixels would give 0 or 255 and fail.
        Assert.All(small.Pixels, p => Assert.InRange(p, 120, 135));
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, TextureFormat.RGB24)]
    [InlineData(TextureFormat.RGB24, TextureFormat.RGBA32)]
    [InlineData(TextureFormat.RGBA32, TextureFormat.R8)]
    [InlineData(TextureFormat.RGBA32, TextureFormat.Alpha8)]
    public void Scale_texture_changes_size_and_format_and_keeps_the_picture(TextureFormat from, TextureFormat to)
    {
        var src = new Texture2D(8, 4, from) { Name = "Livery", WrapMode = TextureWrapMode.Clamp };
        // A grey ramp from 0 to 1 across x, with alpha 1 in rows 0 and 1 and 0.5 in rows 2 and 3.
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 8; x++)
                src.SetPixel(x, y, new Color(x / 7f, x / 7f, x / 7f, y < 2 ? 1f : 0.5f));

        var dst = TextureHelper.ScaleTexture(src, 16, 16, to)!;

        Assert.Equal((16, 16, to), (dst.Width, dst.Height, dst.Format));
        Assert.Equal("Livery", dst.Name);
        Assert.Equal(TextureWrapMode.Clamp, dst.WrapMode);
        if (to == TextureFormat.Alpha8)
        {
            // Going from 4 rows to 16, row 0 is centred at source y = -0.375 and row 15 at 3.375.
            // Both clamp to an edge row, so alpha comes through unblended.
            Assert.Equal(1f, dst.GetPixel(3, 0).A, 2);
            Assert.Equal(0.5f, dst.GetPixel(3, 15).A, 2);
        }
        else
        {
            // Brightness rises left to right as in the source; bottom left dark, bottom right bright.
            Assert.True(dst.GetPixel(0, 0).R < 0.05f);
            Assert.True(dst.GetPixel(15, 0).R > 0.95f);
            Assert.True(dst.GetPixel(6, 5).R < dst.GetPixel(9, 5).R);
            if (from == TextureFormat.RGBA32 && to == TextureFormat.RGBA32) Assert.Equal(0.5f, dst.GetPixel(3, 15).A, 2);
        }
    }

    [Fact]
    public void Change_format_keeps_the_size()
    {
        var src = new Texture2D(3, 5, TextureFormat.RGBA32);
        src.Fill(Color.Red);
        var dst = TextureHelper.ChangeFormat(src, TextureFormat.RGB24)!;
        Assert.Equal((3, 5, TextureFormat.RGB24), (dst.Width, dst.Height, dst.Format));
        Assert.Equal(Color.Red, dst.GetPixel(2, 4));
    }

    [Fact]
    public void Scaling_an_unreadable_texture_gives_null()
    {
        var src = new Texture2D(2, 2, TextureFormat.RGBA32, readable: false);
        Assert.Null(TextureHelper.ScaleTexture(src, 4, 4, TextureFormat.RGBA32));
    }
}
