using System.Numerics;

namespace Jalan.Platform.UI.ColorPicker;

/// <summary>Where a pointer sits inside a picker area, as 0 … 1 on each axis, clamped so a drag past the edge holds the edge.</summary>
internal static class PickerArea
{
    public static bool Normalized(RectTransform area, Vector2 screen, out Vector2 normalized)
    {
        normalized = default;
        if (!area.ScreenPointToLocal(screen, out var local)) return false;
        var r = area.Rect;
        var x = r.Width > 0 ? (local.X - r.X) / r.Width : 0f;
        var y = r.Height > 0 ? (local.Y - r.Y) / r.Height : 0f;
        normalized = new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        return true;
    }
}
