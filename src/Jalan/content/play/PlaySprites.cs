using System.Numerics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Play;

/// <summary>
/// The driving HUD's pictures, painted into textures when the scene is built: white shapes with soft edges,
/// so one picture serves every tint. Every shape is a signed distance, which gives the anti-aliased edge for free.
/// </summary>
internal static class PlaySprites
{
    /// <summary>Rev needle: 0 rpm at this angle, falling 420° over the full 10 000.</summary>
    public const float RevStart = 520f;
    public const float RevSweepPerThousand = 42f;
    /// <summary>Speed needle: 0 at this angle, falling 405° over the full 250 on the gauge's scale.</summary>
    public const float SpeedStart = 505f;
    public const float SpeedSweepPerUnit = 405f / 250f;

    public static Sprite Disc(int size = 128) => Paint("Disc", size, size, (x, y) => Circle(x, y, size * 0.5f, size * 0.5f, size * 0.5f - 1f));

    public static Sprite Ring(int size, float thickness) => Paint("Ring", size, size, (x, y) =>
    {
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(size * 0.5f));
        return Edge(MathF.Abs(d - (size * 0.5f - thickness * 0.5f - 1f)) - thickness * 0.5f);
    });

    public static Sprite RoundedRect(int width, int height, float radius) =>
        Paint("RoundedRect", width, height, (x, y) => Rounded(x, y, width, height, radius));

    /// <summary>A pedal plate: a rounded slab, opaque all over so the road never shows through it.</summary>
    public static Sprite Pedal(int width, int height) => RoundedRect(width, height, width * 0.18f);

    /// <summary>The grip ribs that lie across a pedal plate, drawn over it in a darker tint.</summary>
    public static Sprite PedalRibs(int width, int height) => Paint("PedalRibs", width, height, (x, y) =>
    {
        var inner = Rounded(x - width * 0.12f, y - height * 0.08f, width * 0.76f, height * 0.84f, width * 0.12f);
        var rib = (y / (height / 9f)) % 1f;
        return rib > 0.72f ? inner : 0f;
    });

    /// <summary>A steering wheel seen from the driver: rim, three spokes and a hub, with a marker at the top.</summary>
    /// <summary>
    /// A gear selector plate: a rounded slab inside a dark rim. The unselected plate is white, and without the rim it
    /// would vanish over a white car or road.
    /// </summary>
    public static Sprite SelectorPlate(int width, int height, float radius)
    {
        var rim = height / 30f;
        return PaintRimmed("SelectorPlate", width, height, rim, (x, y) => Rounded(x - rim, y - rim, width - 2f * rim, height - 2f * rim, radius));
    }

    /// <summary>The touch wheel, in a dark rim so a light wheel keeps its shape over a white car.</summary>
    public static Sprite SteeringWheel(int size)
    {
        var c = size * 0.5f;
        return PaintRimmed("SteeringWheel", size, size, size / 64f, (x, y) =>
        {
            var p = new Vector2(x - c, y - c);
            var r = p.Length();
            var rim = Edge(MathF.Abs(r - c * 0.84f) - c * 0.1f);
            var hub = Edge(r - c * 0.24f);
            // Spokes to the left, right and down, as on a road car's wheel.
            var spokes = MathF.Max(Spoke(p, new Vector2(1f, 0f), c), MathF.Max(Spoke(p, new Vector2(-1f, 0f), c), Spoke(p, new Vector2(0f, -1f), c)));
            var shape = MathF.Max(rim, MathF.Max(hub, spokes));
            // The top marker shows how far the wheel is wound.
            var marker = Edge(MathF.Max(MathF.Abs(p.X) - c * 0.05f, MathF.Abs(p.Y - c * 0.84f) - c * 0.11f));
            return marker > 0f ? -marker : shape;
        });
    }

    /// <summary>A needle pointing up from its pivot near the bottom: wide at the base, narrow at the tip.</summary>
    public static Sprite Needle(int width, int height) => Paint("Needle", width, height, (x, y) =>
    {
        var t = y / height;
        var half = (1f - t) * width * 0.45f + 1f;
        return Edge(MathF.Abs(x - width * 0.5f) - half) * Edge(y - (height - 2f));
    });

    /// <summary>A gauge face: dark disc, a light rim, tick marks every <paramref name="step"/> and a red zone from <paramref name="red"/>.</summary>
    public static Sprite GaugeFace(int size, float start, float perUnit, float max, float step, float red)
    {
        var c = size * 0.5f;
        var tex = new Texture2D(size, size, TextureFormat.RGBA32) { Name = "GaugeFace", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f - c, y + 0.5f - c);
                var r = p.Length();
                var disc = Edge(r - (c - 1f));
                var col = new Color(0.06f, 0.07f, 0.09f, 0.88f * disc);
                var rim = Edge(MathF.Abs(r - (c - 5f)) - 3f);
                col = Mix(col, new Color(0.75f, 0.78f, 0.82f, disc), rim);
                // Angle of this pixel as the needle measures it: counter-clockwise from straight up.
                var a = MathF.Atan2(-p.X, p.Y) * 180f / MathF.PI;
                if (a < 0f) a += 360f;
                var value = ValueAt(a, start, perUnit, max);
                if (value >= 0f)
                {
                    var minorStep = step / 5f;
                    var nearMajor = MathF.Abs(value - MathF.Round(value / step) * step) * perUnit;
                    var nearMinor = MathF.Abs(value - MathF.Round(value / minorStep) * minorStep) * perUnit;
                    var arcPx = r * MathF.PI / 180f;
                    var major = Edge(nearMajor * arcPx - 2.5f) * Band(r, c * 0.70f, c * 0.86f);
                    var minor = Edge(nearMinor * arcPx - 1.2f) * Band(r, c * 0.78f, c * 0.86f);
                    var zone = value >= red ? Band(r, c * 0.84f, c * 0.90f) : 0f;
                    col = Mix(col, new Color(0.9f, 0.18f, 0.12f, disc), zone);
                    var tickColour = value >= red ? new Color(1f, 0.3f, 0.25f, disc) : new Color(0.95f, 0.95f, 0.95f, disc);
                    col = Mix(col, tickColour, MathF.Max(major, minor));
                }
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>Where on the face a scale value sits, for the numbers printed round it (unit vector, y up).</summary>
    public static Vector2 Direction(float needleAngle)
    {
        var a = needleAngle * MathF.PI / 180f;
        return new Vector2(-MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>A camera icon: body, lens and viewfinder bump.</summary>
    public static Sprite CameraIcon(int size) => Paint("CameraIcon", size, size, (x, y) =>
    {
        var body = Rounded(x - size * 0.12f, y - size * 0.22f, size * 0.76f, size * 0.5f, size * 0.08f);
        var bump = Rounded(x - size * 0.36f, y - size * 0.64f, size * 0.28f, size * 0.14f, size * 0.04f);
        var lens = Circle(x, y, size * 0.5f, size * 0.47f, size * 0.15f);
        return MathF.Max(body, bump) * (1f - lens * 0.85f);
    });

    /// <summary>An arrow pointing left (or right when <paramref name="right"/>).</summary>
    public static Sprite Arrow(int size, bool right) => Paint(right ? "ArrowRight" : "ArrowLeft", size, size, (x, y) =>
    {
        var px = right ? size - x : x;
        var cy = size * 0.5f;
        var head = Edge(MathF.Max(size * 0.18f - px, (MathF.Abs(y - cy) - (px - size * 0.18f)) * 0.9f)) * Edge(px - size * 0.55f);
        var shaft = Edge(MathF.Max(MathF.Abs(y - cy) - size * 0.09f, MathF.Max(size * 0.5f - px, px - size * 0.84f)));
        return MathF.Max(head, shaft);
    });

    /// <summary>A lamp icon: a headlamp dome with beams.</summary>
    public static Sprite LampIcon(int size) => Paint("LampIcon", size, size, (x, y) =>
    {
        var dome = Circle(x, y, size * 0.38f, size * 0.5f, size * 0.2f) * Edge(size * 0.38f - x);
        var flat = Edge(MathF.Max(MathF.Abs(x - size * 0.4f) - size * 0.035f, MathF.Abs(y - size * 0.5f) - size * 0.2f));
        var beams = 0f;
        for (var i = -1; i <= 1; i++)
        {
            var by = size * (0.5f + i * 0.15f);
            beams = MathF.Max(beams, Edge(MathF.Max(MathF.Abs(y - by) - size * 0.03f, MathF.Max(size * 0.5f - x, x - size * 0.82f))));
        }
        return MathF.Max(MathF.Max(dome, flat), beams);
    });

    /// <summary>A horn icon: a trumpet bell with sound arcs.</summary>
    public static Sprite HornIcon(int size) => Paint("HornIcon", size, size, (x, y) =>
    {
        var cy = size * 0.5f;
        var t = Math.Clamp((x - size * 0.18f) / (size * 0.42f), 0f, 1f);
        var half = size * (0.07f + 0.17f * t * t);
        var bell = Edge(MathF.Abs(y - cy) - half) * Edge(size * 0.16f - x) * Edge(x - size * 0.6f);
        var d = Vector2.Distance(new Vector2(x, y), new Vector2(size * 0.55f, cy));
        var arcs = (Edge(MathF.Abs(d - size * 0.18f) - size * 0.025f) + Edge(MathF.Abs(d - size * 0.3f) - size * 0.025f)) * Edge(size * 0.62f - x) * Edge(MathF.Abs(y - cy) - size * 0.26f);
        return MathF.Min(1f, MathF.Max(bell, arcs));
    });

    /// <summary>A house: the way back to the menu.</summary>
    public static Sprite HomeIcon(int size) => Paint("HomeIcon", size, size, (x, y) =>
    {
        var cx = size * 0.5f;
        var roof = Edge(MathF.Max(size * 0.55f - y, (MathF.Abs(x - cx) + (y - size * 0.82f)) * 0.8f));
        var wall = Edge(MathF.Max(MathF.Abs(x - cx) - size * 0.24f, MathF.Max(size * 0.18f - y, y - size * 0.58f)));
        var door = Edge(MathF.Max(MathF.Abs(x - cx) - size * 0.07f, MathF.Max(size * 0.18f - y, y - size * 0.38f)));
        return MathF.Max(roof, wall) * (1f - door);
    });

    /// <summary>A handbrake lever: a bar on a pivot.</summary>
    public static Sprite HandbrakeIcon(int size) => Paint("HandbrakeIcon", size, size, (x, y) =>
    {
        var p = new Vector2(x - size * 0.3f, y - size * 0.28f);
        var dir = Vector2.Normalize(new Vector2(1f, 1.2f));
        var along = Vector2.Dot(p, dir);
        var across = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
        var bar = Edge(MathF.Max(across - size * 0.07f, MathF.Max(-along, along - size * 0.62f)));
        var pivot = Circle(x, y, size * 0.3f, size * 0.28f, size * 0.12f);
        return MathF.Max(bar, pivot);
    });

    /// <summary>The gear lever in its gate: knob up for drive, down for reverse.</summary>
    public static Sprite GearLever(int size, bool reverse) => Paint(reverse ? "GearLeverR" : "GearLeverD", size, size, (x, y) =>
    {
        var cx = size * 0.5f;
        var gate = Edge(MathF.Abs(MathF.Max(MathF.Abs(x - cx) - size * 0.06f, MathF.Abs(y - cx) - size * 0.36f)) - size * 0.02f);
        var knobY = reverse ? size * 0.26f : size * 0.74f;
        var stem = Edge(MathF.Max(MathF.Abs(x - cx) - size * 0.035f, MathF.Max(MathF.Min(knobY, cx) - y, y - MathF.Max(knobY, cx))));
        var knob = Circle(x, y, cx, knobY, size * 0.14f);
        return MathF.Max(gate * 0.6f, MathF.Max(stem, knob));
    });

    private static float ValueAt(float angle, float start, float perUnit, float max)
    {
        // The needle winds down from start; a value v sits at start − v·perUnit, taken round the circle.
        for (var turn = 0; turn < 3; turn++)
        {
            var v = (start - angle - 360f * (turn - 1)) / perUnit;
            if (v >= -0.3f / perUnit && v <= max + 0.3f / perUnit) return Math.Clamp(v, 0f, max);
        }
        return -1f;
    }

    private static float Spoke(Vector2 p, Vector2 dir, float c)
    {
        var along = Vector2.Dot(p, dir);
        var across = MathF.Abs(p.X * dir.Y - p.Y * dir.X);
        return Edge(MathF.Max(across - c * 0.075f, MathF.Max(-along, along - c * 0.8f)));
    }

    private static float Band(float r, float inner, float outer) => Edge(inner - r) * Edge(r - outer);

    private static Color Mix(Color a, Color b, float t) => t <= 0f ? a : Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Coverage of a pixel at signed distance <paramref name="d"/> (negative inside) from an edge.</summary>
    private static float Edge(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Circle(float x, float y, float cx, float cy, float radius) =>
        Edge(Vector2.Distance(new Vector2(x, y), new Vector2(cx, cy)) - radius);

    private static float Rounded(float x, float y, float width, float height, float radius)
    {
        var q = new Vector2(MathF.Abs(x - width * 0.5f) - (width * 0.5f - radius - 1f), MathF.Abs(y - height * 0.5f) - (height * 0.5f - radius - 1f));
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return Edge(outside - radius);
    }

    private static readonly Color RimColor = new(0.04f, 0.05f, 0.07f);
    private const float RimAlpha = 0.8f;
    private static readonly Vector2[] Compass =
        [new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f), new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f)];

    /// <summary>
    /// Like <see cref="Paint"/>, over a dark rim <paramref name="rim"/> pixels wide round the shape: the shape grown
    /// by looking at the compass points, at the rim's width and at half of it. The rim multiplies with the tint like
    /// the rest, so it stays dark whatever colour the control is given, and over dark asphalt it does not show.
    /// </summary>
    private static Sprite PaintRimmed(string name, int width, int height, float rim, Func<float, float, float> coverage)
    {
        var shape = new float[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                shape[y * width + x] = coverage(x + 0.5f, y + 0.5f);
        var reach = new (int dx, int dy)[Compass.Length * 2];
        for (var k = 0; k < Compass.Length; k++)
        {
            reach[2 * k] = ((int)MathF.Round(Compass[k].X * rim), (int)MathF.Round(Compass[k].Y * rim));
            reach[2 * k + 1] = ((int)MathF.Round(Compass[k].X * rim * 0.5f), (int)MathF.Round(Compass[k].Y * rim * 0.5f));
        }

        var tex = new Texture2D(width, height, TextureFormat.RGBA32) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        var cut = new Color(0.9f, 0.2f, 0.15f);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var a = shape[y * width + x];
                var own = MathF.Abs(a);
                var grown = own;
                foreach (var (dx, dy) in reach)
                {
                    int sx = x + dx, sy = y + dy;
                    if (sx >= 0 && sy >= 0 && sx < width && sy < height) grown = MathF.Max(grown, MathF.Abs(shape[sy * width + sx]));
                }
                var alpha = own + (1f - own) * grown * RimAlpha;
                tex.SetPixel(x, y, alpha <= 0f ? Color.Clear : Color.Lerp(RimColor, a >= 0f ? Color.White : cut, own / alpha).WithAlpha(alpha));
            }
        tex.Apply();
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }

    /// <summary>White picture whose alpha is the shape's coverage; a negative coverage marks a cut-out painted dark.</summary>
    private static Sprite Paint(string name, int width, int height, Func<float, float, float> coverage)
    {
        var tex = new Texture2D(width, height, TextureFormat.RGBA32) { Name = name, FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var a = coverage(x + 0.5f, y + 0.5f);
                tex.SetPixel(x, y, a >= 0f ? new Color(1f, 1f, 1f, a) : new Color(0.9f, 0.2f, 0.15f, -a));
            }
        tex.Apply();
        var sprite = Sprite.Create(tex);
        sprite.Name = name;
        return sprite;
    }
}
