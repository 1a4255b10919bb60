using System.Numerics;
using Jalan.Common;
using Jalan.Content.Vehicles;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Storage;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Vehicles;

/// <summary>A headless host with physics at one step per frame, a long flat floor and the vehicle catalogue registered.</summary>
internal sealed class ShowroomRig : IDisposable
{
    public const float Step = 0.02f;

    public ShowroomRig()
    {
        Host = new HeadlessHost();
        Host.Runtime.ManualRealTime = true;
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        Host.Runtime.Clock.FixedDeltaTime = Step;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 2f, 3000f);
        Templates = VehicleCatalog.Register();
        // The vehicles' input drives in a mode; on this floor they drive as offline.
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Offline);
    }

    public HeadlessHost Host { get; }
    public Template[] Templates { get; }

    public SceneObject Spawn(int index, Vector3? position = null) =>
        VehicleCatalog.Instantiate(index, position ?? new Vector3(0f, 0f, -1400f), Quaternion.Identity)!;

    public void Frames(int count) => Host.Step(count, Step);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Step);

    public static float SpeedKmh(SceneObject vehicle) => vehicle.GetComponent<VehicleController>()!.Speed * 3.6f;

    public void Dispose()
    {
        Host.Dispose();
    }
}
