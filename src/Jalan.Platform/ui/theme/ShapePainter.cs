using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.UI.Theme;

/// <summary>
/// Paints the theme's shapes into textures from signed distances (negative inside), which gives every edge its
/// anti-aliasing for free. Shapes are white so a tint colours them; shadows are black so a tint only fades them.
/// </summary>
public static class ShapePainter
{
    /// <summary>Coverage of a pixel at signed distance <paramref name="d"/> from an edge.</summary>
    public static float Edge(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Signed distance from a point to a rounded rectangle of the given centre and half size.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>Signed distance to the segment from <paramref name="a"/> to <paramref name="b"/>, thickened by <paramref name="radius"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - radius;
    }

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A white shape on clear: <paramref name="coverage"/> gives 0 … 1 at each pixel centre (origin bottom-left).</summary>
    public static Texture2D Paint(string name, int width, int height, Func<Vector2, float> coverage)
    {
        var tex = NewTexture(name, width, height);
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var a = Math.Clamp(coverage(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                pixels[y * width + x] = new Color32(255, 255, 255, (byte)MathF.Round(a * 255f));
            }
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// A rounded body over its own soft shadow, for nine-slicing: the body is white, the shadow black and fading
    /// out over <paramref name="reach"/> pixels, lying a little lower than the body as if lit from above.
    /// </summary>
    public static Texture2D ShadowedBody(string name, float radius, float reach)
    {
        var size = (int)MathF.Ceiling(2f * (radius + reach) + 8f);
        var tex = NewTexture(name, size, size);
        var pixels = new Color32[size * size];
        var half = new Vector2(size * 0.5f - reach);
        var centre = new Vector2(size * 0.5f);
        var drop = new Vector2(0f, -reach * 0.3f);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var body = Edge(RoundedBox(p, centre, half, radius));
                var d = RoundedBox(p, centre + drop, half, radius);
                // The shadow fades smoothly from the body's edge to nothing at its reach.
                var s = Math.Clamp(1f - d / (reach * 0.8f), 0f, 1f);
                var shadow = s * s * (3f - 2f * s) * Palette.Shadow.A;
                var alpha = body + shadow * (1f - body);
                var white = alpha > 0f ? body / alpha : 0f;
                var v = (byte)MathF.Round(white * 255f);
                pixels[y * size + x] = new Color32(v, v, v, (byte)MathF.Round(alpha * 255f));
            }
        tex.SetPixels32(pixels);
        tex.Apply();
        return tex;
    }

    /// <summary>A sprite of a whole texture sliced <paramref name="border"/> pixels in from every side.</summary>
    public static Sprite Sliced(Texture2D texture, float border) =>
        Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), 100f, new Vector4(border));

    private static Texture2D NewTexture(string name, int width, int height) =>
        new(width, height, TextureFormat.RGBA32) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
}
