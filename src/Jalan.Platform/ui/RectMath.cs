using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI;

internal static class RectMath
{
    /// <summary>Edges count as inside, so two touching buttons leave no dead line between them.</summary>
    public static bool ContainsInclusive(this Rect r, Vector2 p) => p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;

    /// <summary>The point at normalised coordinates (0,0 bottom-left, 1,1 top-right).</summary>
    public static Vector2 PointAt(this Rect r, Vector2 normalized) => new(r.X + r.Width * normalized.X, r.Y + r.Height * normalized.Y);

    public static Vector2 NormalizedOf(this Rect r, Vector2 p) =>
        new(r.Width == 0 ? 0 : (p.X - r.X) / r.Width, r.Height == 0 ? 0 : (p.Y - r.Y) / r.Height);

    public static Rect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
