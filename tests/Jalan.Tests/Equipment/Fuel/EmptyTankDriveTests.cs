/*
 * Runs the fuel system, engine audio and vehicle physics together over one long drive. The tank
 * falls past the alarm at 25 and the second warning at 20 until it is empty; then the control
 * panel is hidden and the car coasts to rest. Setup order matters: the driving rig comes first,
 * its car is tagged and given input, and FuelRig then picks up that car's own VehicleAudio.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Tests.Driving;

namespace Jalan.Tests.Equipment.Fuel;

/// <summary>A full-throttle drive on a small tank, with the engine speed coming from the real engine audio.</summary>
public class EmptyTankDriveTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_tank_runs_dry_through_both_warnings_and_the_alarm_then_the_car_rolls_to_a_stop()
    {
        var drive = new DrivingRig(floating: false, runtime: host.Runtime);
        // A square 20 km a side, since the drive may last 400 s at full throttle.
        drive.Ground!.GetComponent<BoxCollider>()!.Size = new Vector3(20000f, 2f, 20000f);
        drive.Car.Tag = "Player";
        drive.Vehicle.DragCoefficient = 0.4f; // the rig drives without air drag; coasting to a stop needs it
        drive.Car.AddComponent<CarInputOffline>();
        var rig = new FuelRig(host, kapasitas: 26f, car: drive.Car);
        drive.Frame();

        // 26 is already under the first threshold
        Assert.True(rig.Fuel.adsSatu);
        Assert.True(rig.PanelFuelLimit.ActiveSelf);
        Assert.False(rig.Fuel.notification);
        // Hidden by hand, so that finding it active again can only mean the second warning.
        rig.PanelFuelLimit.SetActive(false);

        GameInput.accelAmount = 1f; // the player holds the pedal and never lets go
        // A value of -1 means not seen yet. The first two hold amounts of fuel, while emptyAt
        // holds seconds.
        float alarmAt = -1f, secondAt = -1f, emptyAt = -1f, speedAtEmpty = 0f;
        var seconds = 0f;
        while (emptyAt < 0f && seconds < 400f)
        {
            drive.Frame();
            seconds += DrivingRig.Step;
            if (alarmAt < 0f && rig.Fuel.notification) alarmAt = rig.Fuel.current;
            if (secondAt < 0f && rig.PanelFuelLimit.ActiveSelf)
            {
                secondAt = rig.Fuel.current;
                rig.PanelFuelLimit.SetActive(false);
            }
            if (rig.PanelFuelEmpty.ActiveSelf)
            {
                emptyAt = seconds;
                speedAtEmpty = drive.Vehicle.Speed;
            }
        }

        // The fuel is read after the frame that crossed the level, so it lies slightly below 25.
        Assert.InRange(alarmAt, 24.9f, 25f);
        Assert.True(rig.Alarm.IsPlaying);
        Assert.True(host.Log.HasExact(LogLevel.Information, "audio play"));
        Assert.InRange(secondAt, 19.9f, 20f);
        Assert.True(emptyAt > 0f, "the tank never ran dry");
        Assert.True(speedAtEmpty > 10f, $"only {speedAtEmpty} m/s when the tank ran dry");
        Assert.Equal("000", rig.Fuel.fuelSisa!.Value);
        Assert.False(rig.PanelKontrol.ActiveSelf);

        for (var i = 0; i < 10000 && drive.Vehicle.Speed > 0.05f; i++) drive.Frame();
        Assert.InRange(drive.Vehicle.Speed, -0.1f, 0.1f);
        // The test never released the pedal, so this zero was written by the code under test.
        Assert.Equal(0f, GameInput.accelAmount);
        Assert.Equal(0f, drive.Vehicle.ThrottleInput);
        Assert.Equal(0f, rig.Fuel.current);
    }
}
