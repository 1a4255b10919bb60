/*
 * Builds the scene that the lamp tests act on and keeps references to its parts. The constructor
 * makes the sound player first, then the optional car with its lamp, then the HUD with its
 * controller and icons, and ends with one host step. Lamp parts are children of the car and icons
 * are children of the HUD, so hiding the HUD takes the icons with it. Tests compare materials and
 * clips by reference, so they must use the instances exposed here.
 */
using Jalan.Common;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Tests.Equipment.Lamps;

/// <summary>
/// A vehicle tagged "Player" with a full lamp inventory (lens meshes, light objects with lights, the six
/// materials), a HUD with the lamp panel and its four icons, and the interface sound player. Given a host, it builds
/// into that game (the next scene of a game that already has a rig) and leaves the host to its owner.
/// </summary>
internal sealed class LampRig : IDisposable
{
    /// <summary>
    /// Starting colour of the icons, which tests also expect to find again once a blink has ended.
    /// </summary>
    public static readonly Color IconIdle = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// withVehicleLamp counts only when withVehicle is true; without a car no lamp is built and
    /// Lamp stays null.
    /// </summary>
    public LampRig(bool withVehicle = true, bool withVehicleLamp = true, HeadlessHost? host = null)
    {
        // Ownership is settled here: a host passed in is left running by Dispose, while one
        // created here is closed with the rig.
        ownsHost = host == null;
        Host = host ?? new HeadlessHost();
        // Host must be set before this call, because BuildSounds uses its runtime. The clips and
        // materials already exist, as property initialisers run before the constructor body.
        Sounds = BuildSounds();
        if (withVehicle)
        {
            Car = new SceneObject("Car") { Tag = Tags.Player };
            if (withVehicleLamp) Lamp = BuildLamp(Car);
        }
        Hud = new SceneObject("HUD");
        Controller = Hud.AddComponent<LampController>();
        Controller.IndRetingKiri = Icon("IndRetingKiri");
        Controller.IndRetingKanan = Icon("IndRetingKanan");
        Controller.IndLampu = Icon("IndLampu");
        Controller.IndLampuJauh = Icon("IndLampuJauh");
        // One frame passes before a test gets the rig, so the game clock has already moved; tests
        // take their start time from the clock instead of assuming zero.
        Host.Step();
    }

    private readonly bool ownsHost;

    public HeadlessHost Host { get; }
    public SceneObject? Car { get; }
    public VehicleLamp? Lamp { get; }
    public SceneObject Hud { get; }
    public LampController Controller { get; }
    public AudioSource Sounds { get; }
    /// <summary>
    /// Shorthand for tests that know the lamp exists. The ! only silences the compiler: on a rig
    /// built without a lamp this returns null and the first member access throws.
    /// </summary>
    public VehicleLamp L => Lamp!;

    public Material Mati { get; } = new("LampuMati", Color.Gray);
    public Material Kuning { get; } = new("LampuKuning", new Color(1f, 0.6f, 0f), ShadingMode.Emissive);
    public Material Merah { get; } = new("LampuMerah", Color.Red, ShadingMode.Emissive);
    public Material Putih { get; } = new("LampuPutih", Color.White, ShadingMode.Emissive);
    public Material StroboOff { get; } = new("LampuStroboOff", Color.Gray);
    public Material StroboOn { get; } = new("LampuStroboOn", Color.Blue, ShadingMode.Emissive);

    /// <summary>
    /// Click and Beep are separate instances, which lets a test tell by reference which of them
    /// played last.
    /// </summary>
    public AudioClip Click { get; } = Clip("click");
    public AudioClip Beep { get; } = Clip("beep");

    /// <summary>
    /// Makes a silent mono clip, as a new array holds zeros. The default 0.1 s at 22050 samples a
    /// second gives 2205 samples.
    /// </summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) =>
        AudioClip.Create(name, new float[(int)(22050 * seconds)], 1, 22050);

