using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Play;

/// <summary>
/// The chat's smileys, painted into one sheet when the scene is built: a face for each shortcut and a heart.
/// Shortcut i of <see cref="Shortcuts"/> is picture i of <see cref="Build"/>.
/// </summary>
internal static class SmileySheet
{
    public static readonly string[] Shortcuts = [":)", ":D", ":(", ";)", ":P", ":O", ":|", "<3"];
    private const int Cell = 64;
    private const int Columns = 4;

    private static readonly Color Face = new(1f, 0.82f, 0.18f);
    private static readonly Color Rim = new(0.78f, 0.5f, 0.05f);
    private static readonly Color Ink = new(0.28f, 0.16f, 0.05f);
    private static readonly Color Red = new(0.9f, 0.18f, 0.25f);

    private enum Mouth { Smile, Grin, Sad, Wink, Tongue, Surprised, Neutral, Heart }

    public static Sprite[] Build()
    {
        var rows = (Shortcuts.Length + Columns - 1) / Columns;
        var tex = new Texture2D(Columns * Cell, rows * Cell, TextureFormat.RGBA32) { Name = "Smileys", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        var sprites = new Sprite[Shortcuts.Length];
        for (var i = 0; i < sprites.Length; i++)
        {
            // Row 0 of the sheet is its top, as a sheet is read; the texture counts rows from the bottom.
            var x0 = i % Columns * Cell;
            var y0 = (rows - 1 - i / Columns) * Cell;
            for (var y = 0; y < Cell; y++)
                for (var x = 0; x < Cell; x++)
                {
                    var p = new Vector2((x + 0.5f) / Cell - 0.5f, (y + 0.5f) / Cell - 0.5f);
                    tex.SetPixel(x0 + x, y0 + y, Paint((Mouth)i, p));
                }
            sprites[i] = Sprite.Create(tex, new Rect(x0, y0, Cell, Cell), new Vector2(0.5f, 0.5f));
            sprites[i].Name = "Smiley" + i;
        }
        tex.Apply();
        return sprites;
    }

    // Each shape is a signed distance in cell widths; Cover turns it into an anti-aliased edge a pixel wide.
    private static Color Paint(Mouth mouth, Vector2 p)
    {
        if (mouth == Mouth.Heart)
        {
            var h = Cover(Heart(p));
            return Red.WithAlpha(h);
        }
        var face = Cover(p.Length() - 0.46f);
        if (face <= 0f) return Color.Clear;
        var c = Color.Lerp(Rim, Face, Cover(p.Length() - 0.41f));
        var eyes = MathF.Min(Disc(p, new Vector2(0.15f, 0.12f), 0.06f), mouth == Mouth.Wink
            ? Segment(p, new Vector2(-0.22f, 0.12f), new Vector2(-0.08f, 0.12f)) - 0.03f
            : Disc(p, new Vector2(-0.15f, 0.12f), 0.06f));
        c = Color.Lerp(c, Ink, Cover(eyes));
        c = Color.Lerp(c, Ink, Cover(MouthShape(mouth, p)));
        if (mouth == Mouth.Tongue) c = Color.Lerp(c, Red, Cover(MathF.Max(Disc(p, new Vector2(0.07f, -0.2f), 0.08f), -0.12f - p.Y)));
        return c.WithAlpha(face);
    }

    private static float MouthShape(Mouth mouth, Vector2 p) => mouth switch
    {
        Mouth.Smile or Mouth.Wink or Mouth.Tongue => MathF.Max(MathF.Abs(p.Length() - 0.25f) - 0.03f, p.Y + 0.06f),
        Mouth.Grin => MathF.Max(Disc(p, new Vector2(0f, -0.04f), 0.26f), p.Y + 0.04f),
        Mouth.Sad => MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(0f, -0.36f)) - 0.2f) - 0.03f, -0.26f - p.Y),
        Mouth.Surprised => Disc(p, new Vector2(0f, -0.18f), 0.1f),
        _ => Segment(p, new Vector2(-0.16f, -0.17f), new Vector2(0.16f, -0.17f)) - 0.03f,
    };

    // The classic heart curve, (u² + v² − 1)³ = u²v³, its value over its slope standing in for the distance.
    private static float Heart(Vector2 p)
    {
        const float scale = 2.7f;
        var u = p.X * scale;
        var v = p.Y * scale + 0.1f;
        var k = u * u + v * v - 1f;
        var f = k * k * k - u * u * v * v * v;
        var du = 6f * u * k * k - 2f * u * v * v * v;
        var dv = 6f * v * k * k - 3f * u * u * v * v;
        var slope = MathF.Sqrt(du * du + dv * dv);
        return f / MathF.Max(slope, 1e-3f) / scale;
    }

    private static float Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float Cover(float distance) => Math.Clamp(0.5f - distance * Cell, 0f, 1f);
}
