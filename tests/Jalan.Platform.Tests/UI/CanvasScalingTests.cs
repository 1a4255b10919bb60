/*
 * Checks how a canvas turns a window size into a scale factor, and where elements laid out in
 * canvas units then land in screen pixels. The expected numbers are worked against a 1920×1080
 * reference, with y growing upwards from the bottom of the window. Each test builds a UiFixture of
 * some size, changes the canvas or its elements, then runs the layout through UpdateLayout or a
 * scripted frame before it reads rectangles and positions. The scale factor itself is read without
 * a layout pass.
 */
using System.Numerics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.UI;

public class CanvasScalingTests
{
    /// <summary>
    /// The factor is (w/1920)^(1−match) × (h/1080)^match. A plain average of 1.3333 and 1 would
    /// give 1.1667 for the 0.5 case at 2560×1080 and fail.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(1280, 720, 0.5f, 0.6667f)]
    [InlineData(2560, 1080, 0.5f, 1.1547f)]  // √(4/3 × 1): halfway between the two ratios, geometrically
    [InlineData(2560, 1080, 0f, 1.3333f)]    // follow the width
    [InlineData(2560, 1080, 1f, 1f)]         // follow the height
    public void Scale_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
    }

    /// <summary>
    /// The factor is the smaller of the two ratios. For 1400×600 they are 0.7292 and 0.5556, so the
    /// height's wins.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6667f)]
    [InlineData(2560, 1080, 1f)]     // wider than the reference: the height decides, the canvas grows sideways
    [InlineData(800, 600, 0.4167f)]  // narrower: the width decides, the canvas grows upwards
    [InlineData(1400, 600, 0.5556f)]
    public void An_expanding_canvas_keeps_at_least_the_reference_room_both_ways(int w, int h, float expected)
    {
        var f = new UiFixture(w, h);
        f.Canvas.ScaleMode = CanvasScaleMode.Expand;
        // Following the width would give 1.3333 at 2560×1080; the expected 1 shows that this mode
        // does not go by the match value.
        f.Canvas.MatchWidthOrHeight = 0f;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 3);
        // The half unit of slack leaves room for float rounding when the size is divided by the
        // factor.
        Assert.True(w / f.Canvas.ScaleFactor >= 1919.5f && h / f.Canvas.ScaleFactor >= 1079.5f);
    }

    [Fact]
    public void A_centred_element_lands_where_the_reference_layout_puts_it_on_a_smaller_window()
    {
        var f = new UiFixture(1280, 720);
        var o = new Jalan.Platform.Engine.SceneObject("panel");
        o.Transform.SetParent(f.Canvas.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(300, 150);
        rt.SizeDelta = new Vector2(200, 100);
        f.Canvas.UpdateLayout();

        var r = rt.ScreenRect;
        var s = 1280f / 1920f;
        // The anchored position places the pivot relative to the canvas centre, so half the size
        // comes off before scaling: 640 + 200 × 0.6667 ≈ 773.33 across and 360 + 100 × 0.6667 ≈
        // 426.67 up.
        Assert.Equal(640 + (300 - 100) * s, r.X, 2);
        Assert.Equal(360 + (150 - 50) * s, r.Y, 2);
        Assert.Equal(200 * s, r.Width, 2);
        Assert.Equal(100 * s, r.Height, 2);
        // The pivot is also the object's world position, in pixels.
        Assert.Equal(640 + 300 * s, o.Transform.Position.X, 2);
    }

    [Fact]
    public void Stretched_anchors_follow_the_window_and_children_follow_their_parent()
    {
        var f = new UiFixture(2560, 1080);
        f.Canvas.MatchWidthOrHeight = 1f;   // one canvas unit = one pixel here
        var bar = UiFixture.Box("bar", f.Canvas, 0, 0, 0, 120).GetComponent<RectTransform>()!;
        bar.AnchorMax = new Vector2(1, 0);          // bottom edge, full width
        var right = UiFixture.Box("right", bar, 0, 0, 100, 0).GetComponent<RectTransform>()!;
        // Pinned to the bar's right edge and stretched over its height. The 0 in the size adds
        // nothing to the span between the anchors, so the height comes out as the bar's 120, and
        // the left edge is 2560 − 10 − 100 = 2450.
        right.Set(new Vector2(1, 0), new Vector2(1, 1), new Vector2(-10, 0), new Vector2(100, 0), pivot: new Vector2(1, 0));
        f.Canvas.UpdateLayout();

        Assert.Equal(new Rect(0, 0, 2560, 120), bar.ScreenRect);
        Assert.Equal(new Rect(2450, 0, 100, 120), right.ScreenRect);

        // The height stays 1080, so the factor stays 1 and the right edge alone moves: 1920 − 10 −
        // 100 = 1810.
        Screen.SetSize(1920, 1080);
        f.Canvas.UpdateLayout();
        Assert.Equal(new Rect(1810, 0, 100, 120), right.ScreenRect);
    }

    [Fact]
    public void Rotation_on_the_transform_turns_the_corners_about_the_pivot()
    {
        var f = new UiFixture();
        var o = new Jalan.Platform.Engine.SceneObject("wheel");
        o.Transform.SetParent(f.Canvas.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, -90);  // a quarter turn clockwise
        f.Canvas.UpdateLayout();

        // ScreenRect is the upright box around the turned corners, so 200×100 reads as 100×200.
        var r = rt.ScreenRect;
        Assert.Equal(100, r.Width, 2);
        Assert.Equal(200, r.Height, 2);
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        // Bottom-left corner of the unrotated box (−100, −50 from the centre) ends up at (−50, +100).
        Assert.Equal(960 - 50, corners[0].X, 2);
        Assert.Equal(540 + 100, corners[0].Y, 2);
    }

    [Fact]
    public void Moving_the_transform_directly_is_kept_by_the_layout()
    {
        var f = new UiFixture(1280, 720);
        var o = new Jalan.Platform.Engine.SceneObject("marker");
        o.Transform.SetParent(f.Canvas.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        f.Canvas.UpdateLayout();

        o.Transform.Position = new Vector3(100, 200, 0);     // screen pixels
        // The frame lays the canvas out again. The layout has to take the written position into
        // AnchoredPosition, or the element would jump back to its anchors.
        f.Script.Frame();
        Assert.Equal(100, o.Transform.Position.X, 2);
        Assert.Equal(200, o.Transform.Position.Y, 2);
        var s = 1280f / 1920f;
        // Pixels from the centre become canvas units: −540 / 0.6667 = −810.
        Assert.Equal((100 - 640) / s, rt.AnchoredPosition.X, 2);

        // Reparenting that keeps the world position keeps the element in place too.
        var holder = UiFixture.Box("holder", f.Canvas, 300, 300, 200, 200);
        o.Transform.SetParent(holder.Transform, worldPositionStays: true);
        f.Script.Frame();
        Assert.Equal(100, o.Transform.Position.X, 2);
        Assert.Equal(200, o.Transform.Position.Y, 2);
    }
}
