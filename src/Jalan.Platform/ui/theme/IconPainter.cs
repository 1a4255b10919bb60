using System.Numerics;
using Jalan.Platform.Rendering;
using static Jalan.Platform.UI.Theme.ShapePainter;

namespace Jalan.Platform.UI.Theme;

/// <summary>Draws each <see cref="Icon"/> on a square of <see cref="Size"/> pixels, in strokes of one weight so they read as a set.</summary>
public static class IconPainter
{
    public const int Size = 96;
    private const float Stroke = Size * 0.045f;

    public static Texture2D Paint(Icon icon) => ShapePainter.Paint("Icon" + icon, Size, Size, Coverage(icon));

    private static Func<Vector2, float> Coverage(Icon icon) => icon switch
    {
        Icon.Car => Car,
        Icon.Play => Play,
        Icon.People => People,
        Icon.Gear => Gear,
        Icon.Speaker => Speaker,
        Icon.ChevronLeft => p => Chevron(new Vector2(Size - p.X, p.Y)),
        Icon.ChevronRight => Chevron,
        Icon.Lock => Lock,
        Icon.Check => p => Edge(MathF.Min(Segment(p, At(0.2f, 0.5f), At(0.42f, 0.28f), Stroke * 1.3f), Segment(p, At(0.42f, 0.28f), At(0.8f, 0.72f), Stroke * 1.3f))),
        Icon.Close => p => Edge(MathF.Min(Segment(p, At(0.25f, 0.25f), At(0.75f, 0.75f), Stroke * 1.2f), Segment(p, At(0.25f, 0.75f), At(0.75f, 0.25f), Stroke * 1.2f))),
        _ => _ => 0f,
    };

    private static Vector2 At(float x, float y) => new(x * Size, y * Size);

    // A car seen from the side: the body, the cabin with its window cut out, two wheels standing clear of the body.
    private static float Car(Vector2 p)
    {
        var body = RoundedBox(p, At(0.5f, 0.42f), At(0.42f, 0.11f), Size * 0.06f);
        var cabin = RoundedBox(p, At(0.47f, 0.6f), At(0.24f, 0.12f), Size * 0.09f);
        var window = RoundedBox(p, At(0.47f, 0.6f), At(0.17f, 0.06f), Size * 0.04f);
        var shell = MathF.Max(MathF.Min(body, cabin), -window);
        var wheels = MathF.Min(Circle(p, At(0.27f, 0.3f), Size * 0.1f), Circle(p, At(0.73f, 0.3f), Size * 0.1f));
        var gaps = MathF.Min(Circle(p, At(0.27f, 0.3f), Size * 0.14f), Circle(p, At(0.73f, 0.3f), Size * 0.14f));
        return Edge(MathF.Min(MathF.Max(shell, -gaps), wheels));
    }

    // A play mark with its corners rounded: a triangle grown by a small radius.
    private static float Play(Vector2 p)
    {
        Vector2 a = At(0.32f, 0.2f), b = At(0.32f, 0.8f), c = At(0.8f, 0.5f);
        float c1 = Cross(a, b, p), c2 = Cross(b, c, p), c3 = Cross(c, a, p);
        var inside = (c1 >= 0f && c2 >= 0f && c3 >= 0f) || (c1 <= 0f && c2 <= 0f && c3 <= 0f);
        var d = MathF.Min(Segment(p, a, b, 0f), MathF.Min(Segment(p, b, c, 0f), Segment(p, c, a, 0f)));
        return Edge((inside ? -d : d) - Size * 0.04f);
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // Two players, the one behind cut away where the one in front stands.
    private static float People(Vector2 p)
    {
        float Person(Vector2 q, Vector2 head, float scale) =>
            MathF.Min(Circle(q, head, Size * 0.11f * scale), RoundedBox(q, head - new Vector2(0f, Size * 0.27f * scale), new Vector2(Size * 0.19f, Size * 0.12f) * scale, Size * 0.1f * scale));
        var front = Person(p, At(0.42f, 0.62f), 1f);
        var back = MathF.Max(Person(p, At(0.66f, 0.7f), 0.85f), -(front - Size * 0.04f));
        return Edge(MathF.Min(front, back));
    }

    private static float Gear(Vector2 p)
    {
        var c = At(0.5f, 0.5f);
        var v = p - c;
        var r = v.Length();
        var angle = MathF.Atan2(v.Y, v.X);
        // Eight teeth: the rim's radius steps out where the cosine of eight times the angle is high.
        var tooth = Math.Clamp((MathF.Cos(angle * 8f) - 0.2f) * 3f, 0f, 1f);
        var outer = r - (Size * 0.3f + tooth * Size * 0.09f);
        var hole = Size * 0.12f - r;
        return Edge(MathF.Max(outer, hole));
    }

    private static float Speaker(Vector2 p)
    {
        var box = RoundedBox(p, At(0.22f, 0.5f), At(0.08f, 0.12f), Size * 0.02f);
        // The cone widens from the box to the mouth.
        var t = Math.Clamp((p.X - Size * 0.28f) / (Size * 0.2f), 0f, 1f);
        var cone = MathF.Max(MathF.Abs(p.Y - Size * 0.5f) - Size * (0.12f + 0.16f * t), MathF.Max(Size * 0.26f - p.X, p.X - Size * 0.48f));
        var waves = float.MaxValue;
        var v = p - At(0.46f, 0.5f);
        for (var i = 1; i <= 2; i++)
        {
            var arc = MathF.Abs(v.Length() - Size * (0.13f + 0.13f * i)) - Stroke;
            // Only the part of each ring in front of the mouth.
            var front = MathF.Abs(MathF.Atan2(v.Y, v.X)) - 0.8f;
            waves = MathF.Min(waves, MathF.Max(arc, front * Size * 0.2f));
        }
        return Edge(MathF.Min(MathF.Min(box, cone), waves));
    }

    private static float Chevron(Vector2 p) =>
        Edge(MathF.Min(Segment(p, At(0.38f, 0.22f), At(0.64f, 0.5f), Stroke * 1.5f), Segment(p, At(0.64f, 0.5f), At(0.38f, 0.78f), Stroke * 1.5f)));

    private static float Lock(Vector2 p)
    {
        var body = RoundedBox(p, At(0.5f, 0.36f), At(0.26f, 0.2f), Size * 0.05f);
        var keyhole = MathF.Min(Circle(p, At(0.5f, 0.4f), Size * 0.05f), RoundedBox(p, At(0.5f, 0.3f), At(0.022f, 0.07f), Size * 0.02f));
        var v = p - At(0.5f, 0.58f);
        var shackle = MathF.Max(MathF.Abs(v.Length() - Size * 0.15f) - Stroke * 1.2f, -v.Y);
        var legs = MathF.Min(RoundedBox(p, At(0.35f, 0.57f), new Vector2(Stroke * 1.2f, Size * 0.02f), 0f), RoundedBox(p, At(0.65f, 0.57f), new Vector2(Stroke * 1.2f, Size * 0.02f), 0f));
        return Edge(MathF.Min(MathF.Max(body, -keyhole), MathF.Min(shackle, legs)));
    }
}
