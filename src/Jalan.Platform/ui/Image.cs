using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

/// <summary>A sprite (or a plain coloured rectangle when there is none) drawn in the element's rectangle.</summary>
public sealed class Image : Graphic
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod = FillMethod.Radial360;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private bool preserveAspect;

    public Sprite? Sprite { get => sprite; set { if (sprite == value) return; sprite = value; OnAppearanceChanged(); } }
    public ImageType Type { get => type; set { type = value; OnAppearanceChanged(); } }
    public FillMethod FillMethod { get => fillMethod; set { fillMethod = value; OnAppearanceChanged(); } }

    /// <summary>How much of a filled image shows, 0 … 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == fillAmount) return;
            fillAmount = v;
            OnAppearanceChanged();
        }
    }

    /// <summary>
    /// Where the fill starts. Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top.
    /// Radial: 0 bottom, 1 right, 2 top, 3 left.
    /// </summary>
    public int FillOrigin { get => fillOrigin; set { fillOrigin = value; OnAppearanceChanged(); } }
    public bool FillClockwise { get => fillClockwise; set { fillClockwise = value; OnAppearanceChanged(); } }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect { get => preserveAspect; set { preserveAspect = value; OnAppearanceChanged(); } }

    /// <summary>The rectangle actually covered, in the element's own space: smaller than its rect when the aspect is kept.</summary>
    public Rect DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!preserveAspect || sprite == null || sprite.Rect.Height <= 0 || r.Height <= 0) return r;
            var spriteAspect = sprite.Rect.Width / sprite.Rect.Height;
            var rectAspect = r.Width / r.Height;
            var pivot = RectTransform.Pivot;
            if (spriteAspect > rectAspect)
            {
                var h = r.Width / spriteAspect;
                return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
            }
            var w = r.Height * spriteAspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
    }

    /// <summary>
    /// For a horizontal or vertical fill: the part of <see cref="DrawRect"/> that shows, and the matching
    /// part of the sprite as 0..1 coordinates of the sprite's own rect. Radial fills are drawn from
    /// <see cref="GetRadialFillPolygon"/> instead.
    /// </summary>
    public (Rect Area, Rect Uv) GetLinearFill()
    {
        var r = DrawRect;
        if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return (r, Rect.Unit);
        var a = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * a;
            return fillOrigin == 1
                ? (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1 - a, 0, a, 1))
                : (new Rect(r.X, r.Y, w, r.Height), new Rect(0, 0, a, 1));
        }
        var h = r.Height * a;
        return fillOrigin == 1
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0, 1 - a, 1, a))
            : (new Rect(r.X, r.Y, r.Width, h), new Rect(0, 0, 1, a));
    }

    /// <summary>
    /// The radial fill as a fan: the centre first, then points along the rectangle's edge through the swept
    /// angle, in the element's own space. Returns how many points were written (0 when nothing shows).
    /// A buffer of 8 points always suffices.
    /// </summary>
    public int GetRadialFillPolygon(Span<Vector2> points)
    {
        if (points.Length < 8) throw new ArgumentException("Eight points are needed.", nameof(points));
        var r = DrawRect;
        if (fillAmount <= 0f) return 0;
        var c = r.Center;
        var half = r.Size * 0.5f;
        // Start direction by origin: bottom, right, top, left.
        var startDeg = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var endDeg = startDeg + 360f * fillAmount * (fillClockwise ? -1f : 1f);
        var lo = MathF.Min(startDeg, endDeg);
        var hi = MathF.Max(startDeg, endDeg);
        var n = 0;
        points[n++] = c;
        points[n++] = EdgePoint(c, half, startDeg);
        // The corners the sweep passes keep the fan on the rectangle's outline; they go in sweep order.
        for (var i = 0; i < 13; i++)
        {
            var k = fillClockwise ? 6 - i : i - 6;
            var corner = 45f + 90f * k;
            if (corner > lo && corner < hi) points[n++] = EdgePoint(c, half, corner);
        }
        points[n++] = EdgePoint(c, half, endDeg);
        return n;
    }

    // The point where a ray from the centre at an angle leaves the rectangle.
    private static Vector2 EdgePoint(Vector2 c, Vector2 half, float deg)
    {
        var rad = deg * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return c + d * MathF.Min(tx, ty);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null) return;
        RectTransform.SizeDelta = new Vector2(sprite.Rect.Width, sprite.Rect.Height);
    }
}
