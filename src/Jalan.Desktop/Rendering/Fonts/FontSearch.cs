namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>
/// Chooses the interface font: the sources in order, each one's faces best first, and the first face that reads
/// and has the Latin letters players' names are written in. Where none has them all, the first face that reads
/// at all is still better than Raylib's bitmap font. The bold face comes from the source the regular one came
/// from; without one the painter thickens the regular face.
/// </summary>
public static class FontSearch
{
    /// <summary>
    /// Letters and marks a face must have for the interface: Latin-1 (Ü, Ç, Æ, ø, ß), Latin Extended-A (Ł, ő, Œ,
    /// š, Đ) and -B (Ș, ț, ə), and the punctuation that text around names uses (— … “ ” ‘ ’ €).
    /// </summary>
    public static readonly uint[] LatinSample = [0xDC, 0xC7, 0xC6, 0xF8, 0xDF, 0x141, 0x151, 0x152, 0x161, 0x110, 0x218, 0x21B, 0x259, 0x2014, 0x2026, 0x201C, 0x201D, 0x2018, 0x2019, 0x20AC];

    public sealed record Choice(TrueTypeFace Regular, TrueTypeFace? Bold, string Source);

    /// <summary>The sources this operating system has, in the order they are asked.</summary>
    public static IReadOnlyList<IFontSource> ForThisMachine()
    {
        if (OperatingSystem.IsWindows()) return [FontFolderSource.Windows()];
        if (OperatingSystem.IsMacOS()) return [FontFolderSource.MacOs()];
        return [new FontconfigSource(), FontFolderSource.Linux()];
    }

    /// <summary>The face to draw with, or null when no source offers one that reads.</summary>
    public static Choice? Choose(IReadOnlyList<IFontSource> sources)
    {
        (TrueTypeFace Face, IFontSource Source)? partial = null;
        foreach (var source in sources)
        {
            foreach (var file in source.Find(bold: false))
            {
                var face = TrueTypeFace.TryLoad(file, out _);
                if (face == null) continue;
                if (Covers(face))
                {
                    partial?.Face.Dispose();
                    return new Choice(face, BoldBeside(source, face), source.Name);
                }
                if (partial == null) partial = (face, source);
                else face.Dispose();
            }
        }
        return partial is { } p ? new Choice(p.Face, BoldBeside(p.Source, p.Face), p.Source.Name) : null;
    }

    public static bool Covers(TrueTypeFace face)
    {
        foreach (var c in LatinSample)
            if (!face.Has((int)c)) return false;
        return true;
    }

    private static TrueTypeFace? BoldBeside(IFontSource source, TrueTypeFace regular)
    {
        foreach (var file in source.Find(bold: true))
        {
            if (file == regular.File) continue;
            var face = TrueTypeFace.TryLoad(file, out _);
            if (face != null) return face;
        }
        return null;
    }
}
