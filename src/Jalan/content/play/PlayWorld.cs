using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Play;

/// <summary>
/// The land the offline drive happens on until the generated city arrives: a coastal road running north
/// from the spawn point to a quay, with the sea off its end and along its east side, a finish gantry near
/// the end, and roadside points for the cinematic camera.
/// </summary>
internal static class PlayWorld
{
    public const float RoadWidth = 10f;
    public const float RoadStart = -60f;
    public const float RoadEnd = 270f;
    /// <summary>Where the land stops and the sea begins, going north along the road.</summary>
    public const float QuayZ = 280f;
    /// <summary>The sea also runs along the east of the land.</summary>
    public const float EastShoreX = 90f;
    public const float FinishZ = 200f;
    /// <summary>Traffic keeps to the left here; the spawn point is in the northbound (left) lane.</summary>
    public static readonly Vector3 SpawnPosition = new(-RoadWidth * 0.25f, 0.8f, 0f);

    public static readonly float[] CinematicZ = [-20f, 50f, 120f, 190f, 255f];

    public static SceneObject Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(48f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 1f;

        Land();
        Road();
        Sea();
        Roadside();
        Finish();
        for (var i = 0; i < CinematicZ.Length; i++)
        {
            var point = new SceneObject("Cinematic" + i) { Tag = Tags.Cinematic };
            var side = i % 2 == 0 ? 1f : -1f;
            point.Transform.Position = new Vector3(side * (RoadWidth * 0.5f + 6f), 3.5f, CinematicZ[i]);
        }

        var spawn = new SceneObject("Spawnpoint");
        spawn.Transform.SetPositionAndRotation(SpawnPosition, Quaternion.Identity);
        return spawn;
    }

    private static void Land()
    {
        const float west = -250f;
        const float south = -250f;
        var width = EastShoreX - west;
        var depth = QuayZ - south;
        var centre = new Vector3((west + EastShoreX) * 0.5f, 0f, (south + QuayZ) * 0.5f);
        var grass = new Material("Grass", new Color(0.42f, 0.58f, 0.3f)) { MainTexture = PlayTextures.Grass(), MainTextureScale = new Vector2(width / 8f, depth / 8f) };
        var land = Make("Land", Mesh.Plane(width, depth, 16), centre, grass);
        var box = land.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -2f, 0f);
        box.Size = new Vector3(width, 4f, depth);

