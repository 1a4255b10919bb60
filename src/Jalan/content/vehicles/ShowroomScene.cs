using System.Numerics;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Vehicles;

/// <summary>
/// The six vehicles side by side on a plain floor: where a developer looks at the templates. "Showroom" shows the
/// line-up from the front quarter; "Showroom N" one vehicle close up from the front, "Showroom N Rear" from the back
/// and "Showroom N Cockpit" from its driver's eye point. The vehicles stand on their wheels, so a body that sinks or
/// floats shows at a glance.
/// </summary>
public static class ShowroomScene
{
    public const string Name = "Showroom";
    public const float Spacing = 3.4f;

    private enum View { LineUp, Front, Rear, Cockpit, Open, Lit, Left }

    public static void Register()
    {
        SceneRegistry.Register(Name, static _ => Build(View.LineUp, 0));
        SceneRegistry.Register(Name + " Lit", static _ => Build(View.Lit, 0));
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            var index = i;
            SceneRegistry.Register($"{Name} {i}", _ => Build(View.Front, index));
            SceneRegistry.Register($"{Name} {i} Rear", _ => Build(View.Rear, index));
            SceneRegistry.Register($"{Name} {i} Cockpit", _ => Build(View.Cockpit, index));
            SceneRegistry.Register($"{Name} {i} Open", _ => Build(View.Open, index));
            SceneRegistry.Register($"{Name} {i} Left", _ => Build(View.Left, index));
        }
    }

    /// <summary>Where vehicle <paramref name="index"/> stands in the line-up.</summary>
    public static Vector3 Place(int index) => new((index - (VehicleCatalog.Count - 1) * 0.5f) * Spacing, 0f, 0f);

    /// <summary>Every door at its open swing, as the door controller leaves them, without the controller's easing.</summary>
    private static void OpenDoors(SceneObject vehicle)
    {
        var doors = vehicle.GetComponent<VehicleDoors>();
        if (doors == null) return;
        Swing(doors.PintuKiri, DoorController.SwingDoor, Vector3.UnitY);
        Swing(doors.PintuDouble1, -DoorController.SwingDoor, Vector3.UnitY);
        Swing(doors.PintuDouble2, DoorController.SwingDoubleOuter, Vector3.UnitY);
        Swing(doors.PintuKanan, -DoorController.SwingDoor, Vector3.UnitY);
        Swing(doors.PintuAtas, -DoorController.SwingDoor, -Vector3.UnitX);
        Swing(doors.PintuBawah, DoorController.SwingBoot, -Vector3.UnitX);

        static void Swing(Transform? pivot, float degrees, Vector3 axis)
        {
            if (pivot == null) return;
            pivot.LocalRotation *= Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad);
        }
    }

    /// <summary>Every lamp of a vehicle lit: head and tail lamps (one set of their lights), the hazard lenses and glows, the strobes.</summary>
    private static void LightUp(SceneObject vehicle)
    {
        var lamp = vehicle.GetComponent<VehicleLamp>();
        if (lamp == null) return;
        // One set of lights, as a driven vehicle shows: the relay's.
        lamp.lampuNyala(true);
        lamp.Reting?.SetActive(true);
        foreach (var lens in new[] { lamp.LampuRetingKiri, lamp.LampuRetingKanan, lamp.LampuRetingKiriG, lamp.LampuRetingKananG })
            if (lens != null) lens.SharedMaterial = lamp.LampuKuning;
        if (lamp.LampuBelakangG != null) lamp.LampuBelakangG.SharedMaterial = lamp.LampuMerah;
        if (lamp.StroboLamp != null) lamp.StroboLamp.SharedMaterial = lamp.LampuStroboOn;
        if (lamp.StroboList != null) lamp.StroboList.SharedMaterial = lamp.LampuStroboOn;
    }

    private static void Build(View view, int focus)
    {
        // The lamp animations need their frames; a runtime that has not painted them yet gets them here.
        if (Resources.LoadAll<Texture>(LampFrames.Kanan).Length == 0) LampFrames.Register(Runtime.Current.Resources);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(45f, 150f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.97f, 0.9f);
        light.Intensity = 1f;

        var floor = Part.Mesh("Floor", Mesh.Plane(80f, 80f, 8), new Material("ShowroomFloor", new Color(0.5f, 0.5f, 0.52f)), new SceneObject("Showroom").Transform, Vector3.Zero);
        var box = floor.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(80f, 2f, 80f);

        // Facing the line-up's camera side (−z), turned a little so the flanks show too.
        var facing = MathUtil.Euler(0f, 160f, 0f);
        SceneObject? focused = null;
        for (var i = 0; i < VehicleCatalog.Count; i++)
        {
            // The open-doors view shows its vehicle alone, so the doors swing into clear air.
            if (view is View.Open or View.Left && i != focus) continue;
            var v = VehicleCatalog.Instantiate(i, Place(i), facing);
            if (i == focus) focused = v;
            if (view == View.Lit && v != null) LightUp(v);
        }

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.62f, 0.74f, 0.9f);
        camera.FieldOfView = 50f;
        camera.NearClip = 0.05f;
        cameraObject.AddComponent<AudioListener>();

        var centre = Place(focus);
        switch (view)
        {
            case View.Lit:
                light.Intensity = 0.12f;
                camera.ClearColor = new Color(0.08f, 0.1f, 0.2f);
                cameraObject.Transform.Position = new Vector3(-2f, 4.5f, -13f);
                cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
                break;
            case View.LineUp:
                cameraObject.Transform.Position = new Vector3(-2f, 4.5f, -13f);
                cameraObject.Transform.LookAt(new Vector3(0f, 0.9f, 0f));
                break;
            case View.Front:
                cameraObject.Transform.Position = centre + new Vector3(-3.5f, 2.2f, -5.5f);
                cameraObject.Transform.LookAt(centre + new Vector3(0f, 0.9f, 0f));
                break;
            case View.Rear:
                cameraObject.Transform.Position = centre + new Vector3(3.8f, 2.4f, 5.5f);
                cameraObject.Transform.LookAt(centre + new Vector3(0f, 0.9f, 0f));
                break;
            case View.Open:
            case View.Left:
                if (focused == null) break;
                if (view == View.Open) OpenDoors(focused);
                // From the left, where the left door and the double doors are.
                var t = focused.Transform;
                cameraObject.Transform.Position = centre - t.Right * 5.5f + t.Forward * 2f + new Vector3(0f, 2.4f, 0f);
                cameraObject.Transform.LookAt(centre + new Vector3(0f, 0.9f, 0f));
                break;
            case View.Cockpit:
                var eye = focused?.GetComponent<VehicleView>()?.driverView;
                if (eye != null) cameraObject.Transform.SetParent(eye, false);
                camera.FieldOfView = 70f;
                break;
        }
    }
}
