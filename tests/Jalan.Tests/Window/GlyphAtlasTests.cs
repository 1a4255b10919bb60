/*
 * Checks which pixel sizes text is drawn at, and how the glyph atlas caches, packs and discards
 * glyph pictures. The atlas runs against FakePages, which hands out page numbers, notes the
 * rectangle of each upload and fails the test on a wrong upload or a double delete. The tests then
 * compare those notes with what Get returned. Glyphs come from a font installed on the machine, so
 * the tests that need one are skipped without it. xUnit builds a new instance per test, so no
 * pages carry over.
 */
using Jalan.Desktop.Rendering.Fonts;

namespace Jalan.Tests.Window;

/// <summary>The glyph atlas and the sizes it draws at, on stand-in texture pages that record what they are sent.</summary>
public sealed class GlyphAtlasTests : IDisposable
{
    private readonly FakePages pages = new();
    private readonly TrueTypeFace face;

    public GlyphAtlasTests()
    {
        var file = FontFolderSource.Linux().Find(false).FirstOrDefault();
        // Stays null when no font file is found or it does not load; the atlas tests check for
        // that and skip, and Dispose allows for it.
        face = (file.Path != null ? TrueTypeFace.TryLoad(file, out _) : null)!;
    }

    public void Dispose() => face?.Dispose();

    /// <summary>
    /// Its asserts run inside the atlas's own calls, so a bad upload or delete fails at the moment
    /// it is made.
    /// </summary>
    private sealed class FakePages : IAtlasPages
    {
        public readonly Dictionary<uint, List<(int X, int Y, int W, int H)>> Uploads = new();
        public readonly HashSet<uint> Live = new();
        private uint next = 1;

        public uint Create(int size)
        {
            Live.Add(next);
            Uploads[next] = new();
            return next++;
        }

        public void Upload(uint page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
        {
            Assert.True(Live.Contains(page), "upload to a deleted page");
            Assert.Equal(width * height * 2, grayAlpha.Length);
            var inked = false;
            // Pixels come as two bytes, gray then alpha, so starting at 1 and stepping by 2 looks
            // at alpha alone.
            for (var i = 1; i < grayAlpha.Length; i += 2) inked |= grayAlpha[i] > 0;
            Assert.True(inked, "a glyph picture with no ink");
            Uploads[page].Add((x, y, width, height));
        }

        public void Delete(uint page) => Assert.True(Live.Remove(page), "a page deleted twice");
    }

    [Fact]
    public void Sizes_come_from_a_bounded_set_and_stay_close_to_what_was_asked()
    {
        var seen = new HashSet<int>();
        // The sweep starts below the smallest size and runs far past the largest, so clamping at
        // both ends is covered as well as rounding in between.
        for (var px = 0f; px < 4000f; px += 0.07f)
        {
            var size = PixelSizes.For(px);
            seen.Add(size);
            Assert.InRange(size, PixelSizes.Smallest, PixelSizes.Largest);
            // Up to Exact a size may be off by half a pixel, as plain rounding gives. Above it
            // sizes are coarser and the limit is relative: 100 px may be drawn at anything between
            // 94.5 and 105.5.
            if (px >= PixelSizes.Smallest && px <= PixelSizes.Exact) Assert.True(MathF.Abs(size - px) <= 0.5f, $"{px} px drawn at {size}");
            else if (px > PixelSizes.Exact && px <= PixelSizes.Largest) Assert.True(MathF.Abs(size / px - 1f) < 0.055f, $"{px} px drawn at {size}");
        }
        Assert.Equal(PixelSizes.Smallest, PixelSizes.For(float.NaN));
        Assert.True(seen.Count <= PixelSizes.Count && PixelSizes.Count < 60, $"{seen.Count} sizes, at most {PixelSizes.Count}");
    }

