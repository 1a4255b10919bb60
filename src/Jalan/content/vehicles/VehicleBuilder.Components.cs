/*
 * Turns the finished body into a working vehicle by attaching the components that drive, sound,
 * show and network it, and by handing them the parts built earlier. AddComponents is the entry
 * point and sets the order; AddAudio, AddHands and AddLampComponents are its steps. AddAudio
 * stores its one-shot source in the OneShots property, which the network relay reads afterwards,
 * so the audio step has to come first. Figures that differ between models come from the profile,
 * while wheels, cockpit, door leaves and lamps arrive as arguments and must already exist.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Vehicles;

internal sealed partial class VehicleBuilder
{
    /// <summary>Radius of the stop sensors round the vehicle: a stop's marker counts from about a car's length away.</summary>
    private const float SensorRadius = 3f;
    /// <summary>The layer queries and suspensions skip, so the sensor volume is felt only by stop markers.</summary>
    private const int SensorLayer = 2;

    private void AddComponents(RunningGear running, Cockpit cockpit, (Transform? First, Transform? Second) leaves, LampSet lamps, SceneObject wiper)
    {
        var s = profile;

        // The input goes first: each physics step it hands its values to the vehicle physics, which then drives
        // the wheels in the same step.
        root.AddComponent<CarInput>();
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.MaxSteerAngle = s.SteerLock;
        vehicle.DriveAxle = s.Drive;
        vehicle.MaxSpeed = s.TopSpeed;
        vehicle.MaxReverseSpeed = 8f;
        vehicle.MaxDriveTorque = s.DriveTorque;
        vehicle.TorqueFalloffStart = s.TorqueFalloffStart;
        vehicle.TorqueAtMaxSpeed = 0.4f;
        // Brake, handbrake, engine brake and anti-roll grow in step with mass, so a heavy body is
        // not left with the stopping torque of a light one. A mass of 1000 gives 1900, 2400, 250
        // and 5000.
        vehicle.MaxBrakeTorque = s.Mass * 1.9f;
        vehicle.HandbrakeTorque = s.Mass * 2.4f;
        vehicle.EngineBrakeTorque = s.Mass * 0.25f;
        vehicle.AntiRoll = s.Mass * 5f;
        // Only the two tall, boxy styles take the higher drag; a pickup counts with the cars at
        // 0.38.
        vehicle.DragCoefficient = s.Style is BodyStyle.Minibus or BodyStyle.Van ? 0.55f : 0.38f;

        // Must run before the relay is filled in below, as OneShots is null until this call sets
        // it.
        AddAudio(running);

        root.AddComponent<NetworkView>();
        var relay = root.AddComponent<LampOnline>();
        relay.LampuDepan = lamps.LampuNyalaDepanRPC;
        relay.LampuBelakang = lamps.LampuNyalaBelakangRPC;
        relay.audioSource = OneShots;
        relay.hornClip = VehicleSounds.Horn;

        var view = root.AddComponent<VehicleView>();
        view.Generate();
        // The view backs off with the body's size: a length of 4.2 and a roof at 1.5 give a
        // distance of 6.4 and a height of 3.1.
        view.viewDistance = s.Length + 2.2f;
        view.viewHeight = s.Roof + 1.6f;

        var wheels = root.AddComponent<VehicleWheels>();
        wheels.CarID = index;
        // Rims and Wheels share one order: front left, front right, rear left, rear right.
        // Changing it in one list alone would pair a wheel's mesh with another corner's transform.
        // A wheel without a transform leaves its field null.
        wheels.WheelFLMesh = running.Rims[0];
        wheels.WheelFRMesh = running.Rims[1];
        wheels.WheelRLMesh = running.Rims[2];
        wheels.WheelRRMesh = running.Rims[3];
        wheels.WheelFL = running.Wheels[0].wheelTransform?.SceneObject;
        wheels.WheelFR = running.Wheels[1].wheelTransform?.SceneObject;
        wheels.WheelRL = running.Wheels[2].wheelTransform?.SceneObject;
        wheels.WheelRR = running.Wheels[3].wheelTransform?.SceneObject;
        wheels.wheels = running.Wheels;

        // The keyboard wheel animator sits on the dashboard, outside the driver's parents: the hands then follow
        // the wheel model that the physics steering turns, and the two never pull one model two ways.
        cockpit.Dashboard.AddComponent<car>();
        AddHands(cockpit);

        var doors = root.AddComponent<VehicleDoors>();
        doors.Generate();
        // The leaves come from BuildDoors because the door inventory does not find them by name;
        // both are null on a body without a double door.
        doors.PintuDouble1 = leaves.First;
        doors.PintuDouble2 = leaves.Second;

        var wipers = root.AddComponent<VehicleWiper>();
        wipers.Generate();

        var sensor = Part.Empty("Sensor", rt, new Vector3(0f, s.Belt, 0f));
        sensor.Layer = SensorLayer;
        // As a trigger the sphere reports overlaps without pushing anything, so it can reach well
        // past the bodywork.
        var volume = sensor.AddComponent<SphereCollider>();
        volume.Radius = SensorRadius;
        volume.IsTrigger = true;
        root.AddComponent<PenumpangManager>();
        root.AddComponent<PickupManager>();

        AddLampComponents(lamps);
    }

    /// <summary>
    /// Null until AddAudio has run. VehicleAudio and LampOnline are both given this one source.
    /// </summary>
    private AudioSource? OneShots { get; set; }

    /// <summary>
    /// Parent of the sources that AddAudio makes, kept so that they can be switched together.
    /// </summary>
    private SceneObject? AudioObject { get; set; }

    private void AddAudio(RunningGear running)
    {
        var s = profile;
        // Every sound of the vehicle under one object, which the garage stand hides.
        var audioRoot = Part.Empty("Audio", rt, Vector3.Zero);
        AudioObject = audioRoot;
        // Placed over the front axle, so the engine is heard from the nose; the gear sound is its
        // child and shares that spot.
        var sounds = Part.Empty("Sounds", audioRoot.Transform, new Vector3(0f, s.Sill + 0.3f, frontAxle));
        var engine = sounds.AddComponent<AudioSource>();
        engine.Clip = VehicleSounds.Engine;
        engine.Loop = true;
        engine.Volume = 0.4f;
        // Starts at the bottom of the pitch range that VehicleAudio receives below.
        engine.Pitch = s.MinPitch;
        engine.SpatialBlend = 1f;

        var gearObject = Part.Empty("GearSound", sounds.Transform, Vector3.Zero);
        var gear = gearObject.AddComponent<AudioSource>();
        gear.PlayOnAwake = false;

        var skidObject = Part.Empty("SkidSound", audioRoot.Transform, new Vector3(0f, 0.2f, 0f));
        var skid = skidObject.AddComponent<AudioSource>();
        skid.Clip = VehicleSounds.Skid;
        skid.Loop = true;
        // The loop starts silent; the source goes to the wheel part of VehicleAudio at the end of
        // this method.
        skid.Volume = 0f;
        skid.SpatialBlend = 1f;

        var oneShotObject = Part.Empty("OneShots", audioRoot.Transform, new Vector3(0f, s.Belt, 0f));
        OneShots = oneShotObject.AddComponent<AudioSource>();
        OneShots.PlayOnAwake = false;
        OneShots.SpatialBlend = 1f;

        var audio = root.AddComponent<VehicleAudio>();
        audio.particleSystem = running.Exhaust;
        audio.engineSound = engine;
        audio.GearSound = gear;
        audio.minPitch = s.MinPitch;
        audio.maxPitch = s.MaxPitch;
        audio.gearSpeeds = s.GearSpeeds;
        audio.audioSource = OneShots;
        audio.impactClip = VehicleSounds.Impact;
        audio.hornClip = VehicleSounds.Horn;
        audio.brakeClip = VehicleSounds.Brake;
        audio.wheels.skidAudioSource = skid;
    }

    private static void AddHands(Cockpit cockpit)
    {
        // Grip arrays count from 0 and the targets from 1, so Right[3], the grip named IK_Right4,
        // becomes rightIkTarget4. Each array needs its five entries in BuildCockpit's order, as
        // the grip angles were chosen for the hand-over-hand moves.
        var h = cockpit.Driver.AddComponent<hands>();
        h.anim = cockpit.Animator;
        h.rightIkTarget = cockpit.Right[0];
        h.rightIkTarget2 = cockpit.Right[1];
        h.rightIkTarget3 = cockpit.Right[2];
        h.rightIkTarget4 = cockpit.Right[3];
        h.rightIkTarget5 = cockpit.Right[4];
        h.leftIkTarget = cockpit.Left[0];
        h.leftIkTarget2 = cockpit.Left[1];
        h.leftIkTarget3 = cockpit.Left[2];
        h.leftIkTarget4 = cockpit.Left[3];
        h.leftIkTarget5 = cockpit.Left[4];
        h.hintLeft = cockpit.HintLeft;
        h.hintRight = cockpit.HintRight;
    }
}
