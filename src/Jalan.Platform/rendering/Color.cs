/*
 * Holds an immutable RGBA colour and converts it to and from bytes, hexadecimal text and hue,
 * saturation and value. Construction and multiplication do not clamp, so channels can leave 0..1
 * until ToBytes rounds and limits them. Hexadecimal text passes through bytes both ways, so a
 * round trip keeps only 8 bits per channel.
 */
using System.Numerics;

namespace Jalan.Platform.Rendering;

/// <summary>A colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha too: White * 0.5f is half transparent, so follow with WithAlpha to dim a colour
    /// but keep its opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public (byte R, byte G, byte B, byte A) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Reads "#RRGGBB" or "#RRGGBBAA" (hexadecimal, either case); anything else does not parse and gives
    /// <paramref name="color"/> = <see cref="Clear"/>.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = Clear;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        Span<byte> b = stackalloc byte[4];
        // Six-digit text has no alpha pair, so the loop leaves this byte at 255 and the colour is
        // opaque.
        b[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            var hi = Hex(text[1 + i * 2]);
            var lo = Hex(text[2 + i * 2]);
            // The result is assigned only after the loop, so a bad digit in a later pair still
            // leaves Clear.
            if (hi < 0 || lo < 0) return false;
            b[i] = (byte)(hi * 16 + lo);
        }
        color = FromBytes(b[0], b[1], b[2], b[3]);
        return true;
    }

    /// <summary>"RRGGBB" in upper-case hexadecimal, without the '#'.</summary>
    public string ToHtmlRGB()
    {
        // TryParseHtml needs a leading '#', so prepend one before reading this text back.
        var (r, g, b, _) = ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>"RRGGBBAA" in upper-case hexadecimal, without the '#'.</summary>
    public string ToHtmlRGBA()
    {
        var (r, g, b, a) = ToBytes();
        return $"{r:X2}{g:X2}{b:X2}{a:X2}";
    }

    /// <summary>Hue, saturation and value, each 0..1, of the colour's red, green and blue.</summary>
    public (float H, float S, float V) ToHsv()
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var delta = max - min;
        float h = 0;
        // Greys have no spread to divide by, so they keep hue 0.
        if (delta > 0)
        {
            if (max == R) h = (G - B) / delta;
            else if (max == G) h = 2f + (B - R) / delta;
            else h = 4f + (R - G) / delta;
            h /= 6f;
            // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.5 / 6 = -0.083, which
            // wraps to 0.917.
            if (h < 0) h += 1f;
        }
        return (h, max > 0 ? delta / max : 0f, max);
    }

    /// <summary>An opaque colour from hue, saturation and value, each 0..1 (hue wraps).</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // The remainder keeps the sign of h, hence the added 1 and second remainder: -0.25 becomes
        // 0.75, then 4.5, which is sector 4 with f = 0.5.
        h = (h % 1f + 1f) % 1f * 6f;
        s = Math.Clamp(s, 0f, 1f);
        var sector = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        // Within a sector p is the lowest channel, q falls from v to p and t rises from p to v.
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    private static int Hex(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Clamping must precede the cast: 1.2 gives 306, which would otherwise wrap to 50 instead of
    /// stopping at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
