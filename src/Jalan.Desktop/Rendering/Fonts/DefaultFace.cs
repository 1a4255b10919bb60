using Raylib_cs;

namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// Raylib's built-in bitmap font, for a machine with no usable font file: ASCII and a few more, one texture that
/// comes with the window, a question mark for anything else. Placed the way Raylib places it itself.
/// </summary>
public sealed unsafe class DefaultFace : ITextFace
{
    private readonly Font font;

    /// <summary>Needs the window: the font is made when it opens.</summary>
    public DefaultFace() => font = Raylib.GetFontDefault();

    public float Tracking => 0.1f;

    // Raylib falls back to the font's question mark for a character it has no glyph for.
    public int GlyphFor(int codepoint) => codepoint == '\r' ? -1 : Raylib.GetGlyphIndex(font, codepoint == '\t' ? ' ' : codepoint);

    public float Advance(int glyph)
    {
        var advance = font.Glyphs[glyph].AdvanceX;
        return (advance != 0 ? advance : font.Recs[glyph].Width) / font.BaseSize;
    }

    public float Kern(int left, int right) => 0f;

    public GlyphQuad Quad(int glyph)
    {
        var r = font.Recs[glyph];
        var info = font.Glyphs[glyph];
        float pad = font.GlyphPadding;
        float w = font.Texture.Width, h = font.Texture.Height;
        return new GlyphQuad(font.Texture.Id,
            (r.X - pad) / w, (r.Y - pad) / h, (r.X + r.Width + pad) / w, (r.Y + r.Height + pad) / h,
            info.OffsetX - pad, info.OffsetY - pad, r.Width + 2f * pad, r.Height + 2f * pad, font.BaseSize);
    }
}
