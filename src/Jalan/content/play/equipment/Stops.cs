using System.Numerics;
using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// Passenger stops and pickup points along the road, and a roadside kiosk whose window has its own pair of
/// wipers. A stop is a parent with the marker (the tagged trigger on the lane) as its first child and the group
/// (the waiting passengers or the goods) as its second; the vehicle's sensors read it in that order. The group
/// stands on the kerb side, to the left of the traffic's heading. Everything is placed from the positions given,
/// so a different road only has to pass its own.
/// </summary>
public static class Stops
{
    public const string MarkerName = "Tanda";
    public const string PassengersName = "Penumpang";
    public const string GoodsName = "Barang";
    public const string KioskName = "KiosWiper";

    /// <summary>The marker's size: a lane wide, tall enough for the sensor at belt height, long enough to stop in.</summary>
    public static readonly Vector3 MarkerSize = new(3.6f, 3f, 8f);

    /// <summary>How far from the marker's centre the group waits, towards the kerb.</summary>
    public const float KerbOffset = 4.6f;

    public static readonly StopPlace[] PenumpangStops = [new(new Vector3(-2.5f, 1.5f, 40f), 0f), new(new Vector3(-2.5f, 1.5f, 130f), 0f)];
    public static readonly StopPlace[] PickupPoints = [new(new Vector3(-2.5f, 1.5f, 85f), 0f), new(new Vector3(-2.5f, 1.5f, 170f), 0f)];
    public static readonly StopPlace WiperKiosk = new(new Vector3(8.6f, 0f, 20f), -90f);

    private static readonly Color[] Clothes =
    [
        new(0.85f, 0.25f, 0.22f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.78f, 0.2f), new(0.3f, 0.65f, 0.35f), new(0.6f, 0.35f, 0.7f),
    ];

    /// <summary>Builds the stops, the pickup points and the wiper kiosk; returns the stop parents in that order.</summary>
    public static List<SceneObject> Build(StopPlace[] penumpang, StopPlace[] pickup, StopPlace? kiosk)
    {
        var built = new List<SceneObject>();
        var m = new Materials();
        for (var i = 0; i < penumpang.Length; i++) built.Add(Penumpang("Halte" + (i + 1), penumpang[i], 2 + i % 3, m));
        for (var i = 0; i < pickup.Length; i++) built.Add(Pickup("TitikPickup" + (i + 1), pickup[i], 3 + i % 2, m));
        if (kiosk is StopPlace k) Kiosk(k, m);
        return built;
    }

    /// <summary>A stop with <paramref name="count"/> passengers waiting under a shelter.</summary>
    public static SceneObject Penumpang(string name, StopPlace place, int count, Materials m)
    {
        var (stop, group) = Stop(name, place, Tags.Penumpang, PassengersName);
        for (var i = 0; i < count; i++)
        {
            var person = new SceneObject(PassengersName + (i + 1));
            person.Transform.SetParent(group.Transform, false);
            person.Transform.LocalPosition = new Vector3(-0.3f * (i % 2), 0f, -1.2f + i * 0.9f);
            var body = Make("Badan", Mesh.Cylinder(0.22f, 1.1f, 10), m.Cloth(i), person.Transform, new Vector3(0f, 0.8f, 0f));
            body.AddComponent<CapsuleCollider>().Height = 1.1f;
            Make("Kepala", Mesh.Sphere(0.17f, 10), m.Skin, person.Transform, new Vector3(0f, 1.55f, 0f));
            Make("Kaki", Mesh.Cylinder(0.16f, 0.5f, 8), m.Trousers, person.Transform, new Vector3(0f, 0.25f, 0f));
        }
        // The shelter comes after the marker and the group, so it never takes their places.
        var shelter = new SceneObject("Atap");
        shelter.Transform.SetParent(stop.Transform, false);
        shelter.Transform.LocalPosition = new Vector3(-KerbOffset - 0.9f, -place.Position.Y, 0f);
        Make("AtapHalte", Mesh.Box(new Vector3(2.2f, 0.12f, 4.4f)), m.Roof, shelter.Transform, new Vector3(0f, 2.6f, 0f));
        Make("DindingHalte", Mesh.Box(new Vector3(0.08f, 1.9f, 4.2f)), m.Glass, shelter.Transform, new Vector3(-1.05f, 1.5f, 0f));
        Make("TiangHalte", Mesh.Box(new Vector3(0.1f, 2.6f, 0.1f)), m.Post, shelter.Transform, new Vector3(1f, 1.3f, 2.1f));
        Make("TiangHalte", Mesh.Box(new Vector3(0.1f, 2.6f, 0.1f)), m.Post, shelter.Transform, new Vector3(1f, 1.3f, -2.1f));
        Make("Papan", Mesh.Box(new Vector3(0.05f, 0.5f, 0.5f)), m.Sign, shelter.Transform, new Vector3(1.05f, 2.2f, 2.1f));
        return stop;
    }

    /// <summary>A pickup point with <paramref name="count"/> crates stacked on the kerb.</summary>
    public static SceneObject Pickup(string name, StopPlace place, int count, Materials m)
    {
        var (stop, group) = Stop(name, place, Tags.Pickup, GoodsName);
        for (var i = 0; i < count; i++)
        {
            var size = 0.6f + 0.15f * (i % 2);
            var crate = Make(GoodsName + (i + 1), Mesh.Box(new Vector3(size)), i % 2 == 0 ? m.Crate : m.Parcel, group.Transform,
                new Vector3(-0.2f * (i % 2), size * 0.5f + (i >= 2 ? 0.7f : 0f), -0.8f + (i % 2) * 0.8f));
            crate.AddComponent<BoxCollider>().Size = new Vector3(size);
        }
        var sign = new SceneObject("Rambu");
        sign.Transform.SetParent(stop.Transform, false);
        sign.Transform.LocalPosition = new Vector3(-KerbOffset + 0.4f, -place.Position.Y, 2.2f);
        Make("TiangRambu", Mesh.Box(new Vector3(0.08f, 2.2f, 0.08f)), m.Post, sign.Transform, new Vector3(0f, 1.1f, 0f));
        Make("PapanRambu", Mesh.Box(new Vector3(0.05f, 0.5f, 0.7f)), m.Sign, sign.Transform, new Vector3(0f, 2.1f, 0f));
        return stop;
    }

