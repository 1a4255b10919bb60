namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>One place to look for the interface font: the fonts it offers, best first.</summary>
public interface IFontSource
{
    /// <summary>What the log calls this place.</summary>
    string Name { get; }

    /// <summary>The regular (or bold) sans faces this place knows of, best first; none when it knows of none.</summary>
    IEnumerable<FontFile> Find(bool bold);
}
