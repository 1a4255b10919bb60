/*
 * Turns a car model's measurements into a scene object tree in which +z is the nose, +x the right
 * side and y = 0 the bottom of the tyres. Build places the visible parts first, mostly through
 * Part, which hangs a mesh on a parent at a local position. It then adds the physics and driving
 * components and has CarWheels configure itself. Only after that can it tune the drive and
 * suspension, since both are read back from those components. The layer is set last, so that it
 * reaches the whole tree.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;
using Jalan.Traffic;

namespace Jalan.Content.Traffic;

/// <summary>
/// Puts one traffic car together from its <see cref="TrafficCarModel"/>: the painted shell that wears the
/// livery, windows, lamps, bumpers and plates, four named wheels with tyres and rims, the sensor at the nose,
/// and the traffic components, then lets <see cref="CarWheels.Configure"/> make the physics wheels.
/// </summary>
internal static class TrafficCarBuilder
{
    public const string ShellName = "Body";
    public const string SensorName = "Sensor";
    /// <summary>How far ahead of the bumper the sensor sits, so its rays start clear of the car's own boxes.</summary>
    public const float SensorAhead = 0.3f;
    public const float SensorHeight = 0.45f;

    // The suspension of a 2000 kg car; heavier models get springs and dampers scaled with their mass.
    private const float BaseMass = 2000f;
    private const float BaseSpring = 35000f;
    private const float BaseDamper = 4500f;

    public static SceneObject Build(TrafficCarModel model, TrafficKit kit, Mesh shell)
    {
        var root = new SceneObject(model.Name);
        var t = root.Transform;
        var min = model.Min;
        var max = model.Max;
        var halfWidth = model.Width * 0.5f;

        // The body sits at the car's origin, so the mesh passed in must already be in car space
        // and match model.Shell; otherwise the colliders made from those boxes no longer fit what
        // is drawn.
        var body = Part(t, ShellName, Vector3.Zero, shell, kit.Paint);
        body.AddComponent<LiveryRandom>();
        foreach (var (centre, size) in model.Shell)
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = centre;
            box.Size = size;
        }
        for (var i = 0; i < model.Glass.Length; i++)
            Part(t, "Window" + i, model.Glass[i].Centre, kit.Box(model.Glass[i].Size), kit.Glass);

        AddLamps(t, kit, min, max, halfWidth);
        AddExtra(t, kit, model, min, max);
        AddMirrors(t, kit, model, halfWidth);

        // Track is the distance between left and right wheel centres, so half goes to each side.
        // Using the radius as the height makes the tyres touch y = 0.
        var x = model.Track * 0.5f;
        AddWheel(t, kit, model, "WheelFR", new Vector3(x, model.WheelRadius, model.FrontAxle));
        AddWheel(t, kit, model, "WheelFL", new Vector3(-x, model.WheelRadius, model.FrontAxle));
        AddWheel(t, kit, model, "WheelRR", new Vector3(x, model.WheelRadius, model.RearAxle));
        AddWheel(t, kit, model, "WheelRL", new Vector3(-x, model.WheelRadius, model.RearAxle));

        var sensor = new SceneObject(SensorName);
        sensor.Transform.SetParent(t, false);
        // The offset is taken from the nose face, not from the bumper. The bumper reaches 0.14
        // beyond that face and the plate 0.16, so 0.3 leaves 0.14 clear; a deeper bumper needs a
        // larger SensorAhead.
        sensor.Transform.LocalPosition = new Vector3(0f, min.Y + SensorHeight, max.Z + SensorAhead);
        sensor.AddComponent<CarSensor>();

        root.AddComponent<Rigidbody>().Mass = model.Mass;
        var wheels = root.AddComponent<CarWheels>();
        root.AddComponent<MoverCar>();
        root.AddComponent<CarAIController>();
        // Runs once the four wheel objects and the Rigidbody exist, and before the loop below,
        // which writes to the colliders listed in WheelColliders.
        wheels.Configure();

        // CarMove is looked up rather than added by name, so it must be present by this point; a
        // null would throw on the next line.
        var move = root.GetComponent<CarMove>()!;
        move.m_CarDriveType = model.Drive;
        move.m_FullTorqueOverAllWheels = model.Torque;
        // Never below 1, so light cars keep the base suspension: 1200 kg gives 0.6, raised to 1.
        // At 5000 kg the factor is 2.5, making the spring 87500 and the damper 11250.
        var k = Math.Max(1f, model.Mass / BaseMass);
        foreach (var w in wheels.WheelColliders)
        {
            if (w == null) continue;
            w.Spring = BaseSpring * k;
            w.Damper = BaseDamper * k;
        }
        SetLayer(t, Layers.TrafficCar);
        return root;
    }

    private static void AddLamps(Transform car, TrafficKit kit, Vector3 min, Vector3 max, float halfWidth)
    {
        var lampY = min.Y + 0.34f;
        var front = max.Z;
        var back = min.Z;
        for (var side = -1; side <= 1; side += 2)
        {
            // Side runs over -1 and 1 and mirrors each x offset, -x being the left.
            var s = side < 0 ? "L" : "R";
            Part(car, "HeadLamp" + s, new Vector3(side * (halfWidth - 0.3f), lampY, front + 0.015f), kit.Box(new Vector3(0.36f, 0.16f, 0.04f)), kit.HeadLamp);
            Part(car, "IndicatorF" + s, new Vector3(side * (halfWidth - 0.07f), lampY, front + 0.015f), kit.Box(new Vector3(0.1f, 0.1f, 0.04f)), kit.Indicator);
            Part(car, "TailLamp" + s, new Vector3(side * (halfWidth - 0.22f), lampY, back - 0.015f), kit.Box(new Vector3(0.32f, 0.16f, 0.04f)), kit.TailLamp);
            Part(car, "IndicatorB" + s, new Vector3(side * (halfWidth - 0.05f), lampY, back - 0.015f), kit.Box(new Vector3(0.07f, 0.16f, 0.04f)), kit.Indicator);
        }
        // The width stops 0.07 short of each headlamp's inner edge: a car 1.8 wide gets a 0.7
        // grille in a 0.84 gap. Below a width of 1.4 the 0.3 minimum takes over.
        Part(car, "Grille", new Vector3(0f, lampY, front + 0.01f), kit.Box(new Vector3(Math.Max(0.3f, halfWidth * 2f - 1.1f), 0.18f, 0.03f)), kit.Trim);

        var bumper = kit.Box(new Vector3(halfWidth * 2f + 0.04f, 0.18f, 0.16f));
        Part(car, "BumperFront", new Vector3(0f, min.Y + 0.1f, front + 0.06f), bumper, kit.Bumper);
        Part(car, "BumperBack", new Vector3(0f, min.Y + 0.1f, back - 0.06f), bumper, kit.Bumper);
        var plate = kit.Box(new Vector3(0.52f, 0.13f, 0.02f));
        // 0.15 is the bumper's outer face at 0.14 plus half the plate's thickness, so the plate
        // lies flush on it; change these with the bumper's depth or offset.
        Part(car, "PlateFront", new Vector3(0f, min.Y + 0.1f, front + 0.15f), plate, kit.Plate);
        Part(car, "PlateBack", new Vector3(0f, min.Y + 0.1f, back - 0.15f), plate, kit.Plate);
    }

    private static void AddMirrors(Transform car, TrafficKit kit, TrafficCarModel model, float halfWidth)
    {
        // The first pane fixes the mirrors at its lower front edge, so the order of Glass matters
        // and an empty array throws.
        var (centre, size) = model.Glass[0];
        var y = centre.Y - size.Y * 0.5f;
        var z = centre.Z + size.Z * 0.5f;
        var mirror = kit.Box(new Vector3(0.12f, 0.14f, 0.08f));
        Part(car, "MirrorL", new Vector3(-(halfWidth + 0.06f), y, z), mirror, kit.Trim);
        Part(car, "MirrorR", new Vector3(halfWidth + 0.06f, y, z), mirror, kit.Trim);
    }

    private static void AddExtra(Transform car, TrafficKit kit, TrafficCarModel model, Vector3 min, Vector3 max)
    {
        // Box order in Shell matters here: the roof sign and rack centre on the last box, while
        // the exhaust treats the first as the cab. A value without a case adds nothing.
        switch (model.Extra)
        {
            case TrafficCarExtra.TaxiSign:
                Part(car, "TaxiSign", new Vector3(0f, max.Y + 0.1f, model.Shell[^1].Centre.Z), kit.Box(new Vector3(0.62f, 0.2f, 0.26f)), kit.Sign);
                break;
            case TrafficCarExtra.RoofRack:
            {
                var (c, s) = model.Shell[^1];
                for (var side = -1; side <= 1; side += 2)
                    Part(car, side < 0 ? "RackL" : "RackR", new Vector3(side * (s.X * 0.5f - 0.12f), max.Y + 0.06f, c.Z), kit.Box(new Vector3(0.05f, 0.05f, s.Z - 0.3f)), kit.Chrome);
                // Four bars in three equal steps over the middle 80% of the box: with a length of
                // 3 they lie at -1.2, -0.4, 0.4 and 1.2 from its centre.
                for (var i = 0; i < 4; i++)
                    Part(car, "RackBar" + i, new Vector3(0f, max.Y + 0.09f, c.Z - s.Z * 0.4f + i * s.Z * 0.8f / 3f), kit.Box(new Vector3(s.X - 0.2f, 0.04f, 0.05f)), kit.Chrome);
                break;
            }
            case TrafficCarExtra.DestinationBoard:
                Part(car, "DestinationBoard", new Vector3(0f, max.Y - 0.28f, max.Z + 0.02f), kit.Box(new Vector3(1.7f, 0.26f, 0.03f)), kit.Sign);
                break;
            case TrafficCarExtra.ExhaustStack:
            {
                // The frame under the gap between cab and box, and a chrome stack behind the cab.
                Part(car, "Chassis", new Vector3(0f, 0.62f, (min.Z + max.Z) * 0.5f), kit.Box(new Vector3(1.1f, 0.26f, max.Z - min.Z - 0.4f)), kit.Trim);
                var cab = model.Shell[0];
                Part(car, "Exhaust", new Vector3(cab.Size.X * 0.5f - 0.2f, cab.Centre.Y + cab.Size.Y * 0.5f - 0.4f, cab.Centre.Z - cab.Size.Z * 0.5f - 0.12f), kit.Upright(0.07f, 1.6f), kit.Chrome);
                break;
            }
        }
    }

    private static void AddWheel(Transform car, TrafficKit kit, TrafficCarModel model, string name, Vector3 at)
    {
        var r = model.WheelRadius;
        var w = model.WheelWidth;
        var wheel = Part(car, name, at, kit.Axle(r, w, 20), kit.Tyre);
        // Rim, spokes and hub are each slightly wider than the one before, so each shows outside
        // the last: a 0.2 tyre gets 0.22, 0.23 and 0.25. As children of the wheel they turn with
        // it.
        Part(wheel.Transform, "Rim", Vector3.Zero, kit.Axle(r * 0.62f, w + 0.02f, 16), kit.Rim);
        Part(wheel.Transform, "Hub", Vector3.Zero, kit.Axle(r * 0.2f, w + 0.05f, 10), kit.Hub);
        // Crossed spokes, so a rolling wheel is seen to turn.
        Part(wheel.Transform, "SpokeA", Vector3.Zero, kit.Box(new Vector3(w + 0.03f, r * 1.16f, r * 0.12f)), kit.Hub);
        Part(wheel.Transform, "SpokeB", Vector3.Zero, kit.Box(new Vector3(w + 0.03f, r * 0.12f, r * 1.16f)), kit.Hub);
    }

    private static SceneObject Part(Transform parent, string name, Vector3 at, Mesh mesh, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        MeshRenderer.Create(o, mesh, material);
        return o;
    }

    /// <summary>
    /// Walks the tree recursively; a child attached after this call keeps its own layer.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