    private static (SceneObject Stop, SceneObject Group) Stop(string name, StopPlace place, string tag, string groupName)
    {
        var stop = new SceneObject(name);
        stop.Transform.Position = place.Position;
        stop.Transform.Rotation = MathUtil.Euler(0f, place.Yaw, 0f);

        var marker = new SceneObject(MarkerName) { Tag = tag };
        marker.Transform.SetParent(stop.Transform, false);
        var box = marker.AddComponent<BoxCollider>();
        box.Size = MarkerSize;
        box.IsTrigger = true;

        var group = new SceneObject(groupName);
        group.Transform.SetParent(stop.Transform, false);
        // On the pavement: the stop stands at marker height, the group on the ground.
        group.Transform.LocalPosition = new Vector3(-KerbOffset, -place.Position.Y + 0.12f, 0f);
        return (stop, group);
    }

    /// <summary>A kiosk facing the road with a shop window that its own two wipers sweep (the <see cref="wiper"/> variant).</summary>
    public static wiper Kiosk(StopPlace place, Materials m)
    {
        var kiosk = new SceneObject(KioskName);
        kiosk.Transform.Position = place.Position;
        kiosk.Transform.Rotation = MathUtil.Euler(0f, place.Yaw, 0f);
        var walls = Make("Dinding", Mesh.Box(new Vector3(3f, 2.6f, 2.4f)), m.Kiosk, kiosk.Transform, new Vector3(0f, 1.3f, 0f));
        walls.AddComponent<BoxCollider>().Size = new Vector3(3f, 2.6f, 2.4f);
        Make("Atap", Mesh.Box(new Vector3(3.4f, 0.15f, 2.9f)), m.Roof, kiosk.Transform, new Vector3(0f, 2.68f, 0.15f));
        // The window is on the kiosk's front (+z), the side that faces the road.
        Make("Kaca", Mesh.Box(new Vector3(2.2f, 1.1f, 0.04f)), m.Glass, kiosk.Transform, new Vector3(0f, 1.5f, 1.22f));

        var w = kiosk.AddComponent<wiper>();
        w.Wiper1 = Arm("Wiper1", new Vector3(-0.55f, 0.98f, 1.26f), kiosk.Transform, m);
        w.Wiper2 = Arm("Wiper2", new Vector3(0.5f, 0.98f, 1.26f), kiosk.Transform, m);
        var sound = new SceneObject("Suara");
        sound.Transform.SetParent(kiosk.Transform, false);
        sound.Transform.LocalPosition = new Vector3(0f, 1f, 1.3f);
        var source = sound.AddComponent<AudioSource>();
        source.Clip = WiperSound.Clip;
        source.Loop = true;
        source.Volume = 0.35f;
        source.SpatialBlend = 1f;
        w.Suara = sound;
        // A shop window wiper is a show piece: it runs from the start.
        w.isWiper = true;
        return w;
    }

    private static SceneObject Arm(string name, Vector3 pivot, Transform parent, Materials m)
    {
        var arm = new SceneObject(name);
        arm.Transform.SetParent(parent, false);
        arm.Transform.LocalPosition = pivot;
        Make("Bilah", Mesh.Box(new Vector3(0.9f, 0.025f, 0.02f)), m.Post, arm.Transform, new Vector3(0.45f, 0f, 0f));
        var sweep = arm.AddComponent<WiperSweep>();
        sweep.angle = 150f;
        sweep.period = WiperSound.Period;
        sweep.axis = Vector3.UnitZ;
        sweep.Enabled = false;
        return arm;
    }

    private static SceneObject Make(string name, Mesh mesh, Material material, Transform parent, Vector3 position)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>The materials of the stops, made once per scene build.</summary>
    public sealed class Materials
    {
        private readonly Material[] cloth = new Material[Clothes.Length];

        public Materials()
        {
            for (var i = 0; i < cloth.Length; i++) cloth[i] = new Material("Baju" + i, Clothes[i]);
        }

        public Material Cloth(int i) => cloth[i % cloth.Length];
        public Material Skin { get; } = new("Kulit", new Color(0.78f, 0.58f, 0.42f));
        public Material Trousers { get; } = new("Celana", new Color(0.18f, 0.2f, 0.26f));
        public Material Roof { get; } = new("AtapHalte", new Color(0.2f, 0.4f, 0.62f));
        public Material Glass { get; } = new("KacaHalte", new Color(0.6f, 0.75f, 0.85f, 0.55f));
        public Material Post { get; } = new("Tiang", new Color(0.25f, 0.26f, 0.28f));
        public Material Sign { get; } = new("Rambu", new Color(0.1f, 0.45f, 0.85f));
        public Material Crate { get; } = new("Peti", new Color(0.62f, 0.45f, 0.25f));
        public Material Parcel { get; } = new("Paket", new Color(0.8f, 0.68f, 0.45f));
        public Material Kiosk { get; } = new("Kios", new Color(0.92f, 0.6f, 0.3f));
    }
}
