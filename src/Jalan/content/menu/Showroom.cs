using System.Numerics;
using Jalan.Content.Sandbox;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Menu;

/// <summary>
/// The room round the display stand: a dark polished floor, walls with lit strips that the orbiting camera sweeps
/// past, a ring of light on the turntable's rim, spot lamps over it and a poster on the back wall.
/// </summary>
public static class Showroom
{
    public const string PosterName = "Poster";
    private const float HalfRoom = 12f;
    private const float WallHeight = 7f;

    public static void Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(55f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 0.55f;

        var floor = Shapes.Make("Floor", Mesh.Plane(2f * HalfRoom, 2f * HalfRoom, 8), Vector3.Zero, new Material("GarageFloor", new Color(0.15f, 0.16f, 0.19f)));
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * HalfRoom, 0.1f, 2f * HalfRoom);
        var stand = Shapes.Make("Stand", Mesh.Cylinder(3.2f, 0.2f, 64), new Vector3(0f, 0.1f, 0f), new Material("Stand", new Color(0.3f, 0.32f, 0.37f)));
        // The displayed vehicle's wheels rest their springs on the turntable, not on the floor below it.
        stand.AddComponent<BoxCollider>().Size = new Vector3(4.4f, 0.2f, 4.4f);
        Shapes.Make("StandRim", Mesh.Cylinder(3.3f, 0.06f, 64), new Vector3(0f, 0.03f, 0f), Glowing("StandRim", Palette.Accent, 0.9f));

        var wall = new Material("ShowroomWall", new Color(0.2f, 0.22f, 0.27f));
        var strip = Glowing("WallStrip", new Color(0.75f, 0.85f, 1f), 0.8f);
        for (var side = 0; side < 4; side++)
        {
            var turn = MathUtil.Euler(0f, side * 90f, 0f);
            var o = new SceneObject("Wall" + side);
            o.Transform.SetPositionAndRotation(Vector3.Transform(new Vector3(0f, 0f, HalfRoom), turn), turn);
            Shapes.Box("Panel", new Vector3(0f, WallHeight * 0.5f, 0.1f), new Vector3(2f * HalfRoom, WallHeight, 0.2f), wall, o.Transform);
            // Light strips stand a little proud of the wall, every few metres, and stop short of floor and ceiling.
            for (var i = -3; i <= 3; i++)
                Shapes.Box("Strip" + (i + 3), new Vector3(i * 3.2f, WallHeight * 0.5f + 0.3f, -0.02f), new Vector3(0.14f, WallHeight - 2.2f, 0.06f), strip, o.Transform);
            Shapes.Box("Skirting", new Vector3(0f, 0.15f, -0.03f), new Vector3(2f * HalfRoom, 0.3f, 0.08f), Glowing("Skirting", Palette.Accent, 0.35f), o.Transform);
        }

        // Faces into the room from the back wall.
        Shapes.Make(PosterName, Mesh.Quad(6.4f, 3.6f), new Vector3(0f, 3.6f, HalfRoom - 0.05f), PosterMaterial());

        // Three lamps over the stand and one low at the front, so the paint shows its colour from every side.
        (Vector3 At, float Intensity)[] lamps = [(new(0f, 6f, 0f), 0.9f), (new(-4f, 4.5f, -4f), 0.9f), (new(4f, 4.5f, 4f), 0.9f), (new(0f, 1.5f, -6f), 0.5f)];
        for (var i = 0; i < lamps.Length; i++)
        {
            var lamp = new SceneObject("Lamp" + i);
            lamp.Transform.Position = lamps[i].At;
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.96f, 0.9f);
            l.Intensity = lamps[i].Intensity;
            l.Range = 12f;
        }
    }

    /// <summary>
    /// What the poster shows: the game's shared "ads" material, so the maker's picture hangs in the showroom; the
    /// showroom's own picture only where no such material was registered (a bare test scene).
    /// </summary>
    public static Material PosterMaterial() => Resources.Load<Material>(googleAds.MaterialPath) ?? OwnPicture();

    private static Material OwnPicture()
    {
        var tex = new Texture2D(256, 144, TextureFormat.RGBA32) { Name = "Poster", WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < tex.Height; y++)
            for (var x = 0; x < tex.Width; x++)
            {
                // A road running into the distance at dusk: sky fading to amber at the horizon, the lane lines meeting there.
                var v = y / (float)tex.Height;
                var u = x / (float)tex.Width;
                var c = v > 0.45f ? Color.Lerp(new Color(0.98f, 0.62f, 0.22f), new Color(0.1f, 0.12f, 0.3f), (v - 0.45f) / 0.55f) : new Color(0.12f, 0.13f, 0.16f);
                if (v <= 0.45f)
                {
                    var spread = (0.45f - v) / 0.45f;
                    var edge = MathF.Abs(u - 0.5f) / MathF.Max(spread * 0.5f, 1e-3f);
                    if (edge < 1f) c = new Color(0.22f, 0.23f, 0.27f);
                    if (MathF.Abs(u - 0.5f) < 0.01f + 0.02f * spread && (int)(MathF.Pow(spread, 0.5f) * 12f) % 2 == 0) c = Palette.Accent;
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return new Material("Poster", Color.White, ShadingMode.Unlit) { MainTexture = tex };
    }

    private static Material Glowing(string name, Color color, float glow) =>
        new(name, color) { EmissionColor = (color * glow).WithAlpha(1f) };
}
