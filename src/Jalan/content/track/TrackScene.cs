using System.Numerics;
using Jalan.Common;
using Jalan.Content.Monetization;
using Jalan.Content.Play;
using Jalan.Driving;
using Jalan.Monetization;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Track;

/// <summary>
/// The scene "Track 1": a small closed circuit on open grass with the player's vehicle, the driving interface, a
/// lap line that times each lap, and billboards round the bends. The menu's track list enters it behind an
/// interstitial; the menu button leaves it behind the scene manager's.
/// </summary>
public static class TrackScene
{
    public const string Name = Interstitial.TrackScene;

    private static readonly Color Grass = new(0.33f, 0.55f, 0.27f);
    private static readonly Color Asphalt = new(0.2f, 0.21f, 0.23f);

    public static void Build() => Build(PlayVehicles.List());

    public static void Build(Template?[] vehicles)
    {
        // Only offline driving happens here; the HUD, the input and the cameras switch on for that mode.
        if (Settings.GetString(SettingsKeys.GameType, "") != SettingsKeys.Offline) Settings.SetString(SettingsKeys.GameType, SettingsKeys.Offline);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;

        Ground();
        Road();
        var lap = LapLineObject();
        // Outside the track, turned to its middle, so a driver sees them down the straights and round the bend.
        Billboard.Facing("Billboard North", new Vector3(0f, 0f, TrackLayout.Radius + 16f), Vector3.Zero);
        Billboard.Facing("Billboard East", new Vector3(TrackLayout.StraightLength / 2f + TrackLayout.Radius + 16f, 0f, 0f), Vector3.Zero);
        Billboard.Facing("Billboard South", new Vector3(30f, 0f, -TrackLayout.Radius - 16f), Vector3.Zero);

        // Straight into the track the menu's ad set-up never ran; once it has, this one does nothing.
        new SceneObject("Ads").AddComponent<AdsSetup>();
        var spawn = new SceneObject("Spawnpoint");
        var facing = MathUtil.LookRotation(Vector3.UnitX);
        spawn.Transform.SetPositionAndRotation(TrackLayout.StartPosition, facing);
        var controller = new SceneObject("GameController") { Tag = Tags.GameController };
        var manager = controller.AddComponent<GameManager>();
        manager.Vehicle = vehicles;
        manager.Spawnpoint = spawn;

        var cameras = PlayCameras.Build(TrackLayout.StartPosition, facing);
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        PlayHud.Build(manager, cameras);
        LapHud(lap);
    }

    private static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(600f, 1f, 600f);
        var grass = new SceneObject("Grass");
        grass.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane(600f, 600f, 4);
        grass.AddComponent<MeshRenderer>().SharedMaterial = new Material("Grass", Grass);
    }

    private static void Road()
    {
        var half = TrackLayout.RoadWidth / 2f;
        Strip("Asphalt", -half, half, 0.02f, new Material("Asphalt", Asphalt));
        var paint = new Material("EdgeLine", Color.White);
        Strip("EdgeInner", -half + 0.3f, -half + 0.6f, 0.03f, paint);
        Strip("EdgeOuter", half - 0.6f, half - 0.3f, 0.03f, paint);
    }

    /// <summary>A band round the circuit between two offsets from its centre line (positive is outside).</summary>
    private static void Strip(string name, float from, float to, float height, Material material)
    {
        var n = TrackLayout.Samples;
        var vertices = new Vector3[(n + 1) * 2];
        var uv = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i <= n; i++)
        {
            var (p, outward) = TrackLayout.At(TrackLayout.Length * i / n);
            var up = new Vector3(0f, height, 0f);
            vertices[2 * i] = p + outward * from + up;
            vertices[2 * i + 1] = p + outward * to + up;
            uv[2 * i] = new Vector2(0f, i);
            uv[2 * i + 1] = new Vector2(1f, i);
            normals[2 * i] = normals[2 * i + 1] = Vector3.UnitY;
        }
        var triangles = new int[n * 6];
        for (var i = 0; i < n; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            triangles[6 * i] = a;
            triangles[6 * i + 1] = c;
            triangles[6 * i + 2] = b;
            triangles[6 * i + 3] = b;
            triangles[6 * i + 4] = c;
            triangles[6 * i + 5] = d;
        }
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        material.DoubleSided = true;
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static LapLine LapLineObject()
    {
        var line = new SceneObject("LapLine");
        line.Transform.Position = TrackLayout.LapLinePosition;
        var white = new Material("Chequer White", Color.White);
        var black = new Material("Chequer Black", new Color(0.05f, 0.05f, 0.06f));
        const int squares = 13;
        var size = TrackLayout.RoadWidth / squares;
        for (var row = 0; row < 2; row++)
            for (var i = 0; i < squares; i++)
            {
                var square = new SceneObject("Square");
                square.Transform.SetParent(line.Transform, false);
                square.Transform.LocalPosition = new Vector3((row - 0.5f) * size, 0.04f, -TrackLayout.RoadWidth / 2f + (i + 0.5f) * size);
                square.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane(size, size);
                square.AddComponent<MeshRenderer>().SharedMaterial = (i + row) % 2 == 0 ? white : black;
            }
        var trigger = line.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.6f, 3f, TrackLayout.RoadWidth + 4f);
        trigger.Center = new Vector3(0f, 1.5f, 0f);
        trigger.IsTrigger = true;
        return line.AddComponent<LapLine>();
    }

    private static void LapHud(LapLine lap)
    {
        var canvas = PlayUi.Canvas("CanvasTrack", 5);
        // Under the mirror and narrow, one reading a line: at 4:3 the lamp and door rows reach to within 160 units
        // of the middle on the left, and the fuel gauge as close on the right.
        var plate = PlayUi.Element("LapPlate", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(300f, 124f));
        Styles.Rounded(PlayUi.Image(plate, null, Color.White), Palette.Glass);
        lap.LapText = PlayUi.Label(PlayUi.Stretched("LapText", plate.Transform), "", 28f);
    }
}
