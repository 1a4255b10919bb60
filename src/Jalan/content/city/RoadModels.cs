using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Traffic;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Content.City;

/// <summary>
/// The four road pieces, each a <see cref="Tile"/> with its lane paths: straight (joins sides 0 and 2), turn
/// (0 and 1), T junction (0, 1 and 3) and crossing (all four). Lanes end exactly on the cell edge, where the
/// neighbour's lanes begin, so the tiles' probes and successor search link them. The crossing has its lamps.
/// </summary>
internal static class RoadModels
{
    public const string KerbName = "Kiri";
    public const string CentreName = "Kanan";
    public const string OncomingKerbName = "TrafficKanan";
    public const string OncomingCentreName = "TrafficKiri";
    /// <summary>Share of straight pieces with a car waiting at the roadside, whose driver honks at the first car by.</summary>
    public const float WaitingCarShare = 0.08f;
    public const float CrosswalkDistance = 10f;
    public const float StopLineDistance = 13f;
    /// <summary>
    /// A lamp pole stands this far back from both edges of the asphalt's corner. Further out along an arm it
    /// would stand where the kerb lanes' left turns sweep wide across the corner, and a bus would catch it and wedge.
    /// </summary>
    public const float PoleSetBack = 1.5f;

    public static readonly bool[][] OpenSides =
    [
        [true, false, true, false],
        [true, true, false, false],
        [true, true, false, true],
        [true, true, true, true],
    ];

    private static readonly string[] Names = ["Straight", "Turn", "TJunction", "Crossing"];
    private static readonly TileShape[] Shapes = [TileShape.Straight, TileShape.Turn, TileShape.T, TileShape.Cross];

    public static Template Template(CityKit kit, int model) => new("City/" + Names[model], () => Build(kit, model));

    public static SceneObject Build(CityKit kit, int model)
    {
        var root = kit.Root(Names[model]);
        var open = OpenSides[model];
        kit.Ground(root.Transform, kit.Grass);
        Surface(kit, root.Transform, open);

        // The tile faces side 0, so its front, back, left and right probes land on the open sides of every shape.
        var tileObject = new SceneObject("Tile");
        tileObject.Transform.SetParent(root.Transform, false);
        tileObject.Transform.LocalPosition = LaneLayout.Centre(kit.Cell);
        tileObject.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        var box = kit.Slab(tileObject);
        var tile = tileObject.AddComponent<Tile>();
        tile.boxCollider = box;
        tile.tileShape = Shapes[model];

        if (model == 0) StraightLanes(kit, tileObject.Transform);
        else JunctionLanes(kit, tileObject.Transform, open);

        if (model == 3) Lights(kit, root.Transform);
        if (model >= 2) Crosswalks(kit, root.Transform, open, zebra: model == 3);
        if (model == 0 && Random.value < WaitingCarShare) WaitingCar(kit, root.Transform);
        return root;
    }

    /// <summary>
    /// Way points per straight lane. Every inner point of a spawning lane fills with a car when the scene
    /// starts, so a straight has one per lane: four cars per piece near the player, not a jam.
    /// </summary>
    public const int StraightPoints = 3;

    private static void StraightLanes(CityKit kit, Transform tile)
    {
        var c = kit.Cell;
        Lane(tile, KerbName, LaneLayout.Points(c, 2, 0, LaneLayout.KerbLane, StraightPoints), reSpawn: true);
        Lane(tile, CentreName, LaneLayout.Points(c, 2, 0, LaneLayout.CentreLane, StraightPoints), reSpawn: true);
        // The oncoming carriageway is authored in the same order as ours and read backwards.
        Lane(tile, OncomingKerbName, LaneLayout.Points(c, 0, 2, LaneLayout.KerbLane, StraightPoints), reSpawn: true, authoredBackwards: true);
        Lane(tile, OncomingCentreName, LaneLayout.Points(c, 0, 2, LaneLayout.CentreLane, StraightPoints), reSpawn: true, authoredBackwards: true);
    }

    private static void JunctionLanes(CityKit kit, Transform tile, bool[] open)
    {
        // Per entry, kerb lane first: a car taking entry 0 of its successors keeps to the kerb and turns left,
        // one taking entry 1 keeps to the centre lane and goes straight on where it can.
        for (var side = 0; side < 4; side++)
        {
            if (!open[side]) continue;
            var kerbExit = LaneLayout.ExitFor(side, kerb: true, open);
            var centreExit = LaneLayout.ExitFor(side, kerb: false, open);
            Lane(tile, KerbName, LaneLayout.Points(kit.Cell, side, kerbExit, LaneLayout.KerbLane), reSpawn: false);
            Lane(tile, CentreName, LaneLayout.Points(kit.Cell, side, centreExit, LaneLayout.CentreLane), reSpawn: false);
        }
    }

