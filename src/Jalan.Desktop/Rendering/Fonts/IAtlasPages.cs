namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>The textures a glyph atlas draws into: square, grey and alpha, two bytes a pixel.</summary>
public interface IAtlasPages
{
    /// <summary>A new page, clear all over.</summary>
    uint Create(int size);

    void Upload(uint page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha);

    void Delete(uint page);
}
