/*
 * Keeps the glyph atlas's pages in video memory through Rlgl: the id Create returns names the
 * texture that Upload writes glyph rectangles into, until Delete unloads it.
 */
using Raylib_cs;

namespace Jalan.Desktop.Rendering.Fonts;

/// <summary>Atlas pages as OpenGL textures, filtered so a glyph drawn a little larger or smaller stays smooth.</summary>
public sealed unsafe class GpuAtlasPages : IAtlasPages
{
    public uint Create(int size)
    {
        // A new array is all zeroes, so grey and alpha both start at 0 and the page is
        // transparent; a 1024 page takes 2 MB here.
        var clear = new byte[size * size * 2];
        uint id;
        fixed (byte* p = clear) id = Rlgl.LoadTexture(p, size, size, PixelFormat.UncompressedGrayAlpha, 1);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        return id;
    }

    public void Upload(uint page, int x, int y, int width, int height, ReadOnlySpan<byte> grayAlpha)
    {
        fixed (byte* p = grayAlpha) Rlgl.UpdateTexture(page, x, y, width, height, PixelFormat.UncompressedGrayAlpha, p);
    }

    public void Delete(uint page) => Rlgl.UnloadTexture(page);
}