        // The quay wall and the beach edge: a lip of stone where the land ends, so the drop reads from the road.
        var stone = new Material("QuayStone", new Color(0.55f, 0.53f, 0.5f));
        Make("QuayWall", Mesh.Box(new Vector3(width, 3f, 1f)), new Vector3(centre.X, -1.5f, QuayZ - 0.5f), stone);
        var sand = new Material("Sand", new Color(0.86f, 0.78f, 0.58f));
        Make("Beach", Mesh.Box(new Vector3(14f, 0.1f, depth)), new Vector3(EastShoreX - 7f, 0.02f, centre.Z), sand);
    }

    private static void Road()
    {
        var length = RoadEnd - RoadStart;
        var asphalt = new Material("Asphalt", new Color(0.95f, 0.95f, 0.95f)) { MainTexture = PlayTextures.Road(), MainTextureScale = new Vector2(1f, length / RoadWidth) };
        Make("Road", Mesh.Plane(RoadWidth, length, 8), new Vector3(0f, 0.03f, (RoadStart + RoadEnd) * 0.5f), asphalt);
        var kerb = new Material("Kerb", new Color(0.7f, 0.7f, 0.68f));
        for (var side = -1; side <= 1; side += 2)
            Make("Kerb" + (side < 0 ? "W" : "E"), Mesh.Box(new Vector3(0.3f, 0.12f, length)), new Vector3(side * (RoadWidth * 0.5f + 0.15f), 0.06f, (RoadStart + RoadEnd) * 0.5f), kerb);
        // The road runs out onto the quay apron and stops short of the edge.
        var apron = new Material("Apron", new Color(0.5f, 0.5f, 0.5f));
        Make("QuayApron", Mesh.Box(new Vector3(40f, 0.06f, QuayZ - RoadEnd)), new Vector3(0f, 0.03f, (RoadEnd + QuayZ) * 0.5f), apron);
        var bollard = new Material("Bollard", new Color(0.9f, 0.75f, 0.1f));
        for (var x = -18f; x <= 18f; x += 6f)
            if (MathF.Abs(x) > RoadWidth * 0.5f + 1f) Make("Bollard", Mesh.Cylinder(0.25f, 0.8f, 10), new Vector3(x, 0.4f, QuayZ - 0.8f), bollard);
    }

    private static void Sea()
    {
        var water = new Material("Sea", new Color(0.12f, 0.38f, 0.62f)) { MainTexture = PlayTextures.Waves(), MainTextureScale = new Vector2(60f, 60f) };
        Make("SeaSurface", Mesh.Plane(1400f, 1400f, 8), new Vector3(0f, -1.2f, 0f), water);
        // A seabed, so a vehicle that went in comes to rest instead of falling for the rest of the scene.
        var bed = new SceneObject("SeaBed");
        bed.Transform.Position = new Vector3(0f, -9f, 0f);
        bed.AddComponent<BoxCollider>().Size = new Vector3(1400f, 2f, 1400f);

        // Two volumes: off the quay to the north and off the beach to the east. Their tops stand a little above
        // the land, so a vehicle touches the sea as it leaves the edge rather than only once it has sunk.
        Volume("LautUtara", Tags.Laut, new Vector3(0f, -9.6f, QuayZ + 300f), new Vector3(1400f, 20f, 600f));
        Volume("LautTimur", Tags.Laut, new Vector3(EastShoreX + 300f, -9.6f, 0f), new Vector3(600f, 20f, 1400f));
    }

    private static void Finish()
    {
        var steel = new Material("Gantry", new Color(0.85f, 0.85f, 0.88f));
        var banner = new Material("FinishBanner", Color.White) { MainTexture = PlayTextures.Chequer(), MainTextureScale = new Vector2(8f, 1f) };
        var half = RoadWidth * 0.5f + 1.5f;
        Make("GantryW", Mesh.Box(new Vector3(0.4f, 6f, 0.4f)), new Vector3(-half, 3f, FinishZ), steel);
        Make("GantryE", Mesh.Box(new Vector3(0.4f, 6f, 0.4f)), new Vector3(half, 3f, FinishZ), steel);
        Make("FinishBanner", Mesh.Box(new Vector3(half * 2f, 1f, 0.2f)), new Vector3(0f, 5.6f, FinishZ), banner);
        Volume("Finish", Tags.Finish, new Vector3(0f, 2f, FinishZ), new Vector3(RoadWidth + 2f, 4f, 2f));
    }

    private static void Roadside()
    {
        var trunk = new Material("Trunk", new Color(0.4f, 0.28f, 0.16f));
        var leaves = new Material("Leaves", new Color(0.2f, 0.48f, 0.2f));
        var post = new Material("LampPost", new Color(0.35f, 0.36f, 0.38f));
        var glass = new Material("StreetLamp", new Color(1f, 0.95f, 0.8f), ShadingMode.Emissive) { EmissionColor = new Color(0.6f, 0.55f, 0.4f) };
        var trunkMesh = Mesh.Cylinder(0.22f, 3f, 8);
        var crownMesh = Mesh.Sphere(1.6f, 10);
        var postMesh = Mesh.Box(new Vector3(0.18f, 6f, 0.18f));
        var armMesh = Mesh.Box(new Vector3(1.6f, 0.12f, 0.2f));
        var headMesh = Mesh.Box(new Vector3(0.6f, 0.12f, 0.3f));
        var edge = RoadWidth * 0.5f;
        for (var z = RoadStart + 10f; z < RoadEnd; z += 24f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (edge + 6f + ((int)z % 3));
                var tree = Make("Tree", trunkMesh, new Vector3(x, 1.5f, z + side * 6f), trunk);
                var bole = tree.AddComponent<CapsuleCollider>();
                bole.Radius = 0.22f;
                bole.Height = 3f;
                Make("Crown", crownMesh, new Vector3(0f, 2.4f, 0f), leaves, tree.Transform);
            }
            if (((int)(z - RoadStart) / 24) % 2 != 0) continue;
            for (var side = -1; side <= 1; side += 2)
            {
                var lamp = Make("StreetLampPost", postMesh, new Vector3(side * (edge + 1.2f), 3f, z), post);
                lamp.AddComponent<BoxCollider>().Size = new Vector3(0.18f, 6f, 0.18f);
                Make("Arm", armMesh, new Vector3(-side * 0.7f, 2.9f, 0f), post, lamp.Transform);
                Make("Head", headMesh, new Vector3(-side * 1.4f, 2.82f, 0f), glass, lamp.Transform);
            }
        }

        // A row of shop-houses on the west side, as on a coastal town's main road.
        var walls = new[] { new Color(0.92f, 0.86f, 0.72f), new Color(0.78f, 0.84f, 0.9f), new Color(0.93f, 0.75f, 0.62f), new Color(0.85f, 0.9f, 0.78f) };
        var roof = new Material("Roof", new Color(0.6f, 0.25f, 0.18f));
        for (var i = 0; i < 10; i++)
        {
            var z = RoadStart + 20f + i * 26f;
            var height = 6f + (i * 7 % 5);
            var house = Make("ShopHouse" + i, Mesh.Box(new Vector3(12f, height, 16f)), new Vector3(-edge - 22f, height * 0.5f, z), new Material("Wall" + i, walls[i % walls.Length]));
            house.AddComponent<BoxCollider>().Size = new Vector3(12f, height, 16f);
            Make("Roof", Mesh.Box(new Vector3(12.6f, 0.5f, 16.6f)), new Vector3(0f, height * 0.5f + 0.25f, 0f), roof, house.Transform);
        }
    }

    private static void Volume(string name, string tag, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static SceneObject Make(string name, Mesh mesh, Vector3 position, Material material, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
