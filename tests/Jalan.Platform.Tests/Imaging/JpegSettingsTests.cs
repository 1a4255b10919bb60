using Jalan.Bench;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Imaging;

/// <summary>
/// The settings a JPEG was written with, read back from the file's own markers rather than trusted: which chroma
/// subsampling and which quantisation the encoder really used, and that what it wrote is a baseline JFIF file.
/// </summary>
public class JpegSettingsTests
{
    public JpegSettingsTests() => Runtime.Create();

    // The example tables of the JPEG standard (Annex K), which the common libraries scale by quality.
    private static readonly int[] LumaBase =
    [
        16, 11, 10, 16, 24, 40, 51, 61, 12, 12, 14, 19, 26, 58, 60, 55, 14, 13, 16, 24, 40, 57, 69, 56, 14, 17, 22, 29, 51, 87, 80, 62,
        18, 22, 37, 56, 68, 109, 103, 77, 24, 35, 55, 64, 81, 104, 113, 92, 49, 64, 78, 87, 103, 121, 120, 101, 72, 92, 95, 98, 112, 100, 103, 99,
    ];

    private static readonly int[] ChromaBase =
    [
        17, 18, 24, 47, 99, 99, 99, 99, 18, 21, 26, 66, 99, 99, 99, 99, 24, 26, 56, 99, 99, 99, 99, 99, 47, 66, 99, 99, 99, 99, 99, 99,
        99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99, 99,
    ];

    private static int[] Scaled(int[] table, int quality)
    {
        var scale = quality < 50 ? 5000 / quality : 200 - 2 * quality;
        return Array.ConvertAll(table, q => Math.Clamp((q * scale + 50) / 100, 1, 255));
    }

    [Theory]
    [InlineData(ChromaSubsampling.Yuv420, 2, 2)]
    [InlineData(ChromaSubsampling.Yuv422, 2, 1)]
    [InlineData(ChromaSubsampling.Yuv444, 1, 1)]
    public void The_file_samples_colour_as_asked(ChromaSubsampling subsampling, int lumaH, int lumaV)
    {
        var markers = JpegMarkers.Read(JpegEncoder.Encode(PhotoPicture.Make(64, 48), 40, subsampling));
        Assert.Equal("JFIF", markers.App0);
        Assert.Equal(0xC0, markers.Frame);
        // Colour is sampled once per luma block; luma's factors say how many pixels that covers.
        Assert.Equal([(lumaH, lumaV), (1, 1), (1, 1)], markers.Sampling);
    }

    [Theory]
    [InlineData(40)]
    [InlineData(75)]
    [InlineData(90)]
    public void Quality_scales_the_standard_tables_the_usual_way(int quality)
    {
        var markers = JpegMarkers.Read(JpegEncoder.Encode(PhotoPicture.Make(32, 32), quality, ChromaSubsampling.Yuv420));
        Assert.Equal(Scaled(LumaBase, quality), markers.Quantisation[0]);
        Assert.Equal(Scaled(ChromaBase, quality), markers.Quantisation[1]);
    }

    [Fact]
    public void A_livery_texture_goes_out_at_quality_40_with_colour_halved_both_ways()
    {
        var livery = new Texture2D(64, 64, TextureFormat.RGBA32);
        livery.LoadRawTextureData(PhotoPicture.Make(64, 64).Pixels);
        var markers = JpegMarkers.Read(livery.EncodeToJPG(40, ChromaSubsampling.Yuv420));
        Assert.Equal([(2, 2), (1, 1), (1, 1)], markers.Sampling);
        Assert.Equal(Scaled(LumaBase, 40), markers.Quantisation[0]);
    }

    [Fact]
    public void A_grey_picture_becomes_a_one_component_file()
    {
        var markers = JpegMarkers.Read(JpegEncoder.Encode(PhotoPicture.Make(40, 24, channels: 1), 40, ChromaSubsampling.Yuv420));
        Assert.Equal([(1, 1)], markers.Sampling);
    }
}
