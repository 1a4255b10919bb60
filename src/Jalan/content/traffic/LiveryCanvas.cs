using Jalan.Platform.Rendering;

namespace Jalan.Content.Traffic;

/// <summary>
/// A small paint box for livery pictures. Coordinates are fractions of the picture, u from the car's tail to
/// its nose and v from the sill to the roof, the way <see cref="PaintedShell"/> lays a livery over a car's side.
/// </summary>
internal sealed class LiveryCanvas
{
    private readonly Color[] pixels;

    public LiveryCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => pixels[y * Width + x];

    public void Fill(Color c) => Array.Fill(pixels, c);

    public void Rect(float u0, float v0, float u1, float v1, Color c)
    {
        var (x0, x1) = Span(u0, u1, Width);
        var (y0, y1) = Span(v0, v1, Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++) pixels[y * Width + x] = c;
    }

    public void Band(float v0, float v1, Color c) => Rect(0f, v0, 1f, v1, c);

    /// <summary>A vertical blend from <paramref name="bottom"/> to <paramref name="top"/> between two heights.</summary>
    public void Gradient(float v0, float v1, Color bottom, Color top)
    {
        var (y0, y1) = Span(v0, v1, Height);
        for (var y = y0; y < y1; y++)
        {
            var c = Color.Lerp(bottom, top, y1 - y0 <= 1 ? 0f : (float)(y - y0) / (y1 - y0 - 1));
            for (var x = 0; x < Width; x++) pixels[y * Width + x] = c;
        }
    }

    /// <summary>A checker of square cells filling a band, the way a taxi wears it.</summary>
    public void Checker(float v0, float v1, int rows, Color a, Color b)
    {
        var (y0, y1) = Span(v0, v1, Height);
        var cell = Math.Max(1, (y1 - y0) / rows);
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < Width; x++)
                pixels[y * Width + x] = ((x / cell + (y - y0) / cell) & 1) == 0 ? a : b;
    }

    /// <summary>A round disc; its radius is a fraction of the picture's height, so it stays round on a wide picture.</summary>
    public void Disc(float cu, float cv, float radius, Color c)
    {
        float cx = cu * Width, cy = cv * Height, r = radius * Height;
        var (x0, x1) = Span((cx - r) / Width, (cx + r) / Width, Width);
        var (y0, y1) = Span((cy - r) / Height, (cy + r) / Height, Height);
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (dx * dx + dy * dy <= r * r) pixels[y * Width + x] = c;
            }
    }

    /// <summary>A filled polygon given as (u, v) pairs, by the even-odd rule.</summary>
    public void Polygon(Color c, params (float U, float V)[] points)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                if (Inside(points, (x + 0.5f) / Width, (y + 0.5f) / Height)) pixels[y * Width + x] = c;
    }

    /// <summary>Slanted stripes leaning towards the nose, <paramref name="period"/> apart along u.</summary>
    public void Slants(float v0, float v1, float period, float width, Color c)
    {
        var (y0, y1) = Span(v0, v1, Height);
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < Width; x++)
            {
                var u = (float)x / Width - (float)(y - y0) / Height * 0.5f;
                var phase = u / period - MathF.Floor(u / period);
                if (phase < width / period) pixels[y * Width + x] = c;
            }
    }

    /// <summary>Metallic flake: a faint brightness speckle from a fixed seed, so the same livery is always the same picture.</summary>
    public void Flake(int seed, float amount)
    {
        var rng = new System.Random(seed);
        for (var i = 0; i < pixels.Length; i++)
        {
            var k = 1f + ((float)rng.NextDouble() * 2f - 1f) * amount;
            var p = pixels[i];
            pixels[i] = new Color(Math.Clamp(p.R * k, 0f, 1f), Math.Clamp(p.G * k, 0f, 1f), Math.Clamp(p.B * k, 0f, 1f), p.A);
        }
    }

    public Texture2D ToTexture(string name)
    {
        var texture = new Texture2D(Width, Height) { Name = name, WrapMode = TextureWrapMode.Clamp };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static (int From, int To) Span(float a, float b, int size) =>
        (Math.Clamp((int)MathF.Round(a * size), 0, size), Math.Clamp((int)MathF.Round(b * size), 0, size));

    private static bool Inside((float U, float V)[] poly, float u, float v)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var (ui, vi) = poly[i];
            var (uj, vj) = poly[j];
            if ((vi > v) != (vj > v) && u < (uj - ui) * (v - vi) / (vj - vi) + ui) inside = !inside;
        }
        return inside;
    }
}