    /// <summary>The clip of the latest interface sound, or null when none played.</summary>
    public AudioClip? LastSound => Sounds.LastOneShot?.Clip;

    public void Dispose()
    {
        if (ownsHost) Host.Dispose();
    }

    private AudioSource BuildSounds()
    {
        var o = new SceneObject("SoundManager");
        AudioSource source;
        // The source and the sound manager are filled in while awakening is deferred, so
        // PlayOnAwake is already false and both clips are assigned when the block ends.
        using (Host.Runtime.DeferAwake())
        {
            source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            var sounds = o.AddComponent<SoundManager>();
            sounds.clickClip = Click;
            sounds.beepClip = Beep;
        }
        return source;
    }

    private VehicleLamp BuildLamp(SceneObject car)
    {
        // The component is added before its fields are filled, so everything below has to be
        // assigned before the constructor's closing Host.Step.
        var lamp = car.AddComponent<VehicleLamp>();
        lamp.LampuMati = Mati;
        lamp.LampuKuning = Kuning;
        lamp.LampuMerah = Merah;
        lamp.LampuPutih = Putih;
        lamp.LampuStroboOff = StroboOff;
        lamp.LampuStroboOn = StroboOn;
        // Signal, head and tail lenses start on the same Mati instance and the strobe lenses on
        // StroboOff, so a test can prove a lens is off by reference.
        lamp.LampuDepan = Lens(car, "LampuDepan", Mati);
        lamp.LampuBelakang = Lens(car, "LampuBelakang", Mati);
        lamp.LampuBelakangG = Lens(car, "LampuBelakangG", Mati);
        lamp.LampuRetingKiri = Lens(car, "LampuRetingKiri", Mati);
        lamp.LampuRetingKanan = Lens(car, "LampuRetingKanan", Mati);
        lamp.LampuRetingKiriG = Lens(car, "LampuRetingKiriG", Mati);
        lamp.LampuRetingKananG = Lens(car, "LampuRetingKananG", Mati);
        lamp.StroboLamp = Lens(car, "StroboLamp", StroboOff);
        lamp.StroboList = Lens(car, "StroboList", StroboOff);
        lamp.LampuNyalaDepan = LightObject(car, "LampuNyalaDepan", LightType.Spot);
        lamp.LampuNyalaBelakang = LightObject(car, "LampuNyalaBelakang", LightType.Point);
        lamp.LampuJauh = LightObject(car, "LampuJauh", LightType.Spot);
        lamp.Reting = LightObject(car, "Reting", LightType.Point);
        lamp.LampuNyalaDepanRPC = LightObject(car, "LampuNyalaDepanRPC", LightType.Spot);
        lamp.LampuNyalaBelakangRPC = LightObject(car, "LampuNyalaBelakangRPC", LightType.Point);
        lamp.LampuJauhRPC = LightObject(car, "LampuJauhRPC", LightType.Spot);
        lamp.BelAudio = Speaker(car, "BelAudio", Clip("bel"));
        lamp.TeloletAudio = Speaker(car, "TeloletAudio", Clip("telolet"));
        return lamp;
    }

    private static MeshRenderer Lens(SceneObject car, string name, Material material)
    {
        var o = Child(car, name);
        return MeshRenderer.Create(o, Mesh.Quad(0.2f, 0.1f), material);
    }

    private static SceneObject LightObject(SceneObject car, string name, LightType type)
    {
        var o = Child(car, name);
        o.AddComponent<Light>().Type = type;
        // Light objects start inactive, because tests read ActiveSelf as the on or off state of
        // the lamp.
        o.SetActive(false);
        return o;
    }

    private static AudioSource Speaker(SceneObject car, string name, AudioClip clip)
    {
        var source = Child(car, name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return source;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        // The false argument keeps the child's local placement instead of preserving its world
        // position.
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    private Image Icon(string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Hud.Transform, false);
        var image = o.AddComponent<Image>();
        image.Color = IconIdle;
        return image;
    }
}
