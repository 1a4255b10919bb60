namespace Jalan.Platform.Ads;

/// <summary>A rectangle in the 1920×1080 reference screen, origin at the bottom-left corner and y up, like screen positions.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height)
{
    public bool Contains(float x, float y) => x >= X && x <= X + Width && y >= Y && y <= Y + Height;
}
