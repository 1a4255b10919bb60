using System.Globalization;
using System.Text;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// An outline font read from a TrueType or OpenType file (or one face of a collection): character to glyph,
/// advances and kerning for the layout, and glyph pictures at any pixel size for the atlas.
/// </summary>
public sealed unsafe class TrueTypeFace : ITextFace, IDisposable
{
    // Font files are a few megabytes at most; a file far past that is not the font it claims to be.
    private const long MaxFileBytes = 64L << 20;

    private readonly stbtt_fontinfo info;
    private readonly float perUnit;
    private readonly int space;
    private bool disposed;

    private TrueTypeFace(FontFile file, stbtt_fontinfo info)
    {
        File = file;
        this.info = info;
        int ascent, descent, gap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        perUnit = 1f / Math.Max(1, ascent - descent);
        Ascent = ascent * perUnit;
        space = stbtt_FindGlyphIndex(info, ' ');
        // The replacement character where the face has one, else its question mark, else its "missing" box.
        Replacement = stbtt_FindGlyphIndex(info, 0xFFFD);
        if (Replacement == 0) Replacement = stbtt_FindGlyphIndex(info, '?');
    }

    public FontFile File { get; }

    /// <summary>The glyph drawn for a character the face lacks.</summary>
    public int Replacement { get; }

    /// <summary>From the top of the line box to the baseline, per unit of size.</summary>
    public float Ascent { get; }

    public float Tracking => 0f;

    /// <summary>The face in <paramref name="file"/>, or null with the reason when it cannot be read as one.</summary>
    public static TrueTypeFace? TryLoad(FontFile file, out string problem)
    {
        problem = "";
        byte[] data;
        try
        {
            var length = new FileInfo(file.Path).Length;
            if (length > MaxFileBytes)
            {
                problem = $"{length} bytes is too large for a font";
                return null;
            }
            data = System.IO.File.ReadAllBytes(file.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        stbtt_fontinfo? info = null;
        try
        {
            int offset;
            fixed (byte* p = data) offset = data.Length >= 12 ? stbtt_GetFontOffsetForIndex(p, file.Index) : -1;
            if (offset < 0)
            {
                problem = "not a TrueType or OpenType font";
                return null;
            }
            // The reader copies the file, so the array is not held.
            info = CreateFont(data, offset);
            if (info == null || info.numGlyphs <= 0 || stbtt_FindGlyphIndex(info, 'A') == 0)
            {
                info?.Dispose();
                problem = "not a TrueType or OpenType font with Latin letters";
                return null;
            }
            return new TrueTypeFace(file, info);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException or NullReferenceException)
        {
            info?.Dispose();
            problem = "a damaged font file";
            return null;
        }
    }

    public bool Has(int codepoint) => stbtt_FindGlyphIndex(info, codepoint) != 0;

    public int GlyphFor(int codepoint)
    {
        if (codepoint == '\r') return -1;
        var glyph = codepoint < 0x20 ? 0 : stbtt_FindGlyphIndex(info, codepoint);
        if (glyph != 0) return glyph;
        if (codepoint == '\t' || (Rune.IsValid(codepoint) && Rune.IsWhiteSpace(new Rune(codepoint)))) return space != 0 ? space : Replacement;
        // Joiners, marks of direction and the like are meant to be invisible.
        if (Rune.IsValid(codepoint) && Rune.GetUnicodeCategory(new Rune(codepoint)) == UnicodeCategory.Format) return -1;
        return Replacement;
    }

    public float Advance(int glyph)
    {
        int advance, bearing;
        stbtt_GetGlyphHMetrics(info, glyph, &advance, &bearing);
        return advance * perUnit;
    }

    public float Kern(int left, int right) => stbtt_GetGlyphKernAdvance(info, left, right) * perUnit;

    /// <summary>
    /// The glyph's picture box at <paramref name="pixels"/> with the pen <paramref name="shift"/> of a pixel to the
    /// right of a whole pixel: from that whole pixel, y down from the baseline.
    /// </summary>
    public (int X, int Y, int Width, int Height) Box(int glyph, float pixels, float shift)
    {
        var scale = pixels * perUnit;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBoxSubpixel(info, glyph, scale, scale, shift, 0f, &x0, &y0, &x1, &y1);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Draws the glyph's coverage, one byte a pixel, into a buffer of the size <see cref="Box"/> gave.</summary>
    public void Rasterize(int glyph, float pixels, float shift, Span<byte> into, int width, int height)
    {
        var scale = pixels * perUnit;
        fixed (byte* p = into) stbtt_MakeGlyphBitmapSubpixel(info, p, width, height, width, scale, scale, shift, 0f, glyph);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        info.Dispose();
    }
}
