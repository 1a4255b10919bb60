/*
 * Checks the conversions between a Color and HTML hex text, byte colours and hue, saturation and
 * value. The byte tests compare through Color32, so equality is judged on whole bytes, while the
 * HSV test compares floats to three decimals and then converts back to the start.
 */
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class ColorTests
{
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#000000", 0, 0, 0, 255)]
    public void Html_colours_parse(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHtml(text, out var c));
        Assert.Equal(new Color32(r, g, b, a), (Color32)c);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("FF8000")]
    [InlineData("#F80")]
    [InlineData("#FF80001")]
    [InlineData("#GG8000")]
    [InlineData("red")]
    public void Anything_else_does_not_parse(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out var c));
        // A failed parse must still set the out value, and to Color.Clear, so callers that ignore
        // the result get a defined colour.
        Assert.Equal(Color.Clear, c);
    }

    [Fact]
    public void Html_text_round_trips()
    {
        // In hex these bytes are 12, 34, 56 and 78, so a swapped or dropped channel shows in the
        // text.
        var c = Color.FromBytes(18, 52, 86, 120);
        Assert.Equal("123456", c.ToHtmlRGB());
        Assert.Equal("12345678", c.ToHtmlRGBA());
        Assert.True(Color.TryParseHtml("#" + c.ToHtmlRGBA(), out var back));
        Assert.Equal((Color32)c, (Color32)back);
    }

    /// <summary>
    /// Hue is a fraction of a full turn. For the last row the maximum is 0.8 and the spread 0.6, so
    /// s = 0.6 / 0.8 = 0.75 and h = (4 + (0.2 - 0.4) / 0.6) / 6 = 0.6111.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 1f / 3f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0.2f, 0.4f, 0.8f, 0.6111f, 0.75f, 0.8f)]
    public void Hsv_conversion_matches_known_values_and_round_trips(float r, float g, float b, float h, float s, float v)
    {
        var (hh, ss, vv) = new Color(r, g, b).ToHsv();
        Assert.Equal(h, hh, 3);
        Assert.Equal(s, ss, 3);
        Assert.Equal(v, vv, 3);
        var back = Color.FromHsv(hh, ss, vv);
        Assert.Equal(r, back.R, 3);
        Assert.Equal(g, back.G, 3);
        Assert.Equal(b, back.B, 3);
    }
}
