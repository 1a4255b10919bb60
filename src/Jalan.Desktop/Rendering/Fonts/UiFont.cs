using Jalan.Platform.Engine;

namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// The interface's font: the system's sans face (and its bold face where there is one) with the glyph atlas they
/// draw from, or Raylib's bitmap font when the machine has no usable font file. Layout and drawing both go
/// through it, so what is measured is what is drawn. Made with the window and unloaded with it.
/// </summary>
public sealed class UiFont : IDisposable
{
    private readonly TrueTypeFace? regular;
    private readonly TrueTypeFace? bold;
    private readonly DefaultFace? fallback;
    private readonly GlyphAtlas? atlas;

    private UiFont(FontSearch.Choice? choice, IAtlasPages pages)
    {
        if (choice == null)
        {
            fallback = new DefaultFace();
            return;
        }
        regular = choice.Regular;
        bold = choice.Bold;
        atlas = new GlyphAtlas(pages);
    }

    /// <summary>The system's interface font, found as this operating system finds it; needs the window open.</summary>
    public static UiFont ForThisMachine() => Load(FontSearch.ForThisMachine());

    /// <summary>The first usable face the sources offer; with none, Raylib's bitmap font and one warning in the log.</summary>
    public static UiFont Load(IReadOnlyList<IFontSource> sources, IAtlasPages? pages = null)
    {
        var choice = FontSearch.Choose(sources);
        if (choice == null)
        {
            Log.Warning("No font file with Latin letters was found; text is drawn with Raylib's built-in font, which shows only ASCII.");
        }
        else
        {
            var thickened = choice.Bold == null ? "; bold is drawn by thickening it" : "";
            Log.Info($"Text is drawn with '{choice.Regular.File.Path}' (from {choice.Source}){thickened}.");
        }
        return new UiFont(choice, pages ?? new GpuAtlasPages());
    }

    /// <summary>True when no font file was found and Raylib's bitmap font draws the text.</summary>
    public bool IsFallback => fallback != null;

    public TrueTypeFace? Regular => regular;
    public TrueTypeFace? BoldFace => bold;

    /// <summary>The face for regular or bold text (slot 0 or 1 in the atlas).</summary>
    public ITextFace Face(bool isBold)
    {
        if (fallback != null) return fallback;
        return isBold && bold != null ? bold : regular!;
    }

    /// <summary>Bold text drawn with the regular face needs the painter's second, shifted pass.</summary>
    public bool Thickens(bool isBold) => isBold && bold == null;

    /// <summary>How wide <paramref name="text"/> is at <paramref name="size"/>, in the same units.</summary>
    public float Measure(string text, float size, bool isBold) => Place(text, size, isBold, null, null);

    /// <summary>The glyphs of <paramref name="text"/> and where each one's pen stands; returns the width.</summary>
    public float Shape(string text, float size, bool isBold, List<int> glyphs, List<float> pens) => Place(text, size, isBold, glyphs, pens);

    private float Place(string text, float size, bool isBold, List<int>? glyphs, List<float>? pens)
    {
        var face = Face(isBold);
        var pen = 0f;
        var previous = -1;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var glyph = face.GlyphFor(rune.Value);
            if (glyph < 0) continue;
            if (previous >= 0) pen += face.Kern(previous, glyph) * size;
            glyphs?.Add(glyph);
            pens?.Add(pen);
            pen += (face.Advance(glyph) + face.Tracking) * size;
            previous = glyph;
            count++;
        }
        // Letter spacing goes between glyphs, not after the last one.
        return count == 0 ? 0f : pen - face.Tracking * size;
    }

    /// <summary>
    /// The picture of a glyph of <paramref name="face"/> for drawing at about <paramref name="pixels"/>, with the pen
    /// <paramref name="step"/> quarters of a pixel past a whole pixel.
    /// </summary>
    public GlyphQuad Quad(ITextFace face, int glyph, float pixels, int step = 0)
    {
        if (fallback != null) return fallback.Quad(glyph);
        var slot = ReferenceEquals(face, bold) ? 1 : 0;
        return atlas!.Get((TrueTypeFace)face, slot, glyph, PixelSizes.For(pixels), step);
    }

    public void BeginFrame() => atlas?.BeginFrame();

    public void Dispose()
    {
        atlas?.Dispose();
        regular?.Dispose();
        bold?.Dispose();
    }
}
