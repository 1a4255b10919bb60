using Jalan.Platform.Imaging;

namespace Jalan.Bench;

/// <summary>
/// A picture made by code that codes like a photograph: a hazy sky over hills and a street of houses, detail at every
/// scale (fractal noise, as in foliage and gravel), soft shading, hard edges, and the grain of a camera sensor. A
/// flat gradient would flatter every JPEG encoder alike; this one gives each of them real work. The same seed and
/// size give the same pixels on every machine.
/// </summary>
public static class PhotoPicture
{
    public static PixelImage Make(int width, int height, int channels = 4, int seed = 1)
    {
        var image = new PixelImage(width, height, channels);
        var px = image.Pixels;
        var scale = 1f / Math.Max(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float u = x * scale, v = y * scale;
                var (r, g, b) = Scene(u, v, seed);
                // Sensor grain: a few levels up or down, different in every channel.
                r += (Hash(x, y, seed * 3 + 1) - 0.5f) * 10f;
                g += (Hash(x, y, seed * 3 + 2) - 0.5f) * 10f;
                b += (Hash(x, y, seed * 3 + 3) - 0.5f) * 10f;
                var i = (y * width + x) * channels;
                px[i] = Byte(r);
                if (channels == 1) continue;
                if (channels == 2) { px[i] = PixelImage.Luma(Byte(r), Byte(g), Byte(b)); px[i + 1] = 255; continue; }
                px[i + 1] = Byte(g);
                px[i + 2] = Byte(b);
                if (channels == 4) px[i + 3] = 255;
            }
        }
        return image;
    }

    private static (float r, float g, float b) Scene(float u, float v, int seed)
    {
        var horizon = 0.42f + 0.06f * Fractal(u * 3f, 0.5f, seed + 7, 4);
        if (v < horizon)
        {
            // Sky: deep blue overhead, paler at the horizon, with clouds.
            var t = v / horizon;
            var cloud = Math.Clamp(Fractal(u * 4f, v * 9f, seed + 11, 5) * 1.6f - 0.55f, 0f, 1f);
            float r = 70 + 120 * t, g = 120 + 95 * t, b = 200 + 45 * t;
            return (r + (235 - r) * cloud, g + (235 - g) * cloud, b + (238 - b) * cloud);
        }
        // Houses: blocks of plaster with a darker roof band and windows, lit from the left.
        var block = (int)(u * 9f);
        var top = horizon + 0.05f + 0.12f * Hash(block, 0, seed + 13);
        if (v > top && v < top + 0.22f && Hash(block, 1, seed + 13) > 0.35f)
        {
            var fu = u * 9f - block;
            var shade = 0.75f + 0.25f * (1f - fu);
            var wall = Hash(block, 2, seed + 13);
            float r = 150 + 90 * wall, g = 130 + 70 * wall, b = 110 + 40 * (1 - wall);
            if (v < top + 0.03f) { r = 120; g = 50; b = 40; }
            else if (((int)(fu * 6f) % 2 == 1) && ((int)((v - top) * 60f) % 3 == 1)) { r = 40; g = 50; b = 70; }
            var grime = 0.85f + 0.3f * Fractal(u * 40f, v * 40f, seed + 17, 3);
            return (r * shade * grime, g * shade * grime, b * shade * grime);
        }
        // Hills and foliage: greens and browns with detail at every scale, leaves catching the light here and there,
        // darker towards the viewer.
        var near = (v - horizon) / (1f - horizon);
        var n = Math.Clamp((Fractal(u * 24f, v * 24f, seed + 19, 6, 0.6f) - 0.5f) * 2f + 0.5f, 0f, 1f);
        var m = Fractal(u * 2f, v * 2f, seed + 23, 3);
        var depth = 1f - 0.45f * near;
        return ((30 + 150 * m * n) * depth, (45 + 170 * n) * depth, (20 + 70 * m * n) * depth);
    }

    private static byte Byte(float value) => (byte)Math.Clamp((int)MathF.Round(value), 0, 255);

    /// <summary>Value noise summed over octaves, each twice as fine and <paramref name="persistence"/> times as strong; about 0 to 1.</summary>
    private static float Fractal(float x, float y, int seed, int octaves, float persistence = 0.5f)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (var o = 0; o < octaves; o++)
        {
            sum += weight * Smooth(x, y, seed + o * 101);
            total += weight;
            x *= 2f;
            y *= 2f;
            weight *= persistence;
        }
        return sum / total;
    }

    private static float Smooth(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        var a = Hash(x0, y0, seed) + (Hash(x0 + 1, y0, seed) - Hash(x0, y0, seed)) * fx;
        var b = Hash(x0, y0 + 1, seed) + (Hash(x0 + 1, y0 + 1, seed) - Hash(x0, y0 + 1, seed)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>A number from 0 to 1 for a lattice point, from integer mixing alone so it is the same everywhere.</summary>
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
