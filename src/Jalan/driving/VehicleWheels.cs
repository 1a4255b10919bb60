using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Driving;

/// <summary>
/// The visible wheels: paints the rims in the colour chosen in the garage and keeps each tyre and caliper on
/// its physics wheel, after the physics has moved it.
/// </summary>
public sealed class VehicleWheels : Component
{
    public MeshRenderer? WheelFLMesh;
    public MeshRenderer? WheelFRMesh;
    public MeshRenderer? WheelRLMesh;
    public MeshRenderer? WheelRRMesh;
    public SceneObject? WheelFL;
    public SceneObject? WheelFR;
    public SceneObject? WheelRL;
    public SceneObject? WheelRR;
    public string colorCode = "";
    public Color color;

    /// <summary>
    /// The vehicle's index in the vehicle lists, whose garage colour "RimsColor" + index the rims take;
    /// negative reads the plain "RimsColor" key.
    /// </summary>
    public int CarID = -1;

    /// <summary>The wheels whose visible parts follow their physics wheels each frame.</summary>
    public Wheel[] wheels = [];

    protected override void Awake()
    {
        var key = CarID >= 0 ? VehicleIndex.Key(SettingsKeys.RimsColor, CarID) : SettingsKeys.RimsColor;
        colorCode = Settings.GetString(key);
        if (!Color.TryParseHtml(colorCode, out var parsed)) return;
        color = parsed;
        Paint(WheelFLMesh);
        Paint(WheelFRMesh);
        Paint(WheelRLMesh);
        Paint(WheelRRMesh);
    }

    // Each rim takes its own copy of the material, so painting one vehicle leaves the shared rim material alone.
    private void Paint(MeshRenderer? rim)
    {
        var material = rim?.Material;
        if (material != null) material.Color = color;
    }

    protected override void LateUpdate()
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            var collider = w.wheelCollider;
            if (collider == null || collider.IsDestroyed) continue;
            collider.GetWorldPose(out var position, out var rotation);
            w.wheelTransform?.SetPositionAndRotation(position, rotation);
            if (w.caliperTransform != null)
            {
                var t = collider.Transform;
                w.caliperTransform.SetPositionAndRotation(position, t.Rotation * MathUtil.AngleAxis(collider.SteerAngle, Vector3.UnitY));
            }
        }
    }
}
