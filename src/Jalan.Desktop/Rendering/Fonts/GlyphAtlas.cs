namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// Glyph pictures drawn on first use, per face, glyph and pixel size, and packed on shelves into a few texture
/// pages, so all the interface's text of a size shares one texture and nothing is drawn twice. Only what the
/// screens show is ever drawn, whatever alphabet a player's name is in. When a frame needs more than
/// <see cref="MaxPages"/> pages the atlas takes what it needs and starts afresh at the next frame: memory stays
/// bounded and nothing a frame has queued is taken from under it.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    public const int MaxPages = 4;
    /// <summary>Pen positions between two pixels are drawn in quarters, so small text keeps its even spacing.</summary>
    public const int Steps = 4;
    // Clear texels round every glyph, so a scaled draw does not filter in its neighbour's edge.
    private const int Pad = 1;

    private struct Shelf
    {
        public int Y;
        public int Height;
        public int X;
    }

    private readonly IAtlasPages gpu;
    private readonly List<uint> pages = new();
    private readonly Dictionary<long, GlyphQuad> glyphs = new();
    private readonly List<Shelf> shelves = new();
    private int nextShelf;
    private byte[] coverage = new byte[64 * 64];
    private byte[] grayAlpha = new byte[2 * 64 * 64];

    public GlyphAtlas(IAtlasPages gpu) => this.gpu = gpu;

    public int PageCount => pages.Count;
    public int GlyphCount => glyphs.Count;

    /// <summary>
    /// Where <paramref name="glyph"/> of the face in <paramref name="slot"/> is, drawn at <paramref name="pixels"/>
    /// with the pen <paramref name="step"/> quarters of a pixel past a whole pixel.
    /// </summary>
    public GlyphQuad Get(TrueTypeFace face, int slot, int glyph, int pixels, int step = 0)
    {
        var key = ((long)slot << 50) | ((long)step << 48) | ((long)pixels << 32) | (uint)glyph;
        if (glyphs.TryGetValue(key, out var quad)) return quad;
        quad = Draw(face, glyph, pixels, step / (float)Steps);
        glyphs[key] = quad;
        return quad;
    }

    /// <summary>Call before a frame draws: an atlas that overflowed in the last one starts again.</summary>
    public void BeginFrame()
    {
        if (pages.Count > MaxPages) Clear();
    }

    private GlyphQuad Draw(TrueTypeFace face, int glyph, int pixels, float shift)
    {
        var (x, y, w, h) = face.Box(glyph, pixels, shift);
        var top = face.Ascent * pixels + y;
        if (w <= 0 || h <= 0 || w + 2 * Pad > PageSize || h + 2 * Pad > PageSize) return new GlyphQuad(0, 0, 0, 0, 0, x, top, 0, 0, pixels);
        var (page, px, py) = Place(w + 2 * Pad, h + 2 * Pad);
        px += Pad;
        py += Pad;
        var n = w * h;
        if (coverage.Length < n)
        {
            coverage = new byte[n * 2];
            grayAlpha = new byte[n * 4];
        }
        coverage.AsSpan(0, n).Clear();
        face.Rasterize(glyph, pixels, shift, coverage.AsSpan(0, n), w, h);
        for (var i = 0; i < n; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = coverage[i];
        }
        gpu.Upload(page, px, py, w, h, grayAlpha.AsSpan(0, 2 * n));
        const float s = PageSize;
        return new GlyphQuad(page, px / s, py / s, (px + w) / s, (py + h) / s, x, top, w, h, pixels);
    }

    // Shelves: a glyph goes on the first shelf it fits that is not much taller than itself, else on a new shelf.
    private (uint Page, int X, int Y) Place(int w, int h)
    {
        if (pages.Count == 0) NewPage();
        for (var i = 0; i < shelves.Count; i++)
        {
            var shelf = shelves[i];
            if (shelf.Height < h || shelf.Height > h + h / 4 + 2 || shelf.X + w > PageSize) continue;
            shelf.X += w;
            shelves[i] = shelf;
            return (pages[^1], shelf.X - w, shelf.Y);
        }
        if (nextShelf + h > PageSize) NewPage();
        shelves.Add(new Shelf { Y = nextShelf, Height = h, X = w });
        nextShelf += h;
        return (pages[^1], 0, nextShelf - h);
    }

    private void NewPage()
    {
        pages.Add(gpu.Create(PageSize));
        shelves.Clear();
        nextShelf = 0;
    }

    private void Clear()
    {
        foreach (var page in pages) gpu.Delete(page);
        pages.Clear();
        glyphs.Clear();
        shelves.Clear();
        nextShelf = 0;
    }

    public void Dispose() => Clear();
}
