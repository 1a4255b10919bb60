using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Garage;

public sealed class TextureHelperClassTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>Red rises from left to right, green from bottom to top: a pixel's colour tells where it was sampled.</summary>
    private static Texture2D Ramp2x2(TextureWrapMode wrap)
    {
        var t = new Texture2D(2, 2, TextureFormat.RGBA32) { WrapMode = wrap, Name = "Ramp" };
        t.SetPixel32(0, 0, new Color32(0, 0, 0, 255));
        t.SetPixel32(1, 0, new Color32(255, 0, 0, 255));
        t.SetPixel32(0, 1, new Color32(0, 255, 0, 255));
        t.SetPixel32(1, 1, new Color32(255, 255, 0, 255));
        return t;
    }

    [Theory]
    // Sample points u, v = 0, 0.25, 0.5, 0.75: the lower-left corners of the target pixels. Centres would give 0, 64, 191, 255.
    [InlineData(TextureWrapMode.Clamp, new byte[] { 0, 0, 128, 255 })]
    // Repeating, the first sample falls half a source pixel past the left edge and blends in the far side.
    [InlineData(TextureWrapMode.Repeat, new byte[] { 128, 0, 128, 255 })]
    public void Scaling_2x2_to_4x4_samples_the_lower_left_corner_of_each_target_pixel(TextureWrapMode wrap, byte[] ramp)
    {
        var scaled = TextureHelperClass.ScaleTexture(Ramp2x2(wrap), 4, 4, TextureFormat.RGBA32)!;

        Assert.Equal((4, 4, TextureFormat.RGBA32, false), (scaled.Width, scaled.Height, scaled.Format, scaled.MipChain));
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++)
                Assert.Equal(new Color32(ramp[x], ramp[y], 0, 255), scaled.GetPixel32(x, y));
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, TextureFormat.RGBA32, TextureWrapMode.Clamp)]
    [InlineData(TextureFormat.RGB24, TextureFormat.RGBA32, TextureWrapMode.Repeat)]
    [InlineData(TextureFormat.RGBA32, TextureFormat.RGB24, TextureWrapMode.Clamp)]
    [InlineData(TextureFormat.R8, TextureFormat.RGBA32, TextureWrapMode.Repeat)]
    [InlineData(TextureFormat.RGBA32, TextureFormat.Alpha8, TextureWrapMode.Clamp)]
    public void Every_pixel_is_the_bilinear_sample_of_the_source_at_its_corner(TextureFormat from, TextureFormat to, TextureWrapMode wrap)
    {
        var source = new Texture2D(7, 5, from) { WrapMode = wrap };
        var random = new Random(11);
        for (var y = 0; y < 5; y++)
            for (var x = 0; x < 7; x++)
                source.SetPixel32(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));

        var scaled = TextureHelperClass.ScaleTexture(source, 13, 11, to)!;
        var reference = new Texture2D(13, 11, to);

        for (var i = 0; i < 13 * 11; i++)
        {
            int x = i % 13, y = i / 13;
            reference.SetPixel(x, y, source.GetPixelBilinear((float)x / 13, (float)y / 11));
            var want = reference.GetPixel32(x, y);
            var got = scaled.GetPixel32(x, y);
            Assert.True(Math.Abs(want.R - got.R) <= 1 && Math.Abs(want.G - got.G) <= 1 && Math.Abs(want.B - got.B) <= 1 && Math.Abs(want.A - got.A) <= 1,
                $"pixel ({x}, {y}): {got} instead of {want}");
        }
    }

    [Fact]
    public void A_source_that_cannot_be_read_or_a_size_that_is_not_positive_gives_nothing_with_the_reason_logged()
    {
        var hidden = Ramp2x2(TextureWrapMode.Clamp);
        hidden.Apply(makeNoLongerReadable: true);

        Assert.Null(TextureHelperClass.ScaleTexture(hidden, 4, 4, TextureFormat.RGBA32));
        Assert.Null(TextureHelperClass.ChangeFormat(hidden, TextureFormat.RGB24));
        Assert.Null(TextureHelperClass.ScaleTexture(Ramp2x2(TextureWrapMode.Clamp), 0, 4, TextureFormat.RGBA32));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Texture 'Ramp' is not readable, so it cannot be scaled."));
        Assert.True(host.Log.HasExact(LogLevel.Error, "Cannot scale texture 'Ramp' to 0x4."));
    }

    [Fact]
    public void Changing_the_format_keeps_the_size_and_the_pixels()
    {
        var source = new Texture2D(3, 2, TextureFormat.RGB24);
        source.SetPixel32(2, 1, new Color32(10, 20, 30, 255));

        var copy = TextureHelperClass.ChangeFormat(source, TextureFormat.RGBA32)!;

        Assert.Equal((3, 2, TextureFormat.RGBA32, false), (copy.Width, copy.Height, copy.Format, copy.MipChain));
        Assert.Equal(source.GetPixels32(), copy.GetPixels32());
    }
}
