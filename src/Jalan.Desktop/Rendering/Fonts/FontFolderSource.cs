namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>Font files at fixed places: the interface fonts that ship with an operating system, in its font folder.</summary>
public sealed class FontFolderSource(string name, IReadOnlyList<string> regular, IReadOnlyList<string> bold) : IFontSource
{
    public string Name => name;

    public IEnumerable<FontFile> Find(bool wantBold)
    {
        foreach (var path in wantBold ? bold : regular)
            if (File.Exists(path)) yield return new FontFile(path);
    }

    /// <summary>Windows' interface font, Segoe UI, then Arial, from the Windows font folder.</summary>
    public static FontFolderSource Windows()
    {
        var folder = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (folder.Length == 0) folder = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
        return new FontFolderSource(folder,
            [Path.Combine(folder, "segoeui.ttf"), Path.Combine(folder, "arial.ttf")],
            [Path.Combine(folder, "segoeuib.ttf"), Path.Combine(folder, "arialbd.ttf")]);
    }

    /// <summary>macOS' system font, then Arial from the system's supplemental fonts.</summary>
    public static FontFolderSource MacOs() => new("/System/Library/Fonts",
        ["/System/Library/Fonts/SFNS.ttf", "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"],
        ["/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"]);

    /// <summary>Where the common Linux distributions put DejaVu and Liberation, for a machine without fontconfig.</summary>
    public static FontFolderSource Linux() => new("/usr/share/fonts",
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
         "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf"],
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
         "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf"]);
}
