/*
 * Registers one simple vehicle template per index and builds the vehicle when a template is asked
 * for. All proportions follow from the index, so higher indices give longer, wider cars. Build
 * assembles body, cabin and wheels under one root, then adds the driving, network and tuning
 * components, handing the painted body to the tuning setup.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Garage;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Menu;

/// <summary>
/// A plain display vehicle for the stand, used until the game's vehicle templates are in the menu's list:
/// a painted box body, a cabin and four wheels, with the vehicle physics component and CarMod set up as every
/// vehicle model has them, so the garage's tuning works on it.
/// </summary>
public static class DisplayModel
{
    public const string TemplatePrefix = "MenuDisplayVehicle";

    private static readonly Color[] paints =
    [
        new(0.8f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.85f), new(0.1f, 0.65f, 0.25f),
        new(0.95f, 0.75f, 0.1f), new(0.9f, 0.9f, 0.9f), new(0.45f, 0.2f, 0.6f),
    ];

    public static string TemplateName(int index) => TemplatePrefix + index;

    public static void RegisterTemplates()
    {
        for (var i = 0; i < VehicleIndex.Count; i++)
        {
            // Each lambda needs its own copy: a for loop has one shared variable, so capturing i
            // would give every template the final count.
            var index = i;
            // A name already registered is kept, so calling this again adds nothing.
            if (!Templates.Has(TemplateName(i))) Templates.Register(TemplateName(i), () => Build(index));
        }
    }

    public static SceneObject Build(int index)
    {
        // Index 0 is 4 metres long with wheels 0.85 from the middle; index 5 is 6 metres with 1.0.
        var length = 4f + 0.4f * index;
        var half = 0.85f + 0.03f * index;
        var car = new SceneObject("Vehicle" + index) { Tag = Tags.Player };
        var body = Shapes.Box("Body", new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, length), new Material("DisplayBody" + index, paints[index % paints.Length]), car.Transform);
        Shapes.Box("Cabin", new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, length * 0.5f), new Material("DisplayGlass" + index, new Color(0.15f, 0.2f, 0.3f)), car.Transform);
        var tyre = new Material("DisplayTyre", new Color(0.08f, 0.08f, 0.08f));
        var tyreMesh = Mesh.Cylinder(0.36f, 0.26f, 20);
        // Axles sit 0.7 metres in from each end, so a 4 metre car has them at z = 1.3 and -1.3.
        var axle = length / 2f - 0.7f;
        (string Name, float X, float Z)[] corners = [("WheelFL", -half, axle), ("WheelFR", half, axle), ("WheelRL", -half, -axle), ("WheelRR", half, -axle)];
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject(corners[i].Name);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(corners[i].X, 0.36f, corners[i].Z);
            var collider = w.AddComponent<WheelCollider>();
            collider.Radius = 0.36f;
            collider.SuspensionDistance = 0.3f;
            var visual = Shapes.Make("Tyre", tyreMesh, Vector3.Zero, tyre, w.Transform);
            // Only the visual is turned, laying the cylinder's axis along x; the collider's own
            // frame stays upright.
            visual.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        }
        car.AddComponent<VehicleController>().MaxSteerAngle = 30f;
        car.AddComponent<NetworkView>();
        CarModSetup.AddTo(car, index, body);
        return car;
    }
}
