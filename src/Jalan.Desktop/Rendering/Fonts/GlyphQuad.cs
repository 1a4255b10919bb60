namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// Where a glyph's picture is and where it goes: texture coordinates (v down, top row first) and the picture's
/// place from the pen, measured down from the top of the line box, in pixels of the size it was drawn at.
/// </summary>
public readonly record struct GlyphQuad(uint Texture, float U0, float V0, float U1, float V1, float X, float Y, float Width, float Height, float Pixels)
{
    public bool IsEmpty => Width <= 0f || Height <= 0f;
}
