/*
 * Exercises the PNG and JPEG encoders, the shared ImageDecoder and the Texture2D methods built on
 * them. Most tests encode a generated picture, decode it again and compare: exactly for PNG,
 * within a mean error for JPEG. Others feed damaged, truncated or oversized data and expect false,
 * an error text and no side effects. Row order matters throughout, because image files and
 * PixelImage start with the top row while a texture's row 0 is the bottom one.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Tests.Rendering;

namespace Jalan.Platform.Tests.Imaging;

public class ImageCodingTests
{
    public ImageCodingTests() => Runtime.Create();

    /// <summary>
    /// The seed makes the noise repeatable, so a failing case fails the same way on each run.
    /// </summary>
    private static Texture2D Noise(int w, int h, TextureFormat format, int seed)
    {
        var rng = new System.Random(seed);
        var t = new Texture2D(w, h, format);
        var px = new Color32[w * h];
        for (var i = 0; i < px.Length; i++) px[i] = new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256));
        t.SetPixels32(px);
        return t;
    }

    /// <summary>A smooth picture with a few hard edges, the kind a livery is.</summary>
    private static PixelImage Picture(int w, int h, int channels)
    {
        // Works for 1, 3 or 4 channels, and both sides must be at least 2, because the ramps below
        // divide by w - 1 and h - 1.
        var img = new PixelImage(w, h, channels);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * channels;
                // Makes a checkerboard of 16-pixel squares in the blue channel, which alternates
                // between 168 and 128; its borders are the hard edges.
                var stripe = (x / 16 + y / 16) % 2 == 0 ? 40 : 0;
                byte r = (byte)(x * 255 / (w - 1)), g = (byte)(y * 255 / (h - 1)), b = (byte)(128 + stripe);
                if (channels == 1) { img.Pixels[i] = (byte)((r + g) / 2); continue; }
                img.Pixels[i] = r;
                img.Pixels[i + 1] = g;
                img.Pixels[i + 2] = b;
                if (channels == 4) img.Pixels[i + 3] = 255;
            }
        }
        return img;
    }

    /// <summary>
    /// Averages the absolute difference per channel value, on the 0 to 255 scale. Each image is
    /// stepped by its own channel count, so a 4-channel source can be compared with a 3-channel
    /// result over the first three. Both must have the same width and height.
    /// </summary>
    private static double MeanError(PixelImage a, PixelImage b, int channels)
    {
        double sum = 0;
        var n = a.Width * a.Height;
        for (var p = 0; p < n; p++)
            for (var k = 0; k < channels; k++)
                sum += Math.Abs(a.Pixels[p * a.Channels + k] - b.Pixels[p * b.Channels + k]);
        return sum / (n * channels);
    }

    [Theory]
    [InlineData(TextureFormat.RGBA32, 37, 23)]
    [InlineData(TextureFormat.RGB24, 16, 16)]
    [InlineData(TextureFormat.R8, 5, 9)]
    [InlineData(TextureFormat.RGBA32, 1, 1)]
    public void Png_round_trip_is_exact(TextureFormat format, int w, int h)
    {
        var src = Noise(w, h, format, seed: w * 31 + h);
        var png = src.EncodeToPNG();
        Assert.True(ImageDecoder.IsPng(png));

        // The 1 x 1 start size is deliberately wrong: LoadImage has to replace both size and
        // format.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));

        Assert.Equal((w, h), (back.Width, back.Height));
        // Only a source with alpha comes back as RGBA32; the single-channel R8 case is loaded as
        // RGB24.
        Assert.Equal(format == TextureFormat.RGBA32 ? TextureFormat.RGBA32 : TextureFormat.RGB24, back.Format);
        var a = src.GetPixels32();
        var b = back.GetPixels32();
        // Reading both as Color32 allows an exact comparison although the storage formats may
        // differ.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Png_keeps_which_way_up_the_picture_is()
    {
        var t = new Texture2D(1, 2);
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(0, 1, Color.Blue);
        // Four channels are asked for, so the two pixels fill eight bytes. Index 2 is the blue of
        // the first, top pixel, and index 4 is the red of the second, bottom one.
        Assert.True(ImageDecoder.TryDecode(t.EncodeToPNG(), 4, out var raw, out _));
        // Files store the top row first; the texture's row 1 is the top.
        Assert.Equal(255, raw!.Pixels[2]);
        Assert.Equal(255, raw.Pixels[4]);
    }

    [Theory]
    [InlineData(3, 90, ChromaSubsampling.Yuv444, 2.5)]
    [InlineData(3, 75, ChromaSubsampling.Yuv420, 4.0)]
    [InlineData(3, 40, ChromaSubsampling.Yuv420, 6.0)]
    [InlineData(4, 75, ChromaSubsampling.Yuv422, 4.0)]
    [InlineData(1, 75, ChromaSubsampling.Yuv420, 3.0)]
    public void Jpeg_round_trip_stays_close(int channels, int quality, ChromaSubsampling sub, double maxMeanError)
    {
        // 67 and 45 are not multiples of 8, so the blocks at the right and bottom edges are only
        // partly covered by the picture.
        var src = Picture(67, 45, channels);
        var jpg = JpegEncoder.Encode(src, quality, sub);
        Assert.True(ImageDecoder.IsJpeg(jpg));

        Assert.True(ImageDecoder.TryDecode(jpg, out var back, out var error), error);
        Assert.Equal((67, 45), (back!.Width, back.Height));
        // JPEG has no alpha here: a 4-channel source returns with 3 channels, and grey stays at 1.
        Assert.Equal(channels == 1 ? 1 : 3, back.Channels);
        var err = MeanError(src, back, channels == 1 ? 1 : 3);
        Assert.True(err < maxMeanError, $"mean error {err:F2}");
        Assert.True(err > 0, "JPEG is lossy; an exact result means the test compares the wrong images");
    }

    [Theory]
    [InlineData(1, 1, 3, ChromaSubsampling.Yuv420)]
    [InlineData(17, 1, 3, ChromaSubsampling.Yuv420)]
    [InlineData(1, 33, 4, ChromaSubsampling.Yuv422)]
    [InlineData(9, 9, 2, ChromaSubsampling.Yuv444)]
    public void Jpeg_of_any_size_decodes_to_that_size(int w, int h, int channels, ChromaSubsampling sub)
    {
        // Sizes such as 9, 17 and 33 are one past a multiple of 8 or 16, so the last block holds a
        // single column or row. Noise compresses badly, so only the size is compared.
        var src = new PixelImage(w, h, channels);
        new System.Random(w * 7 + h).NextBytes(src.Pixels);
        Assert.True(ImageDecoder.TryDecode(JpegEncoder.Encode(src, 75, sub), out var back, out var error), error);
        Assert.Equal((w, h), (back!.Width, back.Height));
    }

    [Fact]
    public void Raw_texture_rows_encode_the_right_way_up()
    {
        var t = new Texture2D(16, 16, TextureFormat.RGB24);
        // The lower half of the texture is red and the upper half blue, which makes a flipped
        // result obvious.
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
                t.SetPixel(x, y, y < 8 ? Color.Red : Color.Blue);
        // RawPixels begins with the bottom row, so bottomRowFirst must be set to have the top row
        // written first.
        var fromRaw = JpegEncoder.Encode(t.RawPixels, 16, 16, 3, 75, ChromaSubsampling.Yuv420, bottomRowFirst: true);
        // Byte equality also ties EncodeToJPG to the same chroma subsampling and row order as the
        // explicit call.
        Assert.Equal(t.EncodeToJPG(75), fromRaw);

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(fromRaw));
        // Rows 1 and 14 lie well away from the colour change at row 8, where halved chroma
        // resolution and compression blur the two colours.
        Assert.True(back.GetPixel(4, 1).R > 0.8f);
        Assert.True(back.GetPixel(4, 14).B > 0.8f);
    }

    [Fact]
    public void Best_quality_keeps_even_noise_close()
    {
        // Noise at quality 100 drives the coefficients to the largest Huffman categories.
        var src = new PixelImage(32, 32, 3);
        new System.Random(11).NextBytes(src.Pixels);
        Assert.True(ImageDecoder.TryDecode(JpegEncoder.Encode(src, 100, ChromaSubsampling.Yuv444), out var back, out _));
        Assert.True(MeanError(src, back!, 3) < 2.0);
    }

    [Fact]
    public void Lower_jpeg_quality_makes_smaller_files()
    {
        var src = Picture(128, 128, 3);
        // High and mid differ in both quality and chroma subsampling, while mid and low differ in
        // quality alone.
        var high = JpegEncoder.Encode(src, 90, ChromaSubsampling.Yuv444).Length;
        var mid = JpegEncoder.Encode(src, 75, ChromaSubsampling.Yuv420).Length;
        var low = JpegEncoder.Encode(src, 40, ChromaSubsampling.Yuv420).Length;
        Assert.True(high > mid && mid > low, $"{high} > {mid} > {low}");
    }

    [Fact]
    public void Texture_jpeg_round_trip_is_close_and_comes_back_as_rgb24()
    {
        var t = new Texture2D(32, 32);
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
                t.SetPixel(x, y, new Color(x / 31f, y / 31f, 0.5f));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(t.EncodeToJPG(90)));
        Assert.Equal(TextureFormat.RGB24, back.Format);
        // Pixel (30, 2) was set to red 30/31 ≈ 0.97 and green 2/31 ≈ 0.06; the ranges leave room
        // for JPEG loss around those values.
        var c = back.GetPixel(30, 2);
        Assert.InRange(c.R, 0.9f, 1f);
        Assert.InRange(c.G, 0f, 0.12f);
    }

    /// <summary>
    /// Supplies named broken inputs. xUnit reads it without an instance of the class, so it sticks
    /// to PixelImage and the encoders and does not count on the constructor having created the
    /// runtime.
    /// </summary>
    public static TheoryData<string, byte[]> BadImages()
    {
        var png = PngEncoder.Encode(Picture(8, 8, 3));
        var jpg = JpegEncoder.Encode(Picture(16, 16, 3), 75, ChromaSubsampling.Yuv420);
        var rng = new System.Random(7);
        var junk = new byte[300];
        rng.NextBytes(junk);
        // A copy is scrambled because the intact PNG is still sliced for other cases below.
        var pngJunk = (byte[])png.Clone();
        // The first 33 bytes, signature and header chunk, stay valid, as do the last 12, the
        // closing chunk. The picture's size can therefore be read, and the failure comes from the
        // data in between.
        for (var i = 40; i < pngJunk.Length - 12; i++) pngJunk[i] ^= 0x5A;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "random bytes", junk },
            { "text", "not a picture"u8.ToArray() },
            { "png signature only", png[..8] },
            { "png cut short", png[..(png.Length / 2)] },
            { "png with scrambled data", pngJunk },
            { "jpeg markers only", jpg[..20] },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void Bad_image_data_returns_false_and_leaves_the_texture_alone(string what, byte[] data)
    {
        using var log = new LogCapture();
        var t = new Texture2D(3, 2);
        t.Fill(Color.Green);
        // An unchanged version number at the end shows that neither failed load touched the
        // texture, which equal pixels alone could not prove.
        var v = t.Version;

        Assert.False(t.LoadImage(data), what);
        // The second method gets the same data because it also reports why the load failed.
        Assert.False(t.TryLoadImage(data, out var error), what);

        Assert.NotEmpty(error);
        Assert.Equal((3, 2, TextureFormat.RGBA32), (t.Width, t.Height, t.Format));
        Assert.Equal(Color.Green, t.GetPixel(1, 1));
        Assert.Equal(v, t.Version);
        // The caller decides what a broken picture means and what to log.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData(16000, 16000, false)]
    [InlineData(8001, 8000, false)]
    [InlineData(8000, 8000, true)]
    public void A_picture_whose_header_claims_too_many_pixels_is_refused_before_decoding(int width, int height, bool withinLimit)
    {
        // A 2×2 picture with its header rewritten: a few dozen bytes that claim a huge image.
        var png = PngEncoder.Encode(Picture(2, 2, 3));
        // Width sits at byte 16, after the 8-byte signature and the chunk's 4-byte length and
        // 4-byte type; height follows at 20.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        // The checksum covers the type and 13 data bytes, 17 in all from byte 12. It is recomputed
        // so that a bad checksum cannot be the reason for the refusal.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(29), Crc32.Update(0, png.AsSpan(12, 17)));

        // Decoding fails in all three cases, since the data holds only 2 x 2 pixels. What differs
        // is the reason: 8000 x 8000 is exactly 64 million and passes the size check, while 8001 x
        // 8000 is 8,000 pixels over and does not.
        Assert.False(ImageDecoder.TryDecode(png, out var image, out var error));

        Assert.Null(image);
        if (withinLimit) Assert.DoesNotContain("million pixels", error);
        else Assert.Equal($"the picture is {width}×{height}, more than 64 million pixels", error);
    }

    [Fact]
    public void Header_gives_the_size_without_decoding()
    {
        Assert.True(ImageDecoder.TryReadInfo(JpegEncoder.Encode(Picture(40, 30, 3), 60, ChromaSubsampling.Yuv420), out var w, out var h, out var c));
        Assert.Equal((40, 30, 3), (w, h, c));
        Assert.True(ImageDecoder.TryReadInfo(PngEncoder.Encode(Picture(7, 5, 4)), out w, out h, out c));
        Assert.Equal((7, 5, 4), (w, h, c));
        // A format that is neither PNG nor JPEG gives false, even though its signature is well
        // formed.
        Assert.False(ImageDecoder.TryReadInfo("GIF89a"u8.ToArray(), out _, out _, out _));
    }

    [Fact]
    public void Null_data_returns_false()
    {
        Assert.False(new Texture2D(1, 1).LoadImage(null));
        Assert.False(ImageDecoder.TryDecode(null, out _, out var error));
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Grey_decode_gives_one_channel_for_a_colour_jpeg()
    {
        var jpg = JpegEncoder.Encode(Picture(20, 10, 3), 80, ChromaSubsampling.Yuv420);
        // The 1 asks the decoder for grey, whatever the file holds.
        Assert.True(ImageDecoder.TryDecode(jpg, 1, out var grey, out _));
        Assert.Equal(1, grey!.Channels);
        var t = new Texture2D(1, 1);
        t.LoadPixelImage(grey);
        // LoadPixelImage keeps the single channel as R8, unlike LoadImage, which turned a
        // single-channel PNG into RGB24 above.
        Assert.Equal(TextureFormat.R8, t.Format);
    }

    [Theory]
    [InlineData(1, 0)] // grey
    [InlineData(2, 6)] // grey with alpha is written as RGBA
    [InlineData(3, 2)] // RGB
    [InlineData(4, 6)] // RGBA
    public void Png_keeps_grey_grey_and_colour_without_alpha_without_alpha(int channels, int colourType)
    {
        var src = new PixelImage(9, 7, channels);
        new System.Random(channels).NextBytes(src.Pixels);
        var png = PngEncoder.Encode(src);
        // Byte 25 is the header's colour type: 8 signature bytes, 8 for length and type, 4 each
        // for width and height, and 1 for bit depth come before it.
        Assert.Equal(colourType, png[25]);
        Assert.True(ImageDecoder.TryReadInfo(png, out _, out _, out var read));
        // Two channels read back as four, because grey with alpha is stored as RGBA.
        Assert.Equal(channels == 2 ? 4 : channels, read);
    }

    [Fact]
    public void A_mask_reads_back_as_white_with_the_same_alpha()
    {
        var mask = new Texture2D(4, 3, TextureFormat.Alpha8);
        // Visits the 12 pixels row by row, with alpha rising from 0 to 1 in steps of 1/11.
        for (var i = 0; i < 12; i++) mask.SetPixel(i % 4, i / 4, new Color(1f, 1f, 1f, i / 11f));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(mask.EncodeToPNG()));
        Assert.Equal(TextureFormat.RGBA32, back.Format);
        Assert.Equal(mask.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Pictures_decode_the_same_on_many_threads_at_once()
    {
        var jpg = JpegEncoder.Encode(Picture(96, 64, 3), 40, ChromaSubsampling.Yuv420);
        // Decoded alone first, this is the reference that the parallel results must match byte for
        // byte.
        Assert.True(ImageDecoder.TryDecode(jpg, 4, out var expected, out _));
        var results = new byte[16][];
        Parallel.For(0, results.Length, i =>
        {
            // Each thread also encodes, as the livery workers do.
            JpegEncoder.Encode(Picture(96, 64, 3), 40, ChromaSubsampling.Yuv420);
            // A failed decode is stored as an empty array, so it surfaces as a mismatch in the
            // comparison after the loop.
            results[i] = ImageDecoder.TryDecode(jpg, 4, out var image, out _) ? image!.Pixels : [];
        });
        foreach (var r in results) Assert.Equal(expected!.Pixels, r);
    }

    [Fact]
    public void A_jpeg_cut_short_is_refused_rather_than_shown_half_blank()
    {
        var jpg = JpegEncoder.Encode(Picture(64, 64, 3), 75, ChromaSubsampling.Yuv420);
        // The start of the file is intact, so the decoder has to notice that the data ends early,
        // and it must return no image instead of a partly filled one.
        Assert.False(ImageDecoder.TryDecode(jpg[..(jpg.Length * 2 / 3)], out var image, out var error));
        Assert.Null(image);
        Assert.NotEmpty(error);
    }
}
