using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Ads;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

// Not "Scene": a namespace of that name would hide the engine's Scene type from every test namespace beside it.
namespace Jalan.Tests.Scenes;

/// <summary>
/// A headless host with a small offline "Play" scene (a start probe, the spawn point, HUD, failure panel, fade
/// image and the manager with six floating test vehicles) and an empty "Menu". Physics steps once per frame.
/// </summary>
internal sealed class PlaySceneRig : IDisposable
{
    public const float Frame = 0.02f;
    public const int VehicleCount = 6;
    public static readonly Vector3 SpawnPosition = new(12f, 0.5f, -30f);
    public static readonly Quaternion SpawnRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public PlaySceneRig(float adFill = 0f, bool setupAds = false, bool presetPlayer = false, int vehicleCount = VehicleCount, bool grounded = false)
    {
        this.grounded = grounded;
        Host = new HeadlessHost();
        Host.Runtime.ManualRealTime = true;
        Ads = new HouseAdsProvider(new HouseAdsSettings { FillRate = adFill, LoadDelaySeconds = 0.5f, CountdownSeconds = 5f, DrawWithUi = false });
        AdsPlatform.Current = Ads;
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        Host.Runtime.Clock.FixedDeltaTime = Frame;
        Templates = new Template[vehicleCount];
        for (var i = 0; i < vehicleCount; i++)
        {
            var index = i;
            Templates[i] = Host.Runtime.Templates.Register("TestVehicle" + i, () => BuildVehicle(index, grounded));
        }
        Host.Runtime.Scenes.Register("Play", scene => BuildPlay(setupAds, presetPlayer));
        Host.Runtime.Scenes.Register(GameManager.MenuScene, _ => new SceneObject("MenuRoot"));
    }

    private readonly bool grounded;

    public HeadlessHost Host { get; }
    public HouseAdsProvider Ads { get; }
    public Template[] Templates { get; }
    public GameManager Manager { get; private set; } = null!;
    public StartProbe Probe { get; private set; } = null!;
    public SceneObject Canvas { get; private set; } = null!;
    public SceneObject PanelFailed { get; private set; } = null!;
    public Image Fade { get; private set; } = null!;
    public SceneObject? Preset { get; private set; }

    public string ActiveScene => Host.Runtime.ActiveScene.Name;
    public bool Has(LogLevel level, string message) => Host.Log.HasExact(level, message);

    public void Load() => Host.Runtime.Scenes.LoadScene("Play");

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    public void Dispose()
    {
        Host.Dispose();
    }

    private void BuildPlay(bool setupAds, bool presetPlayer)
    {
        // Created before the manager, so its Start would miss a vehicle made any later than the manager's Awake.
        Probe = new SceneObject("Probe").AddComponent<StartProbe>();

        var spawn = new SceneObject("Spawnpoint");
        spawn.Transform.SetPositionAndRotation(SpawnPosition, SpawnRotation);

        Canvas = new SceneObject("CanvasOffline");
        Canvas.AddComponent<Canvas>();
        Canvas.SetActive(false);
        PanelFailed = new SceneObject("PanelFailed");
        PanelFailed.AddComponent<Image>();
        PanelFailed.SetActive(false);
        var fade = new SceneObject("ScreenFade");
        Fade = fade.AddComponent<Image>();
        Fade.Color = Color.Black.WithAlpha(0f);

        if (grounded)
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0f, -1f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 2f, 2000f);
        }

        if (presetPlayer)
        {
            Preset = BuildVehicle(9);
            Preset.Name = "PresetVehicle";
        }

        var controller = new SceneObject("GameController") { Tag = Tags.GameController };
        Manager = controller.AddComponent<GameManager>();
        Manager.Vehicle = Templates;
        Manager.Spawnpoint = spawn;
        Manager.CanvasOffline = Canvas;
        Manager.PanelFailed = PanelFailed;
        Manager.screenFade = Fade;
        Manager.setupAds = setupAds;
    }

    /// <summary>
    /// A box car with the vehicle physics, its audio and the lamp-and-horn relay: floating (no wheels, no
    /// gravity) so a test can hold its speed, or grounded on four wheels with the offline input and an engine sound.
    /// </summary>
    public static SceneObject BuildVehicle(int index, bool grounded = false)
    {
        var car = new SceneObject("Vehicle" + index) { Tag = Tags.Player };
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = grounded ? new Vector3(1.8f, 0.8f, 4.2f) : new Vector3(1.8f, 1.2f, 4.2f);
        shell.Center = grounded ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero;
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f + 100f * index;
        body.UseGravity = grounded;
        if (grounded)
        {
            foreach (var (wheel, x, z) in new[] { ("WheelFL", -0.8f, 1.3f), ("WheelFR", 0.8f, 1.3f), ("WheelRL", -0.8f, -1.3f), ("WheelRR", 0.8f, -1.3f) })
            {
                var w = new SceneObject(wheel);
                w.Transform.SetParent(car.Transform, worldPositionStays: false);
                w.Transform.LocalPosition = new Vector3(x, 0f, z);
                w.AddComponent<WheelCollider>();
            }
            car.AddComponent<CarInputOffline>();
        }
        car.AddComponent<VehicleController>().DragCoefficient = 0f;
        car.AddComponent<NetworkView>();
        var audio = car.AddComponent<VehicleAudio>();
        if (grounded)
        {
            var engine = car.AddComponent<AudioSource>();
            engine.Loop = true;
            engine.Clip = AudioClip.Create("engine", new float[441], 1, 44100);
            audio.engineSound = engine;
        }
        var horn = car.AddComponent<AudioSource>();
        horn.PlayOnAwake = false;
        var relay = car.AddComponent<LampOnline>();
        relay.audioSource = horn;
        relay.hornClip = AudioClip.Create("horn", new float[441], 1, 44100);
        relay.LampuDepan = Lamp(car, "LampuDepan");
        relay.LampuBelakang = Lamp(car, "LampuBelakang");
        car.AddComponent<VehicleProbe>().index = index;
        return car;
    }

    private static SceneObject Lamp(SceneObject car, string name)
    {
        var lamp = new SceneObject(name);
        lamp.Transform.SetParent(car.Transform, false);
        lamp.AddComponent<Light>();
        lamp.SetActive(false);
        return lamp;
    }
}

/// <summary>Records what the scene looked like when it first started: the vehicle found by tag and its pose.</summary>
internal sealed class StartProbe : Component
{
    public bool started;
    public SceneObject? player;
    public Vector3 position;
    public Quaternion rotation;

    protected override void Start()
    {
        started = true;
        player = SceneObject.FindWithTag(Tags.Player);
        if (player == null) return;
        position = player.Transform.Position;
        rotation = player.Transform.Rotation;
    }
}

/// <summary>Which list entry a vehicle came from, and where it stood when it woke.</summary>
internal sealed class VehicleProbe : Component
{
    public int index;
    public Vector3 awakePosition;

    protected override void Awake() => awakePosition = Transform.Position;
}
