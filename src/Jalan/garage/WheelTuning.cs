using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Garage;

/// <summary>How a modification value lands on a vehicle's wheel objects, shared by the garage panel and the vehicles themselves.</summary>
public static class WheelTuning
{
    /// <summary>Tilts the tops of both wheels inwards for a positive value; the wheels' other rotation is replaced.</summary>
    public static void Camber(SceneObject? left, SceneObject? right, float degrees)
    {
        if (left != null) left.Transform.LocalRotation = MathUtil.Euler(0f, 0f, -degrees);
        if (right != null) right.Transform.LocalRotation = MathUtil.Euler(0f, 0f, degrees);
    }

    public static void Travel(SceneObject? left, SceneObject? right, float travel)
    {
        SetTravel(left, travel);
        SetTravel(right, travel);
    }

    /// <summary>Moves both wheels outwards from their stock positions for a positive value, so it never adds up over moves.</summary>
    public static void Offset(SceneObject? left, SceneObject? right, float stockLeft, float stockRight, float offset)
    {
        SetX(left, stockLeft - offset);
        SetX(right, stockRight + offset);
    }

    public static void SteerAngle(VehicleController? vehicle, float degrees)
    {
        if (vehicle != null) vehicle.MaxSteerAngle = degrees;
    }

    public static float LocalX(SceneObject? wheel) => wheel?.Transform.LocalPosition.X ?? 0f;

    /// <summary>Paints the body's own material copy, when the code parses as "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool Paint(SceneObject? body, string? colorCode)
    {
        if (!Color.TryParseHtml(colorCode, out var color)) return false;
        var renderer = body?.GetComponent<Renderer>();
        if (renderer?.Material is { } material) material.Color = color;
        return true;
    }

    private static void SetTravel(SceneObject? wheel, float travel)
    {
        var collider = wheel?.GetComponentInChildren<WheelCollider>(includeInactive: true);
        if (collider != null) collider.SuspensionDistance = travel;
    }

    private static void SetX(SceneObject? wheel, float x)
    {
        if (wheel == null) return;
        var p = wheel.Transform.LocalPosition;
        wheel.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
