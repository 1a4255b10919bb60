/*
 * Paints a white disc that fades out towards its rim on the first read of Texture, then returns
 * that same texture to every later caller.
 */
using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>The soft round puff every exhaust draws its smoke with, painted once and shared.</summary>
internal static class ExhaustPuff
{
    private const int Size = 32;

    private static readonly Lazy<Texture2D> texture = new(Paint);

    public static Texture2D Texture => texture.Value;

    private static Texture2D Paint()
    {
        var t = new Texture2D(Size, Size, TextureFormat.RGBA32) { Name = "ExhaustPuff", WrapMode = TextureWrapMode.Clamp };
        var middle = new Vector2(Size * 0.5f);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), middle) / (Size * 0.5f);
                // Clamped before squaring: a corner pixel has d near 1.37, and an unclamped -0.37
                // would square to a visible 0.14.
                var a = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    }
}
