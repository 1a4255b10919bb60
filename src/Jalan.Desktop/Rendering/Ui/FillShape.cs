using System.Numerics;

namespace Jalan.Desktop.Rendering.Ui;

public enum FillKind { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// The part of a unit rectangle (0..1 on both axes, y up) that a filled image shows, as a triangle fan or a
/// sub-rectangle. Radial fills sweep from their origin edge; the outline follows the rectangle's border, so the
/// picture is clipped, not squeezed.
/// </summary>
public static class FillShape
{
    private const int SegmentsPerTurn = 96;

    /// <summary>
    /// Writes the fan (first point the centre, then the rim) into <paramref name="points"/> and returns how many were
    /// written; 0 when nothing shows. For horizontal and vertical fills it writes the four corners of the shown part.
    /// </summary>
    /// <param name="origin">Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial 90: corners bottom-left, top-left, top-right, bottom-right. Radial 180: bottom, left, top, right. Radial 360: bottom, right, top, left.</param>
    public static int Build(FillKind kind, int origin, float amount, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        switch (kind)
        {
            case FillKind.Horizontal:
                return Rect(origin == 1 ? new Vector2(1 - amount, 0) : Vector2.Zero, origin == 1 ? Vector2.One : new Vector2(amount, 1), points);
            case FillKind.Vertical:
                return Rect(origin == 1 ? new Vector2(0, 1 - amount) : Vector2.Zero, origin == 1 ? Vector2.One : new Vector2(1, amount), points);
        }

        Vector2 centre;
        float start, range;
        switch (kind)
        {
            case FillKind.Radial90:
                // Origins run bottom-left, top-left, top-right, bottom-right; the sweep covers the quarter inside.
                centre = (origin & 3) switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                start = (origin & 3) switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                range = 90f;
                if (clockwise) start += 90f;
                break;
            case FillKind.Radial180:
                centre = (origin & 3) switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                start = (origin & 3) switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                range = 180f;
                if (clockwise) start += 180f;
                break;
            default:
                centre = new(0.5f, 0.5f);
                // Bottom, right, top, left: the direction the sweep starts pointing.
                start = (origin & 3) switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                range = 360f;
                break;
        }

        var sweep = range * amount * (clockwise ? -1f : 1f);
        var segments = Math.Max(1, (int)MathF.Ceiling(SegmentsPerTurn * MathF.Abs(sweep) / 360f));
        if (points.Length < segments + 2) segments = points.Length - 2;
        points[0] = centre;
        for (var i = 0; i <= segments; i++)
        {
            var a = (start + sweep * i / segments) * MathF.PI / 180f;
            points[i + 1] = ToBorder(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return segments + 2;
    }

    /// <summary>Where a ray from <paramref name="from"/> (inside or on the unit square) leaves the square.</summary>
    public static Vector2 ToBorder(Vector2 from, Vector2 dir)
    {
        var t = float.PositiveInfinity;
        if (dir.X > 1e-6f) t = MathF.Min(t, (1 - from.X) / dir.X);
        else if (dir.X < -1e-6f) t = MathF.Min(t, -from.X / dir.X);
        if (dir.Y > 1e-6f) t = MathF.Min(t, (1 - from.Y) / dir.Y);
        else if (dir.Y < -1e-6f) t = MathF.Min(t, -from.Y / dir.Y);
        if (float.IsInfinity(t)) t = 0;
        var p = from + dir * MathF.Max(t, 0f);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }

    private static int Rect(Vector2 min, Vector2 max, Span<Vector2> points)
    {
        points[0] = min;
        points[1] = new Vector2(max.X, min.Y);
        points[2] = max;
        points[3] = new Vector2(min.X, max.Y);
        return 4;
    }
}
