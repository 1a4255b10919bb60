/*
 * Lists font files by calling the native fontconfig library. Find guards against the library being
 * absent and hands the work to Sorted, which builds a pattern, has fontconfig sort the installed
 * fonts by closeness to it, and keeps the entries that pass the weight and Latin checks.
 * FontSearch then tries the files in the order returned, so that order decides which face is used.
 * Native objects live only within one call; the result holds managed copies.
 */
using System.Runtime.InteropServices;

namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// Asks the system's fontconfig (Linux and the other Unix desktops) for its sans font, as the desktop's own
/// programs get theirs: the user's and the distribution's choice of "sans-serif", best match first. Faces that
/// lack the Latin letters of <see cref="FontSearch.LatinSample"/> are left out, so a font that only adds an
/// alphabet of its own is not taken for the interface.
/// </summary>
public sealed partial class FontconfigSource : IFontSource
{
    private const string Library = "libfontconfig.so.1";
    private const int FcMatchPattern = 0;
    private const int FcResultMatch = 0;
    /// <summary>
    /// Lowest weight accepted as bold: 180 itself passes, a medium face at 100 does not.
    /// </summary>
    private const int FcWeightDemibold = 180;

    public string Name => "fontconfig";

    public IEnumerable<FontFile> Find(bool bold)
    {
        try
        {
            // Sorted returns a finished list, so a failure to load the library is thrown inside
            // this try and not later in the caller's loop.
            return Sorted(bold);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No fontconfig on this machine: the next source looks in the usual folders.
            return [];
        }
    }

    private static unsafe List<FontFile> Sorted(bool bold)
    {
        var found = new List<FontFile>();
        var config = FcInitLoadConfigAndFonts();
        if (config == IntPtr.Zero) return found;
        // The native side reads up to a zero byte, which C# places after every u8 literal though
        // the span's length leaves it out. A span built another way would need its own terminator.
        var pattern = FcNameParse(bold ? "sans-serif:weight=200:slant=0"u8 : "sans-serif:weight=80:slant=0"u8);
        try
        {
            if (pattern == IntPtr.Zero) return found;
            // Both substitutions must come before the sort: they apply the configured rules,
            // including what "sans-serif" stands for, and then fill in what the pattern leaves
            // unset.
            FcConfigSubstitute(config, pattern, FcMatchPattern);
            FcDefaultSubstitute(pattern);
            // Trim is 1, so fontconfig leaves out fonts that add no characters to those ranked
            // before them.
            var set = (FontSet*)FcFontSort(config, pattern, 1, IntPtr.Zero, out _);
            if (set == null) return found;
            try
            {
                for (var i = 0; i < set->Count; i++)
                {
                    var font = set->Fonts[i];
                    // The string belongs to the font's pattern, which belongs to the set, so it is
                    // not freed here and must be copied before the set is destroyed.
                    if (FcPatternGetString(font, "file"u8, 0, out var file) != FcResultMatch || file == IntPtr.Zero) continue;
                    if (FcPatternGetInteger(font, "index"u8, 0, out var index) != FcResultMatch) index = 0;
                    // Sorting ranks fonts but does not filter by weight, so lighter faces turn up
                    // in a bold search too; one that reports no weight is skipped as well.
                    if (bold && (FcPatternGetInteger(font, "weight"u8, 0, out var weight) != FcResultMatch || weight < FcWeightDemibold)) continue;
                    if (!CoversLatin(font)) continue;
                    found.Add(new FontFile(Marshal.PtrToStringUTF8(file)!, index));
                }
            }
            finally
            {
                FcFontSetDestroy((IntPtr)set);
            }
        }
        finally
        {
            // The early returns above pass through here too, so the configuration is released even
            // when parsing gave no pattern.
            if (pattern != IntPtr.Zero) FcPatternDestroy(pattern);
            FcConfigDestroy(config);
        }
        return found;
    }

    /// <summary>
    /// Decides from the character set fontconfig holds for the font, without opening the file; one
    /// missing sample letter is enough to reject it.
    /// </summary>
    private static bool CoversLatin(IntPtr font)
    {
        if (FcPatternGetCharSet(font, "charset"u8, 0, out var chars) != FcResultMatch || chars == IntPtr.Zero) return false;
        foreach (var c in FontSearch.LatinSample)
            if (FcCharSetHasChar(chars, c) == 0) return false;
        return true;
    }

    /// <summary>
    /// Mirrors the native struct, so field order and types must stay as they are: Sorted reads
    /// Count and Fonts straight from native memory.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct FontSet
    {
        public int Count;
        public int Size;
        public IntPtr* Fonts;
    }

    [LibraryImport(Library)]
    private static partial IntPtr FcInitLoadConfigAndFonts();

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(IntPtr config);

    [LibraryImport(Library)]
    private static partial IntPtr FcNameParse(ReadOnlySpan<byte> name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontSort(IntPtr config, IntPtr pattern, int trim, IntPtr charsets, out int result);

    [LibraryImport(Library)]
    private static partial void FcFontSetDestroy(IntPtr set);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial int FcPatternGetString(IntPtr pattern, ReadOnlySpan<byte> name, int n, out IntPtr value);

    [LibraryImport(Library)]
    private static partial int FcPatternGetInteger(IntPtr pattern, ReadOnlySpan<byte> name, int n, out int value);

    [LibraryImport(Library)]
    private static partial int FcPatternGetCharSet(IntPtr pattern, ReadOnlySpan<byte> name, int n, out IntPtr value);

    [LibraryImport(Library)]
    private static partial int FcCharSetHasChar(IntPtr charset, uint codepoint);
}
