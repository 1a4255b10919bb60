namespace Jalan.Platform.Ads;

/// <summary>A rectangle in the 1920×1080 reference screen, top-left origin, y down (as the UI canvas uses).</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}
