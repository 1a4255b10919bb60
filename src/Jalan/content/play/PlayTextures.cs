using Jalan.Platform.Rendering;

namespace Jalan.Content.Play;

/// <summary>The world's surface textures, painted from fixed seeds so every run of the scene looks the same.</summary>
internal static class PlayTextures
{
    /// <summary>
    /// One road-width square of a two-lane road: worn asphalt, solid white edge lines and a dashed centre line
    /// (3 m paint, 5 m gap on a 10 m tile scaled along the road).
    /// </summary>
    public static Texture2D Road()
    {
        const int n = 256;
        var tex = New("Road", n, n);
        var rng = new System.Random(3101);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var grain = 0.2f + (float)rng.NextDouble() * 0.05f;
                var c = new Color(grain, grain, grain * 1.04f);
                var u = x / (float)n;
                var v = y / (float)n;
                var edgeLine = (u > 0.035f && u < 0.06f) || (u > 0.94f && u < 0.965f);
                var centre = u > 0.49f && u < 0.51f && v > 0.2f && v < 0.5f;
                if (edgeLine || centre) c = new Color(0.92f, 0.92f, 0.9f);
                // The tyre tracks of each lane are polished a shade darker.
                else if (MathF.Abs(u - 0.25f) < 0.06f || MathF.Abs(u - 0.75f) < 0.06f) c = (c * 0.88f) with { A = 1f };
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    public static Texture2D Grass() => Speckle("Grass", 4201, new Color(0.85f, 0.92f, 0.8f), new Color(1.05f, 1.08f, 0.95f));

    public static Texture2D Waves() => Speckle("Waves", 5301, new Color(0.85f, 0.92f, 1f), new Color(1.15f, 1.2f, 1.25f));

    /// <summary>Black and white squares for the finish banner.</summary>
    public static Texture2D Chequer()
    {
        const int n = 32;
        var tex = New("Chequer", n, n);
        tex.FilterMode = FilterMode.Point;
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
                tex.SetPixel(x, y, ((x / 16) + (y / 16)) % 2 == 0 ? Color.Black : Color.White);
        tex.Apply();
        return tex;
    }

    private static Texture2D Speckle(string name, int seed, Color dark, Color light)
    {
        const int n = 64;
        var tex = New(name, n, n);
        var rng = new System.Random(seed);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                var t = (float)rng.NextDouble();
                tex.SetPixel(x, y, Color.Lerp(dark, light, t * t) with { A = 1f });
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D New(string name, int width, int height) =>
        new(width, height, TextureFormat.RGBA32) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Repeat };
}
