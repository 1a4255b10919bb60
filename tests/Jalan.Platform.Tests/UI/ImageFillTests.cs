/*
 * Checks the geometry an Image works out for partial fills and for a sprite that keeps its
 * proportions. Every test starts from the same 200 by 200 gauge, changes a few properties and
 * compares the resulting polygon, rectangle or amount with values worked out by hand in the
 * gauge's own space.
 */
using System.Numerics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class ImageFillTests
{
    private readonly UiFixture f = new();

    private Image Gauge()
    {
        var img = UiFixture.ImageBox("gauge", f.Canvas, 0, 0, 200, 200);
        img.RectTransform.Pivot = new Vector2(0.5f, 0.5f);   // own space runs −100 … 100
        img.Type = ImageType.Filled;
        return img;
    }

    /// <summary>
    /// The fill's origin and direction are left at their defaults. A quarter turn clockwise from
    /// the bottom ends at the middle of the left side, so the outline is centre, start, one corner,
    /// end: four points.
    /// </summary>
    [Fact]
    public void A_quarter_radial_fill_from_the_bottom_clockwise_sweeps_through_the_lower_left_corner()
    {
        var img = Gauge();
        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.25f;
        Span<Vector2> pts = stackalloc Vector2[8];
        var n = img.GetRadialFillPolygon(pts);
        Assert.Equal(4, n);
        Vector2[] expected = [Vector2.Zero, new(0, -100), new(-100, -100), new(-100, 0)];
        for (var i = 0; i < n; i++) Assert.True(Vector2.Distance(expected[i], pts[i]) < 1e-3f, $"point {i}: {pts[i]}");
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 7)]     // centre, start, four corners, end
    public void Empty_and_full_radial_fills(float amount, int points)
    {
        // FillMethod stays at its default here. A full turn needs seven points, so the buffer of
        // eight has room to spare.
        var img = Gauge();
        img.FillAmount = amount;
        Span<Vector2> pts = stackalloc Vector2[8];
        Assert.Equal(points, img.GetRadialFillPolygon(pts));
    }

    /// <summary>
    /// 0.3 of 200 is 60. From origin 1 the filled part ends at the right edge, so it starts at 100
    /// − 60 = 40.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, -100f, -100f, 60f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 40f, -100f, 60f, 200f)]
    [InlineData(FillMethod.Vertical, 0, -100f, -100f, 200f, 60f)]
    public void Linear_fills_cover_the_filled_part_from_their_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var img = Gauge();
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = 0.3f;
        var (area, uv) = img.GetLinearFill();
        Assert.Equal(x, area.X, 3);
        Assert.Equal(y, area.Y, 3);
        Assert.Equal(w, area.Width, 3);
        Assert.Equal(h, area.Height, 3);
        Assert.Equal(0.3f, method == FillMethod.Vertical ? uv.Height : uv.Width, 4);
    }

    [Fact]
    public void Fill_amount_is_kept_within_0_and_1()
    {
        var img = Gauge();
        img.FillAmount = 1.7f;
        Assert.Equal(1f, img.FillAmount);
        // NaN passes through Math.Clamp unchanged, so it needs handling of its own to end up as 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }

    [Fact]
    public void Preserving_the_aspect_centres_a_wide_sprite_in_a_square()
    {
        var img = Gauge();
        img.Type = ImageType.Simple;
        img.Sprite = Sprite.Create(new Texture2D(400, 100));
        img.PreserveAspect = true;
        // A 400 by 100 sprite is 4 to 1: at the full width of 200 it is 50 high, from −25 to 25.
        Assert.Equal(new Rect(-100, -25, 200, 50), img.DrawRect);
    }
}
