/*
 * Checks how FontSearch.Choose picks a regular and a bold face from an ordered list of sources,
 * and how a loaded TrueTypeFace answers for characters it lacks. Fake sources offer chosen files
 * and record what they were asked, so both the result and the order of the search can be checked.
 * Real faces come from an installed DejaVu Sans, and tests that need it are skipped when it is
 * absent. The faces in a choice are disposed by the test that asked for it.
 */
using Jalan.Desktop.Rendering.Fonts;

namespace Jalan.Tests.Window;

/// <summary>Which font file the interface is drawn with, asked of stand-in sources and of this machine's own.</summary>
public sealed class FontSearchTests : IDisposable
{
    private readonly string junk = Path.Combine(Path.GetTempPath(), $"jalan-junk-{Environment.ProcessId}.ttf");

    /// <summary>
    /// The test framework makes a new instance for each test, so the unreadable file is written
    /// before each one and deleted after it.
    /// </summary>
    public FontSearchTests() => File.WriteAllBytes(junk, [0x00, 0x01, 0x00, 0x00, 0x00, 0x09, 0x00, 0x80, 0x00, 0x03, 0x00, 0x10, 0xDE, 0xAD, 0xBE, 0xEF]);

    public void Dispose() => File.Delete(junk);

    private sealed class Fake(string name, IReadOnlyList<FontFile> regular, IReadOnlyList<FontFile>? bold = null) : IFontSource
    {
        /// <summary>
        /// One entry for each call to Find, true when bold was wanted.
        /// </summary>
        public List<bool> Asked { get; } = new();
        public string Name => name;

        public IEnumerable<FontFile> Find(bool wantBold)
        {
            Asked.Add(wantBold);
            return wantBold ? bold ?? [] : regular;
        }
    }

    private static (FontFile Regular, FontFile Bold) DejaVu()
    {
        var regular = FontFolderSource.Linux().Find(false).FirstOrDefault();
        var bold = FontFolderSource.Linux().Find(true).FirstOrDefault();
        // The file entries are values, so an empty search gives a default entry whose Path is
        // null, not a null entry.
        Skip.If(regular.Path == null || bold.Path == null, "DejaVu Sans is not installed (Debian's fonts-dejavu-core has it; .ci/run installs it).");
        return (regular, bold);
    }

    [SkippableFact]
    public void Sources_are_asked_in_order_and_a_file_that_does_not_read_passes_to_the_next()
    {
        var (dejaVu, dejaVuBold) = DejaVu();
        var empty = new Fake("nothing here", []);
        // Three ways to fail: a path that does not exist, a file that is not a usable font, and a
        // good file asked for a face index it does not have.
        var broken = new Fake("broken files", [new FontFile("/no/such/font.ttf"), new FontFile(junk), new FontFile(dejaVu.Path, Index: 3)]);
        // The bold list starts with the regular file, so the search has to pass over it to reach
        // the real bold one.
        var good = new Fake("good", [new FontFile("/no/such/either.ttf"), dejaVu], [dejaVu, dejaVuBold]);
        var later = new Fake("later", [dejaVu]);

        var choice = FontSearch.Choose([empty, broken, good, later]);

        Assert.NotNull(choice);
        using var regular = choice!.Regular;
        using var bold = choice.Bold;
        Assert.Equal("good", choice.Source);
        Assert.Equal(dejaVu, regular.File);
        // The bold face is the source's own, and never the regular file again.
        Assert.Equal(dejaVuBold, bold?.File);
        // A single false means that bold is not asked for until the same source has given a
        // readable regular face.
        Assert.Equal([false], empty.Asked);
        Assert.Equal([false], broken.Asked);
        // The search stops at the first source that works.
        Assert.Empty(later.Asked);
    }

    [SkippableFact]
    public void Without_a_bold_face_the_regular_one_is_thickened_and_with_no_face_at_all_there_is_no_choice()
    {
        var (dejaVu, _) = DejaVu();
        // Neither bold candidate is usable, one being the regular file itself and the other
        // unreadable, so the choice keeps the regular face and leaves Bold null.
        var choice = FontSearch.Choose([new Fake("regular only", [dejaVu], [dejaVu, new FontFile(junk)])]);
        Assert.NotNull(choice);
        using var regular = choice!.Regular;
        Assert.Null(choice.Bold);

        // Sources without files, sources with only unreadable files and an empty list all end in
        // null, not in an exception.
        Assert.Null(FontSearch.Choose([new Fake("a", []), new Fake("b", [new FontFile(junk), new FontFile("/no/such/font.otf")])]));
        Assert.Null(FontSearch.Choose([]));
    }

    [SkippableFact]
    public void This_machine_s_own_lookup_finds_a_face_with_the_letters_of_players_names()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "fontconfig and the Linux folders are looked at on Linux only.");
        // Called only for its skip when the fonts are missing.
        _ = DejaVu();
        // fontconfig itself, not the fixed folders behind it.
        var fontconfig = new FontconfigSource().Find(false).ToList();
        Assert.NotEmpty(fontconfig);

        var choice = FontSearch.Choose(FontSearch.ForThisMachine());

        Assert.NotNull(choice);
        using var regular = choice!.Regular;
        using var bold = choice.Bold;
        // The name shows that fontconfig answered and the search did not fall through to a later
        // source.
        Assert.Equal("fontconfig", choice.Source);
        Assert.True(FontSearch.Covers(regular), $"{regular.File.Path} lacks some of the Latin sample");
        Assert.NotNull(bold);
        foreach (var rune in "Ünal Çelik — Ærøskøbing, Łódź, Đặng “€” ‘…’".EnumerateRunes())
            Assert.True(regular.GlyphFor(rune.Value) != regular.Replacement, $"{regular.File.Path} has no glyph for U+{rune.Value:X4}");
    }

    [SkippableTheory]
    [InlineData(0x4E2D, "replacement")]   // a CJK ideograph DejaVu does not cover
    [InlineData(0x1F6FB, "replacement")]  // past the basic plane, not in the font
    [InlineData(0x0007, "replacement")]   // a control character is made visible too
    [InlineData(0x200B, "nothing")]       // a zero-width space takes no room
    [InlineData(0x2066, "nothing")]       // nor does a mark of writing direction
    [InlineData('\r', "nothing")]
    [InlineData('\t', "space")]
    [InlineData('Ł', "own")]
    public void A_character_the_face_lacks_is_drawn_as_its_replacement_unless_it_is_meant_to_be_invisible(int codepoint, string expected)
    {
        var (dejaVu, _) = DejaVu();
        using var face = TrueTypeFace.TryLoad(dejaVu, out var problem);
        Assert.True(face != null, problem);
        // Checked first because the cases below compare with Replacement, which has to be a real
        // glyph for the comparison to mean anything.
        Assert.True(face!.Has(0xFFFD) && face.Replacement == face.GlyphFor(0xFFFD), "the replacement is the face's own U+FFFD");

        var glyph = face.GlyphFor(codepoint);

        switch (expected)
        {
            case "replacement": Assert.Equal(face.Replacement, glyph); break;
            case "nothing":
                // Either left out, or the face's own glyph with nothing to draw and no width.
                Assert.True(glyph == -1 || (face.Advance(glyph) == 0f && face.Box(glyph, 40f, 0f).Width == 0), $"glyph {glyph}");
                break;
            case "space": Assert.Equal(face.GlyphFor(' '), glyph); break;
            default:
                // Glyph 0 is the missing-character glyph in a TrueType font, so a character's own
                // glyph must be above it.
                Assert.True(glyph > 0 && glyph != face.Replacement);
                break;
        }
    }
}
