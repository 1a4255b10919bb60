/*
 * Holds a picture as a plain byte array that the drawing methods overwrite in call order, so later
 * shapes cover earlier ones without blending. Fill, Gradient and Disc end in Set, which stores one
 * pixel, and Text draws its letters as small Fill squares. Colours are given as 0xRRGGBBAA. ToPng
 * hands the finished array to Skia for encoding.
 */
using SkiaSharp;

namespace Jalan.Maker;

/// <summary>
/// An RGBA picture painted in code, top row first, with a small block font for the maker's texts; it is written
/// out as PNG for the service's default content.
/// </summary>
public sealed class Painting
{
    // 5 × 7 glyphs, one string per row, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['C'] = [" ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['G'] = [" ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "    #", "    #", "    #", "    #", "#   #", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['!'] = ["  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  "],
    };

    /// <summary>
    /// A new picture is transparent black, since the array starts as zeros. A 512 x 256 picture
    /// takes 524,288 bytes.
    /// </summary>
    public Painting(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// The live array, four bytes a pixel with no padding between rows; writing to it changes the
    /// picture.
    /// </summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Clips the rectangle to the picture, with the right and bottom edges exclusive: x = -2 and w
    /// = 5 paint columns 0 to 2. A zero or negative size paints nothing.
    /// </summary>
    public void Fill(int x, int y, int w, int h, uint rgba)
    {
        var x1 = Math.Min(Width, x + w);
        var y1 = Math.Min(Height, y + h);
        for (var py = Math.Max(0, y); py < y1; py++)
            for (var px = Math.Max(0, x); px < x1; px++)
                Set(px, py, rgba);
    }

    /// <summary>A vertical blend from <paramref name="top"/> to <paramref name="bottom"/> over the whole picture.</summary>
    public void Gradient(uint top, uint bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 makes the last row exactly the bottom colour; a picture one
            // row high would divide by zero, so it takes the top colour.
            var t = Height > 1 ? (float)y / (Height - 1) : 0f;
            var c = Mix(top, bottom, t);
            for (var x = 0; x < Width; x++) Set(x, y, c);
        }
    }

    /// <summary>
    /// Compares squared distances in whole numbers, so the centre pixel counts and a radius of 12
    /// gives a disc 25 pixels across. Each pixel is checked against the edges because Set does not
    /// check.
    /// </summary>
    public void Disc(int cx, int cy, int r, uint rgba)
    {
        for (var y = -r; y <= r; y++)
            for (var x = -r; x <= r; x++)
                if (x * x + y * y <= r * r && cx + x >= 0 && cx + x < Width && cy + y >= 0 && cy + y < Height) Set(cx + x, cy + y, rgba);
    }

    /// <summary>Writes <paramref name="text"/> in the block font, each font pixel <paramref name="scale"/> wide, centred on <paramref name="cx"/>.</summary>
    public void Text(string text, int cx, int y, int scale, uint rgba)
    {
        // A letter is five font pixels wide plus one of gap, and the gap after the last letter is
        // not counted when centring. "JALAN" at scale 10 is 5 * 60 - 10 = 290 wide, so centred on
        // 150 it starts at x = 5.
        var advance = 6 * scale;
        var x = cx - (text.Length * advance - scale) / 2;
        foreach (var ch in text)
        {
            // Small letters use the capitals' glyphs. A character without a glyph, such as a
            // space, draws nothing but still moves x on. Glyph rows need five characters, as the
            // loop indexes all five.
            if (Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var rows))
                for (var r = 0; r < rows.Length; r++)
                    for (var c = 0; c < 5; c++)
                        if (rows[r][c] == '#') Fill(x + c * scale, y + r * scale, scale, scale, rgba);
            x += advance;
        }
    }

    // Skia directly rather than the platform's encoder: the server writes these pictures too, and it has no engine.
    public byte[] ToPng()
    {
        // The colour type must match the byte order Set writes, and Unpremul the fact that it
        // stores colours not multiplied by their alpha; otherwise colours or translucent pixels
        // would come out wrong.
        using var image = SKImage.FromPixelCopy(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), Pixels)
            ?? throw new InvalidOperationException($"Skia could not take a {Width}x{Height} painting.");
        using var data = image.Encode(SKEncodedImageFormat.Png, 100)
            ?? throw new InvalidOperationException($"Skia could not encode a {Width}x{Height} PNG.");
        return data.ToArray();
    }

    /// <summary>
    /// Callers must clip first: an x past the right edge would land in the next row instead of
    /// failing.
    /// </summary>
    private void Set(int x, int y, uint rgba)
    {
        // In a picture 512 wide, pixel (3, 2) starts at (2 * 512 + 3) * 4 = 4108.
        var i = (y * Width + x) * 4;
        Pixels[i] = (byte)(rgba >> 24);
        Pixels[i + 1] = (byte)(rgba >> 16);
        Pixels[i + 2] = (byte)(rgba >> 8);
        Pixels[i + 3] = (byte)rgba;
    }

    /// <summary>
    /// Blends each channel on its own, alpha included: 0x10 and 0x3A at t = 0.5 give 37, or 0x25.
    /// Keeping t within 0 to 1 holds each result to 255 at most, so it cannot spill into the
    /// neighbouring channel.
    /// </summary>
    private static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)MathF.Round(((a >> shift) & 0xFF) * (1f - t) + ((b >> shift) & 0xFF) * t) << shift;
        return Channel(24) | Channel(16) | Channel(8) | Channel(0);
    }
}
