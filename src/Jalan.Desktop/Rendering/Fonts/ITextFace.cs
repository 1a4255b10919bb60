namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// A face as the layout sees it: which glyph shows a character and how far each one moves the pen. Every length is
/// per unit of font size, so one face serves every size; a size of N fits the face's ascent and descent in N units.
/// </summary>
public interface ITextFace
{
    /// <summary>
    /// The glyph that shows <paramref name="codepoint"/>: the face's own, else a visible replacement; -1 for a
    /// character that takes no room (a zero-width format character the face does not draw).
    /// </summary>
    int GlyphFor(int codepoint);

    float Advance(int glyph);

    float Kern(int left, int right);

    /// <summary>Room added after every glyph (the bitmap font's letter spacing; none for an outline font).</summary>
    float Tracking { get; }
}
