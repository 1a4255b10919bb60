using Jalan.Platform.Engine;
using Jalan.Platform.Vehicles;

namespace Jalan.Garage;

/// <summary>
/// Puts CarMod on a vehicle model while its template is built: the wheel objects are found by their names
/// ("WheelFL", "WheelFR", "WheelRL", "WheelRR") and the model's own steering angle and suspension travel
/// become its unmodified values, which is also what an untuned vehicle announces in a room.
/// </summary>
public static class CarModSetup
{
    public static CarMod AddTo(SceneObject vehicle, int carId, SceneObject? body)
    {
        var mod = vehicle.AddComponent<CarMod>();
        mod.CarID = carId;
        mod.WheelFL = Find(vehicle, CarModKeys.WheelFL);
        mod.WheelFR = Find(vehicle, CarModKeys.WheelFR);
        mod.WheelRL = Find(vehicle, CarModKeys.WheelRL);
        mod.WheelRR = Find(vehicle, CarModKeys.WheelRR);
        mod.Body = body;
        if (vehicle.GetComponent<VehicleController>() is { } controller) mod.SteerAngle = controller.MaxSteerAngle;
        mod.TravelFront = Travel(mod.WheelFL);
        mod.TravelRear = Travel(mod.WheelRL);
        if (mod.WheelFL == null || mod.WheelFR == null || mod.WheelRL == null || mod.WheelRR == null || body == null)
            Log.Warning($"Vehicle '{vehicle.Name}' lacks a wheel object or its body; CarMod leaves those parts alone.");
        return mod;
    }

    private static SceneObject? Find(SceneObject vehicle, string name) => vehicle.Transform.FindDeep(name)?.SceneObject;

    private static float Travel(SceneObject? wheel) => wheel?.GetComponent<WheelCollider>()?.SuspensionDistance ?? 0f;
}
