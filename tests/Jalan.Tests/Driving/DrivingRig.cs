/*
 * Assembles the scene the driving tests share and exposes the car's vehicle, body and audio
 * components as properties. The constructor registers the physics world with the runtime first,
 * then adds the ground if the car is to stand on it, and builds the car last. From then on a test
 * moves time forward through Frame, or through Cruise when it needs a fixed speed.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Tests.Driving;

/// <summary>
/// A runtime with physics stepped one fixed step per frame, and a car with the vehicle physics, its
/// engine audio and its sound sources. The car may float (no wheels, no gravity) so a test can hold its speed.
/// It makes a runtime of its own unless it is given one (a host's, whose log the test reads).
/// </summary>
internal sealed class DrivingRig
{
    /// <summary>
    /// Fifty of these steps make one second.
    /// </summary>
    public const float Step = 0.02f;

    public DrivingRig(bool floating = true, Runtime? runtime = null)
    {
        Runtime = runtime ?? Runtime.Create();
        Runtime.ManualRealTime = true;
        World = new PhysicsWorld();
        Runtime.AddFixedStepSystem(World);
        if (!floating)
        {
            Ground = new SceneObject("Ground");
            // The slab is 2 thick and centred at -1, so its top face lies at height 0, the level
            // the car's start height is measured from.
            Ground.Transform.Position = new Vector3(0, -1f, 0);
            Ground.AddComponent<BoxCollider>().Size = new Vector3(2000, 2, 2000);
        }
        Car = BuildCar(floating);
        Vehicle = Car.GetComponent<VehicleController>()!;
        Body = Car.GetComponent<Rigidbody>()!;
        Audio = Car.GetComponent<VehicleAudio>()!;
    }

    public Runtime Runtime { get; }
    /// <summary>
    /// Null when the car floats, so only tests that ask for a grounded car may use it.
    /// </summary>
    public SceneObject? Ground { get; }
    public PhysicsWorld World { get; }
    public SceneObject Car { get; }
    public VehicleController Vehicle { get; }
    public Rigidbody Body { get; }
    public VehicleAudio Audio { get; }
    /// <summary>
    /// BuildCar assigns the engine source and the exhaust, which is why the null checks are waived
    /// here.
    /// </summary>
    public AudioSource Engine => Audio.engineSound!;
    public ParticleEffect Exhaust => Audio.particleSystem!;

    /// <summary>
    /// 4410 samples at 44100 Hz give 0.1 s of silence. Each call makes a new clip, so tests can
    /// tell clips apart by reference.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    public void Frame(int count = 1) => Runtime.Frames(count, Step);

    /// <summary>Holds the car at a road speed (km/h, negative backwards) for some frames.</summary>
    public void Cruise(float kmh, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Dividing by 3.6 turns km/h into m/s, so 90 becomes 25. The velocity is set again
            // before each step because physics may change it during the step; this also wipes out
            // any sideways or vertical motion.
            Body.Velocity = Car.Transform.Forward * (kmh / 3.6f);
            Frame();
        }
    }

    private static SceneObject BuildCar(bool floating)
    {
        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(0, floating ? 5f : 0.55f, 0);
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.8f, 4.2f);
        // The box spans 0.1 to 0.9 above the car's origin, which keeps it clear of the ground and
        // leaves the wheels to carry the car.
        shell.Center = new Vector3(0, 0.5f, 0);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        body.UseGravity = !floating;
        if (!floating)
        {
            // The wheels stand 1.6 apart across and 2.6 apart lengthwise, symmetric about the
            // origin. They are all attached before the VehicleController is added.
            foreach (var (wheel, x, z) in new[] { ("WheelFL", -0.8f, 1.3f), ("WheelFR", 0.8f, 1.3f), ("WheelRL", -0.8f, -1.3f), ("WheelRR", 0.8f, -1.3f) })
            {
                var w = new SceneObject(wheel);
                w.Transform.SetParent(car.Transform, worldPositionStays: false);
                w.Transform.LocalPosition = new Vector3(x, 0, z);
                w.AddComponent<WheelCollider>();
            }
        }
        var vehicle = car.AddComponent<VehicleController>();
        // Without drag from the controller, the speed a test sets is not eaten away by it.
        vehicle.DragCoefficient = 0f;

        var engine = Speaker(car, "EngineSound", loop: true);
        var gear = Speaker(car, "GearSound", loop: false);
        var skid = Speaker(car, "SkidSound", loop: true);
        var oneShots = Speaker(car, "OneShots", loop: false);
        var exhaust = new SceneObject("Exhaust");
        exhaust.Transform.SetParent(car.Transform, false);
        var smoke = exhaust.AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;

        var audio = car.AddComponent<VehicleAudio>();
        audio.engineSound = engine;
        audio.GearSound = gear;
        audio.wheels.skidAudioSource = skid;
        audio.audioSource = oneShots;
        audio.particleSystem = smoke;
        // The pitch range is fixed here because tests compare the engine's pitch with these
        // limits.
        audio.minPitch = 0.8f;
        audio.maxPitch = 2f;
        audio.impactClip = Clip("impact");
        audio.hornClip = Clip("horn");
        audio.brakeClip = Clip("brake");
        return car;
    }

    private static AudioSource Speaker(SceneObject car, string name, bool loop)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(car.Transform, false);
        var source = o.AddComponent<AudioSource>();
        // Sources stay quiet until the audio component plays them, so a playing source is evidence
        // of its work.
        source.PlayOnAwake = false;
        source.Loop = loop;
        source.Clip = Clip(name);
        return source;
    }
}