    [SkippableFact]
    public void A_glyph_is_drawn_once_per_size_and_packed_where_no_other_lies()
    {
        Skip.If(face == null, "DejaVu Sans is not installed (.ci/run installs it).");
        var atlas = new GlyphAtlas(pages);
        var first = atlas.Get(face, 0, face.GlyphFor('Ł'), 24);
        var again = atlas.Get(face, 0, face.GlyphFor('Ł'), 24);
        Assert.Equal(first, again);
        // Counted over every page: two requests for the same glyph made a single upload.
        Assert.Single(pages.Uploads.Values.SelectMany(u => u));
        // The second argument and the step both tell cached pictures apart, so changing either one
        // must give a different result.
        Assert.NotEqual(first, atlas.Get(face, 1, face.GlyphFor('Ł'), 24));
        Assert.NotEqual(first, atlas.Get(face, 0, face.GlyphFor('Ł'), 24, step: 2));
        Assert.True(atlas.Get(face, 0, face.GlyphFor(' '), 24).IsEmpty, "a space needs no picture");

        for (var px = 8; px <= 120; px += 8)
            foreach (var rune in "Ünal Çelik — Ærøskøbing, Łódź, Đặng 0123456789".EnumerateRunes())
                atlas.Get(face, 0, face.GlyphFor(rune.Value), px);

        foreach (var (page, rects) in pages.Uploads)
        {
            for (var i = 0; i < rects.Count; i++)
            {
                var a = rects[i];
                Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= GlyphAtlas.PageSize && a.Y + a.H <= GlyphAtlas.PageSize, $"{a} leaves page {page}");
                for (var j = i + 1; j < rects.Count; j++)
                {
                    var b = rects[j];
                    // Strict comparisons demand a free pixel between neighbours: a rectangle at X
                    // 0 with width 10 ends at 10, so one starting at X 10 fails and one at 11
                    // passes. A gap along one axis is enough.
                    var apart = a.X + a.W < b.X || b.X + b.W < a.X || a.Y + a.H < b.Y || b.Y + b.H < a.Y;
                    Assert.True(apart, $"{a} and {b} on page {page} overlap or touch");
                }
            }
        }
    }

    [SkippableFact]
    public void A_frame_that_needs_more_pages_than_allowed_gets_them_and_the_atlas_starts_afresh_after_it()
    {
        Skip.If(face == null, "DejaVu Sans is not installed (.ci/run installs it).");
        var atlas = new GlyphAtlas(pages);
        var glyphs = Enumerable.Range(0x41, 26).Concat(Enumerable.Range(0xC0, 64)).Concat(Enumerable.Range(0x100, 128)).Select(face.GlyphFor).ToList();
        // Every size from 100 to 192 pixels with some two hundred glyphs is far more than four pages hold.
        for (var px = 100; px <= PixelSizes.Largest; px++)
            foreach (var g in glyphs)
            {
                var q = atlas.Get(face, 0, g, px);
                // Checked right after each Get, with no BeginFrame in between: pages may go over
                // the limit within a frame, but none may be deleted while its glyphs can still be
                // drawn.
                Assert.True(q.IsEmpty || pages.Live.Contains(q.Texture), "a glyph points at a page that is gone");
            }
        Assert.True(atlas.PageCount > GlyphAtlas.MaxPages, $"{atlas.PageCount} pages");

        // The excess is dropped here, at the start of the next frame, when both the pages and the
        // remembered glyphs go.
        atlas.BeginFrame();

        Assert.Equal(0, atlas.PageCount);
        Assert.Equal(0, atlas.GlyphCount);
        Assert.Empty(pages.Live);
        atlas.Get(face, 0, glyphs[0], 24);
        Assert.Equal(1, atlas.PageCount);
        // One page is within the limit, so this BeginFrame must keep it; the cache is not emptied
        // every frame.
        atlas.BeginFrame();
        Assert.Equal(1, atlas.PageCount);
        atlas.Dispose();
        Assert.Empty(pages.Live);
    }
}
