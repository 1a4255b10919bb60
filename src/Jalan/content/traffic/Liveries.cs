using Jalan.Platform.Rendering;

namespace Jalan.Content.Traffic;

/// <summary>
/// The body paints traffic cars pick from at random. Each is painted in code from its own seed, so every run
/// of the game shows the same eight pictures. Features sit low on the picture (v below about 0.35): that is
/// the part of the side every model shows below its windows.
/// </summary>
public static class Liveries
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>The livery names in the order they are painted (also their name order).</summary>
    public static readonly string[] Names = ["Bianco", "Bintang", "DuaWarna", "Hijau", "Kurir", "Merah", "Senja", "Taksi"];

    private static readonly Color White = new(0.94f, 0.94f, 0.92f);
    private static readonly Color Ink = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.16f);
    private static readonly Color Orange = new(0.96f, 0.45f, 0.08f);

    /// <summary>Paints the livery called <paramref name="name"/>; null for a name that is not one of <see cref="Names"/>.</summary>
    public static Texture2D? Paint(string name)
    {
        var c = new LiveryCanvas(Width, Height);
        switch (name)
        {
            case "Bianco":
                c.Fill(White);
                c.Band(0.40f, 0.415f, new Color(0.55f, 0.56f, 0.6f));
                c.Flake(11, 0.03f);
                break;
            case "Bintang":
                c.Fill(new Color(0.08f, 0.1f, 0.27f));
                c.Band(0.10f, 0.13f, Gold);
                Star(c, 0.5f, 0.27f, 0.13f, Gold);
                c.Flake(83, 0.05f);
                break;
            case "DuaWarna":
                c.Fill(new Color(0.92f, 0.88f, 0.76f));
                c.Band(0f, 0.30f, new Color(0.1f, 0.17f, 0.38f));
                c.Band(0.30f, 0.32f, new Color(0.75f, 0.76f, 0.8f));
                c.Flake(37, 0.03f);
                break;
            case "Hijau":
                c.Fill(new Color(0.12f, 0.5f, 0.25f));
                c.Slants(0.06f, 0.30f, 0.12f, 0.035f, new Color(0.98f, 0.86f, 0.2f));
                c.Flake(67, 0.04f);
                break;
            case "Kurir":
                c.Fill(White);
                c.Band(0f, 0.12f, Orange);
                // The courier's mark: an arrow leaving a disc towards the nose.
                c.Disc(0.5f, 0.27f, 0.13f, Orange);
                c.Polygon(White, (0.455f, 0.24f), (0.51f, 0.24f), (0.51f, 0.20f), (0.56f, 0.27f), (0.51f, 0.34f), (0.51f, 0.30f), (0.455f, 0.30f));
                c.Flake(53, 0.02f);
                break;
            case "Merah":
                c.Fill(new Color(0.78f, 0.08f, 0.07f));
                c.Band(0.18f, 0.21f, White);
                c.Band(0.23f, 0.245f, White);
                c.Flake(23, 0.05f);
                break;
            case "Senja":
                c.Gradient(0f, 1f, new Color(0.95f, 0.42f, 0.1f), new Color(0.42f, 0.12f, 0.45f));
                for (var i = 0; i < 3; i++) c.Rect(0.52f + i * 0.06f, 0.17f + i * 0.05f, 0.96f, 0.19f + i * 0.05f, White);
                c.Flake(79, 0.03f);
                break;
            case "Taksi":
                c.Fill(new Color(0.98f, 0.78f, 0.1f));
                c.Checker(0.19f, 0.31f, 2, Ink, White);
                c.Flake(41, 0.02f);
                break;
            default:
                return null;
        }
        return c.ToTexture(name);
    }

    // Five points, the inner corners at 0.4 of the outer radius; u is squeezed so the star is not stretched on the wide picture.
    private static void Star(LiveryCanvas c, float cu, float cv, float radius, Color color)
    {
        var points = new (float U, float V)[10];
        var aspect = (float)c.Height / c.Width;
        for (var i = 0; i < 10; i++)
        {
            var r = (i & 1) == 0 ? radius : radius * 0.4f;
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = (cu + MathF.Cos(a) * r * aspect, cv + MathF.Sin(a) * r);
        }
        c.Polygon(color, points);
    }
}