    /// <summary>A lane path with its way points as children, each facing the next one.</summary>
    private static TrafficPath Lane(Transform tile, string name, Vector3[] points, bool reSpawn, bool authoredBackwards = false)
    {
        var pathObject = new SceneObject(name);
        pathObject.Transform.SetParent(tile, false);
        var root = tile.Root;
        var order = new int[points.Length];
        for (var i = 0; i < points.Length; i++) order[i] = authoredBackwards ? points.Length - 1 - i : i;
        foreach (var i in order)
        {
            var point = new SceneObject(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            point.Transform.SetParent(pathObject.Transform, false);
            var heading = i + 1 < points.Length ? points[i + 1] - points[i] : points[i] - points[i - 1];
            point.Transform.SetPositionAndRotation(root.TransformPoint(points[i]), root.Rotation * MathUtil.LookRotation(heading));
        }
        var path = pathObject.AddComponent<TrafficPath>();
        path.reSpawn = reSpawn;
        if (authoredBackwards) path.TrafficRight();
        else path.TrafficLeft();
        return path;
    }

    private static void Surface(CityKit kit, Transform root, bool[] open)
    {
        var c = kit.Cell;
        var centre = LaneLayout.Centre(c);
        const float lift = 0.02f;
        var w = LaneLayout.RoadHalfWidth * 2f;
        if (open[0] && open[2] && !open[1] && !open[3])
        {
            kit.Block("Asphalt", root, kit.Asphalt, centre + new Vector3(0f, lift, 0f), new Vector3(c, 0.04f, w));
            Markings(kit, root, centre, 0, c / 2f, c / 2f);
            Markings(kit, root, centre, 2, c / 2f, 0f);
            return;
        }
        kit.Block("Asphalt", root, kit.Asphalt, centre + new Vector3(0f, lift, 0f), new Vector3(w, 0.04f, w));
        var arm = c / 2f - LaneLayout.RoadHalfWidth;
        for (var side = 0; side < 4; side++)
        {
            if (!open[side]) continue;
            var u = LaneLayout.Outward(side);
            var size = u.X != 0f ? new Vector3(arm, 0.04f, w) : new Vector3(w, 0.04f, arm);
            kit.Block("Arm" + side, root, kit.Asphalt, centre + u * (LaneLayout.RoadHalfWidth + arm / 2f) + new Vector3(0f, lift, 0f), size);
            Markings(kit, root, centre, side, arm, LaneLayout.RoadHalfWidth + arm / 2f);
        }
    }

    /// <summary>The yellow middle line and the two white lane lines of one arm, <paramref name="length"/> long, centred <paramref name="at"/> out from the middle.</summary>
    private static void Markings(CityKit kit, Transform root, Vector3 centre, int side, float length, float at)
    {
        var u = LaneLayout.Outward(side);
        var across = LaneLayout.LeftOf(u);
        var mid = centre + u * at + new Vector3(0f, 0.05f, 0f);
        Vector3 Size(float width) => u.X != 0f ? new Vector3(length, 0.02f, width) : new Vector3(width, 0.02f, length);
        kit.Block("CentreLine", root, kit.CentreLine, mid, Size(0.3f));
        kit.Block("LaneLine", root, kit.Marking, mid + across * 3.5f, Size(0.15f));
        kit.Block("LaneLine", root, kit.Marking, mid - across * 3.5f, Size(0.15f));
    }

    private static void Crosswalks(CityKit kit, Transform root, bool[] open, bool zebra)
    {
        var centre = LaneLayout.Centre(kit.Cell);
        var w = LaneLayout.RoadHalfWidth * 2f;
        for (var side = 0; side < 4; side++)
        {
            if (!open[side]) continue;
            var u = LaneLayout.Outward(side);
            var across = LaneLayout.LeftOf(u);
            var at = centre + u * CrosswalkDistance;
            var crossing = new SceneObject("Crosswalk") { Tag = Tags.Crosswalk };
            crossing.Transform.SetParent(root, false);
            crossing.Transform.LocalPosition = at + new Vector3(0f, 1f, 0f);
            var volume = crossing.AddComponent<BoxCollider>();
            volume.Size = u.X != 0f ? new Vector3(4f, 2f, w) : new Vector3(w, 2f, 4f);
            volume.IsTrigger = true;
            if (!zebra) continue;
            for (var k = -3; k <= 3; k++)
            {
                var stripe = at + across * (k * 2f) + new Vector3(0f, 0.05f, 0f);
                kit.Block("Zebra", root, kit.Marking, stripe, u.X != 0f ? new Vector3(4f, 0.02f, 1f) : new Vector3(1f, 0.02f, 4f));
            }
        }
    }

    /// <summary>
    /// Four signal groups, one per approach. A red lamp carries a bar across its approach's lanes, tagged as a
    /// car so that the stop rays of traffic halt before it; a trigger, so the player drives through.
    /// </summary>
    private static void Lights(CityKit kit, Transform root)
    {
        var lights = root.SceneObject.AddComponent<Perempatan>();
        lights.timer = Random.Range(0f, Perempatan.CycleSeconds);
        var centre = LaneLayout.Centre(kit.Cell);
        for (var side = 0; side < 4; side++)
        {
            var u = LaneLayout.Outward(side);
            var kerbSide = LaneLayout.LeftOf(-u);
            var polePosition = centre + (u + kerbSide) * (LaneLayout.RoadHalfWidth + PoleSetBack);
            kit.Block("Pole", root, kit.Pole, polePosition + new Vector3(0f, 2.5f, 0f), new Vector3(0.25f, 5f, 0.25f), solid: true);
            var head = polePosition + new Vector3(0f, 4.6f, 0f) + u * 0.3f;
            kit.Block("Head", root, kit.Pole, head, new Vector3(0.6f, 1.5f, 0.6f));

            var red = new SceneObject("Merah" + (side + 1));
            red.Transform.SetParent(root, false);
            // The lamps go on and off with the cycle, so they are drawn on their own, not merged.
            Lamp(kit.Part("Lens", red.Transform, kit.Lens, kit.RedLens, head + new Vector3(0f, 0.4f, 0f) + u * 0.32f, new Vector3(0.4f, 0.4f, 0.4f)));
            var bar = new SceneObject("StopLine") { Tag = Tags.Car };
            bar.Transform.SetParent(red.Transform, false);
            bar.Transform.LocalPosition = centre + u * StopLineDistance + kerbSide * (LaneLayout.RoadHalfWidth / 2f) + new Vector3(0f, 1.25f, 0f);
            var stop = bar.AddComponent<BoxCollider>();
            stop.Size = u.X != 0f ? new Vector3(0.4f, 2.5f, LaneLayout.RoadHalfWidth) : new Vector3(LaneLayout.RoadHalfWidth, 2.5f, 0.4f);
            stop.IsTrigger = true;

            var green = new SceneObject("Hijau" + (side + 1));
            green.Transform.SetParent(root, false);
            Lamp(kit.Part("Lens", green.Transform, kit.Lens, kit.GreenLens, head - new Vector3(0f, 0.4f, 0f) + u * 0.32f, new Vector3(0.4f, 0.4f, 0.4f)));

            switch (side)
            {
                case 0: lights.Merah1 = red; lights.Hijau1 = green; break;
                case 1: lights.Merah2 = red; lights.Hijau2 = green; break;
                case 2: lights.Merah3 = red; lights.Hijau3 = green; break;
                default: lights.Merah4 = red; lights.Hijau4 = green; break;
            }
        }
    }

    private static void Lamp(SceneObject lens) => lens.GetComponent<MeshRenderer>()!.IsStatic = false;

    /// <summary>A car nosing out of a driveway towards the kerb lane; its driver honks once at the first thing in front.</summary>
    private static void WaitingCar(CityKit kit, Transform root)
    {
        var centre = LaneLayout.Centre(kit.Cell);
        var at = centre + new Vector3(Random.Range(-18f, 18f), 0.7f, LaneLayout.RoadHalfWidth + 3.5f);
        var car = kit.Block("WaitingCar", root, kit.CarPaint, at, new Vector3(1.8f, 1.4f, 4.2f), solid: true, yaw: 135f);
        var nose = new SceneObject("Nose");
        nose.Transform.SetParent(car.Transform, false);
        // The body is a scaled unit box; the nose sits just past its front face, at bonnet height.
        nose.Transform.LocalPosition = new Vector3(0f, -0.1f, 0.55f);
        nose.Transform.LocalScale = new Vector3(1f / 1.8f, 1f / 1.4f, 1f / 4.2f);
        var sensor = car.AddComponent<hornSensor>();
        sensor.raycastPoint = nose.Transform;
        sensor.layerMask = Layers.TrafficCarMask | 1;
        var clip = Resources.Load<AudioClip>(Sounds.SoundBank.Folder + "Horn");
        if (clip == null) return;
        var horn = car.AddComponent<AudioSource>();
        horn.PlayOnAwake = false;
        horn.SpatialBlend = 1f;
        horn.Clip = clip;
        sensor.horn = horn;
    }
}
