/*
 * Checks how textures, sprites and render textures store, sample and replace pixels. The tests
 * write through one route, such as SetPixel or a block write, and read back through another, such
 * as GetPixel, bilinear sampling or the raw bytes, so layout and rounding both show. The
 * constructor calls Runtime.Create before each test case, because xUnit builds a new instance for
 * each. Misuse is expected to end in logged errors and not in exceptions, so those tests count log
 * entries.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class TextureTests
{
    public TextureTests() => Runtime.Create();

    /// <summary>
    /// Compares the four channels separately. The default tolerance is one and a half steps of an
    /// 8-bit channel, so 0.5, which falls between the bytes 127 and 128, passes whichever way it is
    /// rounded.
    /// </summary>
    private static void Near(Color expected, Color actual, float tol = 1.5f / 255f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tol && MathF.Abs(expected.G - actual.G) <= tol
            && MathF.Abs(expected.B - actual.B) <= tol && MathF.Abs(expected.A - actual.A) <= tol,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row gives a format, the colour written and the colour expected back. Channels that a
    /// format lacks read as 1: RGB24 turns alpha 0.8 into 1, and Alpha8 keeps only alpha and reads
    /// as white.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.RGBA32, 0.2f, 0.4f, 0.6f, 0.8f, 0.2f, 0.4f, 0.6f, 0.8f)]
    [InlineData(TextureFormat.RGB24, 0.2f, 0.4f, 0.6f, 0.8f, 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData(TextureFormat.Alpha8, 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f, 1f, 0.8f)]
    [InlineData(TextureFormat.R8, 0.5f, 0.5f, 0.5f, 0.3f, 0.5f, 0.5f, 0.5f, 1f)]
    public void Pixels_read_back_as_their_format_stores_them(TextureFormat format, float r, float g, float b, float a, float er, float eg, float eb, float ea)
    {
        var t = new Texture2D(3, 2, format);
        t.SetPixel(2, 1, new Color(r, g, b, a));
        Near(new Color(er, eg, eb, ea), t.GetPixel(2, 1));
        Assert.Equal(3 * 2 * format.BytesPerPixel(), t.RawPixels.Length);
    }

    [Fact]
    public void Row_zero_is_the_bottom_and_is_stored_first()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(1, 0, Color.Red);
        // With two pixels a row and four bytes a pixel, (1, 0) starts at byte 4 and (1, 1) at byte
        // 12. If rows were stored top first, the red would land at 12 instead.
        Assert.Equal(255, t.RawPixels[4]);
        Assert.Equal(0, t.RawPixels[12]);
        var all = t.GetPixels();
        Assert.Equal(Color.Red, all[1]);
    }

    [Fact]
    public void Bilinear_sample_blends_neighbours_and_hits_pixel_centres_exactly()
    {
        var t = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Clamp };
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);
        // Two pixels across put the centres at u = 0.25 and 0.75, so those samples are unmixed and
        // u = 0.5 lies halfway between them.
        Near(Color.Black, t.GetPixelBilinear(0.25f, 0.5f));
        Near(Color.White, t.GetPixelBilinear(0.75f, 0.5f));
        Near(new Color(0.5f, 0.5f, 0.5f), t.GetPixelBilinear(0.5f, 0.5f));
        // Past the edge a clamped texture holds the edge colour.
        Near(Color.Black, t.GetPixelBilinear(0f, 0.5f));
    }

    [Fact]
    public void Repeat_wraps_round_the_edge_where_clamp_holds_it()
    {
        var t = new Texture2D(2, 1) { WrapMode = TextureWrapMode.Repeat };
        t.SetPixel(0, 0, Color.Black);
        t.SetPixel(1, 0, Color.White);
        // At u = 0 the sample lies half a pixel left of the first centre, between columns -1 and
        // 0. Repeat takes column -1 as column 1, so white and black mix to 0.5.
        Near(new Color(0.5f, 0.5f, 0.5f), t.GetPixelBilinear(0f, 0.5f));
        Assert.Equal(Color.White, t.GetPixel(-1, 0));
        t.WrapMode = TextureWrapMode.Clamp;
        Assert.Equal(Color.Black, t.GetPixel(-1, 0));
        Assert.Equal(Color.White, t.GetPixel(5, 0));
    }

    [Fact]
    public void Blocks_and_whole_arrays_round_trip()
    {
        var t = new Texture2D(4, 4);
        var block = new[] { Color.Red, Color.Green, Color.Blue, Color.White };
        // The arguments are x, y, width and height, and the block runs row by row from the bottom.
        // Index 2 is therefore the first pixel of the second row, which is the blue checked at (1,
        // 3).
        t.SetPixels(1, 2, 2, 2, block);
        Assert.Equal(block, t.GetPixels(1, 2, 2, 2));
        Assert.Equal(Color.Blue, t.GetPixel(1, 3));

        var px32 = t.GetPixels32();
        var copy = new Texture2D(4, 4);
        copy.SetPixels32(px32);
        Assert.Equal(t.GetRawTextureData(), copy.GetRawTextureData());
    }

    [Fact]
    public void Wrong_sizes_log_an_error_and_change_nothing()
    {
        using var log = new LogCapture();
        var t = new Texture2D(2, 2);
        t.Fill(Color.Green);
        // Three colours cannot fill four pixels, and the 2 by 2 block at (1, 1) would reach column
        // 2 and row 2, outside the texture. The two writes and the read log one error each, hence
        // three.
        t.SetPixels(new Color[3]);
        t.SetPixels(1, 1, 2, 2, new Color[4]);
        Assert.Empty(t.GetPixels(1, 1, 2, 2));
        Assert.Equal(3, log.Count(LogLevel.Error));
        Assert.All(t.GetPixels(), c => Assert.Equal(Color.Green, c));
    }

    [Fact]
    public void Unreadable_texture_fails_cleanly_with_one_error()
    {
        using var log = new LogCapture();
        var t = new Texture2D(2, 2);
        t.Fill(Color.Red);
        t.Apply(makeNoLongerReadable: true);

        Assert.False(t.IsReadable);
        // Four refused calls follow, and they share a single log entry. Reads give clear or empty
        // results, and the blue write is dropped, so the first raw byte is still the 255 of red.
        Assert.Equal(Color.Clear, t.GetPixel(0, 0));
        Assert.Empty(t.GetPixels());
        Assert.Empty(t.EncodeToPNG());
        t.SetPixel(0, 0, Color.Blue);
        Assert.Equal(1, log.Count(LogLevel.Error));
        Assert.Contains("not readable", log.Entries[0].Message);
        // It still draws: the renderer sees the red pixels.
        Assert.Equal(255, t.RawPixels[0]);
    }

    [Fact]
    public void Apply_and_reinitialize_bump_the_version_and_reinitialize_takes_the_new_size()
    {
        var t = new Texture2D(2, 2);
        var v = t.Version;
        t.Apply();
        Assert.True(t.Version > v);
        v = t.Version;
        t.Reinitialize(5, 3, TextureFormat.R8);
        Assert.True(t.Version > v);
        Assert.Equal((5, 3, TextureFormat.R8), (t.Width, t.Height, t.Format));
        // R8 takes one byte a pixel, so 5 by 3 gives 15.
        Assert.Equal(15, t.RawPixels.Length);
    }

    [Fact]
    public void Sprite_uv_rect_is_its_pixel_rect_over_the_texture_size()
    {
        var s = Sprite.Create(new Texture2D(200, 100), new Rect(50, 25, 100, 50), new System.Numerics.Vector2(0.5f, 0f));
        // 50/200, 25/100, 100/200 and 50/100. The pivot passed to Create plays no part in this
        // rectangle.
        Assert.Equal(new Rect(0.25f, 0.25f, 0.5f, 0.5f), s.UvRect);
    }

    [Fact]
    public void Render_texture_reads_into_a_texture_once_the_renderer_has_drawn_it()
    {
        var rt = new RenderTexture(2, 1) { KeepReadableCopy = true };
        // Deliberately the wrong size and format: a successful ReadPixels reshapes the destination
        // to 2 by 1 RGBA32, which also lets the alpha of 128 survive.
        var dst = new Texture2D(1, 1, TextureFormat.RGB24);
        Assert.False(rt.ReadPixels(dst));

        // Stands in for the renderer handing back its result, four bytes a pixel: opaque red, then
        // blue with alpha 128. Before this call there is nothing to copy and ReadPixels returns
        // false.
        rt.OnRendered([255, 0, 0, 255, 0, 0, 255, 128]);
        Assert.True(rt.ReadPixels(dst));
        Assert.Equal((2, 1, TextureFormat.RGBA32), (dst.Width, dst.Height, dst.Format));
        Assert.Equal(Color.Red, dst.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), dst.GetPixel32(1, 0));
    }
}
