/*
 * Builds the whole proving ground in code when Build is called: objects are created, given
 * components and wired to each other by direct references. The lamp and the car come first,
 * because the cameras, the engine sound and the panel need what they return. Two extra cameras
 * draw into render textures, and the panel shows those same textures as the minimap and the
 * mirror. BuildPanel runs last, since its controls and its SandboxHud refer to nearly everything
 * made before. Afterwards the components and the panel's listeners carry on alone; no reference to
 * the built objects is kept here.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Content.Sandbox;

/// <summary>
/// The developers' proving ground: flat ground, a ramp, a few obstacles, a lamp lit by a trigger volume,
/// a drivable box car with its three cameras, a minimap drawn by a second camera, and a small panel of controls.
/// Every layer of the platform shows here.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    /// <summary>The colours the panel's button paints the car in, in turn.</summary>
    public static readonly Color[] Paints =
    [
        new(0.8f, 0.12f, 0.1f), new(0.1f, 0.35f, 0.85f), new(0.1f, 0.65f, 0.25f), new(0.95f, 0.75f, 0.1f), new(0.9f, 0.9f, 0.9f),
    ];

    public static void Build()
    {
        var concrete = new Material("Concrete", new Color(0.62f, 0.6f, 0.56f));
        var crate = new Material("Crate", new Color(0.75f, 0.45f, 0.2f));

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, 60f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.96f, 0.88f);
        sunLight.Intensity = 0.9f;

        var floor = Shapes.Make("Ground", Mesh.Plane(200f, 200f, 20), Vector3.Zero, new Material("Ground", new Color(0.32f, 0.5f, 0.3f)) { MainTexture = Checker() , MainTextureScale = new Vector2(20f, 20f) });
        // The drawn plane has no thickness, so a box two units deep carries the weight. Its centre
        // at -1 puts its top at -1 + 2 / 2 = 0, level with the plane; move one and the other must
        // follow.
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Center = new Vector3(0f, -1f, 0f);
        floorBox.Size = new Vector3(200f, 2f, 200f);

        // Tilting a 10 unit long slab by 10 degrees lowers one end by 5 × sin 10° ≈ 0.87. With the
        // centre at 0.9 the underside of that end lies below the ground, so no gap opens beneath
        // it.
        var ramp = Shapes.SolidBox("Ramp", new Vector3(0f, 0.9f, 25f), new Vector3(6f, 0.4f, 10f), concrete);
        ramp.Transform.Rotation = MathUtil.Euler(-10f, 0f, 0f);

        for (var i = 0; i < 5; i++)
        {
            // Unit cubes centred at 0.5 rest on the ground. Their x runs -12, -6, 0, 6, 12 while z
            // alternates between 45 and 49, which leaves a staggered row to weave through. The
            // rigid body added below lets the car push them.
            var o = Shapes.SolidBox("Obstacle" + i, new Vector3(-12f + i * 6f, 0.5f, 45f + (i % 2) * 4f), Vector3.One, crate);
            o.AddComponent<Rigidbody>().Mass = 40f;
        }
        Shapes.SolidBox("Wall", new Vector3(-15f, 1f, 10f), new Vector3(1f, 2f, 14f), concrete);

        var lamp = BuildLamp(concrete);
        var (car, vehicle, paint) = BuildCar();

        // The view is an object of its own, not a child of the car, and knows the car only through
        // its rigid body. The main, minimap and mirror cameras all take their bearings from this
        // one view.
        var view = new SceneObject("CarView").AddComponent<CarView>();
        view.Body = car.GetComponent<Rigidbody>();
        var eye = new SceneObject("DriverEye");
        eye.Transform.SetParent(view.Transform, false);
        eye.Transform.LocalPosition = new Vector3(-0.4f, 1.05f, 0.1f);
        view.DriverEye = eye.Transform;
        // Called only once Body and DriverEye are both set, and before any camera component is
        // given the view.
        view.Follow();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.55f, 0.72f, 0.92f);
        camera.FarClip = 500f;
        camera.NearClip = 0.1f;
        cameraObject.AddComponent<AudioListener>();
        var cameras = cameraObject.AddComponent<SandboxCamera>();
        cameras.View = view;

        // The camera below writes this texture and the panel reads it, so both must be handed the
        // same object.
        var map = new RenderTexture(256, 256) { Name = "Minimap" };
        var mapObject = new SceneObject("Minimap Camera");
        var mapCamera = mapObject.AddComponent<Camera>();
        mapCamera.TargetTexture = map;
        mapCamera.Depth = -1f;
        mapCamera.FieldOfView = 40f;
        mapCamera.ClearColor = new Color(0.1f, 0.12f, 0.15f);
        mapObject.AddComponent<MinimapFollow>().View = view;

        // At 384 by 128 the texture is 3:1, the same shape as its place on the panel (468 by 156),
        // so the picture is not stretched. Change the two sizes together.
        var mirror = new RenderTexture(384, 128) { Name = "RearMirror" };
        var mirrorObject = new SceneObject("Mirror Camera");
        var mirrorCamera = mirrorObject.AddComponent<Camera>();
        mirrorCamera.TargetTexture = mirror;
        mirrorCamera.Depth = -2f;
        mirrorCamera.FieldOfView = 30f;
        mirrorCamera.NearClip = 0.5f;
        // Copied from the main camera, whose colour must be set by now, so that the sky in the
        // mirror matches the sky ahead.
        mirrorCamera.ClearColor = camera.ClearColor;
        mirrorObject.AddComponent<RearMirror>().View = view;

        var engine = car.AddComponent<AudioSource>();
        engine.Clip = SandboxSounds.EngineLoop();
        engine.Loop = true;
        engine.Volume = 0.3f;
        var hum = car.AddComponent<EngineHum>();
        hum.Vehicle = vehicle;
        hum.Source = engine;

        BuildPanel(vehicle, cameras, lamp, paint, sunLight, map, mirror);
    }

    private static LampSwitch BuildLamp(Material concrete)
    {
        // Emission starts black to agree with the point light, which starts disabled; LampSwitch
        // receives both the light and this lens.
        var lampOff = new Material("LampGlass", new Color(0.9f, 0.9f, 0.7f), ShadingMode.Emissive) { EmissionColor = Color.Black };
        var post = Shapes.SolidBox("LampPost", new Vector3(12f, 2f, 12f), new Vector3(0.3f, 4f, 0.3f), concrete);
        var lens = Shapes.Box("LampLens", new Vector3(-0.3f, 2.1f, 0f), new Vector3(1f, 0.3f, 0.8f), lampOff, post.Transform);
        var bulb = new SceneObject("Lamp");
        bulb.Transform.SetParent(lens.Transform, false);
        // Half a unit below the lens's centre clears its lower face, which is only 0.15 below. In
        // the world the light stands at 2 + 2.1 - 0.5 = 3.6.
        bulb.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var light = bulb.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.85f, 0.45f);
        light.Intensity = 3f;
        light.Range = 12f;
        light.Enabled = false;

        // Made with Box rather than SolidBox, so the slab has no solid collider and the trigger is
        // the only one on it.
        var pad = Shapes.Box("LampPad", new Vector3(9f, 0.02f, 12f), new Vector3(4f, 0.04f, 4f), new Material("Pad", new Color(0.9f, 0.8f, 0.1f)));
        var volume = pad.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // The volume reaches from the slab up to about 2 units, far above the slab's own 0.04. The
        // car's collider starts out with its underside at 0.65, so a trigger as thin as the slab
        // would lie beneath it untouched.
        volume.Center = new Vector3(0f, 1f, 0f);
        volume.Size = new Vector3(4f, 2f, 4f);
        var switcher = pad.AddComponent<LampSwitch>();
        switcher.Lamp = light;
        switcher.Lens = lens.GetComponent<MeshRenderer>();

        // A sign in the world over the pad, drawn by the interface on a world-space canvas.
        var sign = new SceneObject("PadSign");
        sign.Transform.Position = new Vector3(9f, 3.2f, 14.2f);
        // Shrinks canvas units to world size: 420 by 110 becomes 4.2 by 1.1. The canvas is
        // parented without keeping its world placement, so it takes on this scale.
        sign.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var signCanvas = UiKit.Canvas("SignCanvas");
        signCanvas.Transform.SetParent(sign.Transform, false);
        signCanvas.RenderMode = CanvasRenderMode.WorldSpace;
        signCanvas.RectTransform.SizeDelta = new Vector2(420f, 110f);
        UiKit.Image(UiKit.Stretched("Board", signCanvas.Transform), UiKit.PanelColor);
        UiKit.Label(UiKit.Stretched("Words", signCanvas.Transform), "Park here for <color=#FFC833>light</color>", 44f, TextAnchor.MiddleCenter);
        return switcher;
    }

    private static (SceneObject Car, VehicleController Vehicle, MeshRenderer Paint) BuildCar()
    {
        // The car's origin is at the tops of its springs; the wheels hang below it.
        var car = new SceneObject("Car") { Tag = Tags.Player };
        // The wheel radius is 0.36, so a start height of 0.75 leaves 0.39 between the tyre tops of
        // reach and the origin for the springs to work in.
        car.Transform.Position = new Vector3(0f, 0.75f, 0f);
        // The body parts are drawn only; the single box collider added further down stands for the
        // whole car in collisions.
        var body = Shapes.Box("Body", new Vector3(0f, 0.25f, 0f), new Vector3(1.8f, 0.6f, 4f), new Material("CarBody", Paints[0]), car.Transform);
        Shapes.Box("Cabin", new Vector3(0f, 0.8f, -0.3f), new Vector3(1.6f, 0.55f, 2f), new Material("CarGlass", new Color(0.15f, 0.2f, 0.3f)), car.Transform);
        // A bright marker on the right-hand side, so a mirrored picture shows at a glance.
        Shapes.Box("RightMarker", new Vector3(0.92f, 0.3f, 1.4f), new Vector3(0.06f, 0.2f, 0.6f), new Material("Marker", new Color(1f, 0.9f, 0.1f), ShadingMode.Unlit), car.Transform);
        // The lens spans z 1.99 to 2.03 and the body ends at 2, so it stands slightly proud
        // instead of sharing a face with the body.
        Shapes.Box("HeadLampL", new Vector3(-0.6f, 0.3f, 2.01f), new Vector3(0.4f, 0.15f, 0.04f), new Material("HeadLamp", new Color(1f, 1f, 0.9f), ShadingMode.Emissive) { EmissionColor = new Color(0.8f, 0.8f, 0.7f) }, car.Transform);
        Shapes.Box("HeadLampR", new Vector3(0.6f, 0.3f, 2.01f), new Vector3(0.4f, 0.15f, 0.04f), new Material("HeadLamp", new Color(1f, 1f, 0.9f), ShadingMode.Emissive) { EmissionColor = new Color(0.8f, 0.8f, 0.7f) }, car.Transform);

        // Headlamps that light the road ahead: spot lights along the car's forward.
        for (var side = -1; side <= 1; side += 2)
        {
            // The loop visits -1 and 1, giving x = -0.6 and 0.6 to match the two lenses. Each beam
            // starts about 1.1 above the ground and dips 8 degrees, so its middle meets flat
            // ground some 1.1 / tan 8° ≈ 8 units ahead.
            var beam = new SceneObject(side < 0 ? "BeamL" : "BeamR");
            beam.Transform.SetParent(car.Transform, false);
            beam.Transform.LocalPosition = new Vector3(0.6f * side, 0.35f, 2.1f);
            beam.Transform.LocalRotation = MathUtil.Euler(8f, 0f, 0f);
            var spot = beam.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.Color = new Color(1f, 0.95f, 0.8f);
            spot.Intensity = 1.6f;
            spot.Range = 30f;
            spot.SpotAngle = 50f;
        }

        var exhaust = new SceneObject("Exhaust");
        exhaust.Transform.SetParent(car.Transform, false);
        exhaust.Transform.LocalPosition = new Vector3(0.5f, 0.05f, -2.1f);
        // The half turn points the exhaust's forward behind the car, with a slight tilt of 10
        // degrees.
        exhaust.Transform.LocalRotation = MathUtil.Euler(-10f, 180f, 0f);
        var smoke = exhaust.AddComponent<ParticleEffect>();
        smoke.Texture = Puff();
        // Twelve puffs a second, each living 1.6 seconds, keep about 19 in the air. They grow as
        // they age and fade to zero alpha, so none vanishes abruptly.
        smoke.EmissionRate = 12f;
        smoke.Lifetime = 1.6f;
        smoke.StartSpeed = 1.2f;
        smoke.StartSize = 0.25f;
        smoke.EndSize = 1.2f;
        smoke.SpreadAngle = 20f;
        smoke.GravityModifier = -0.04f;
        smoke.StartColor = new Color(0.55f, 0.55f, 0.58f, 0.55f);
        smoke.EndColor = new Color(0.7f, 0.7f, 0.72f, 0f);

        var shell = car.AddComponent<BoxCollider>();
        // At 4.1 long the box reaches z = ±2.05 and so takes in the headlamp lenses, which end at
        // 2.03.
        shell.Size = new Vector3(1.8f, 0.8f, 4.1f);
        shell.Center = new Vector3(0f, 0.3f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        // Kept lower than the collider's middle (0.15 against 0.3), which makes the car harder to
        // tip over.
        rb.CenterOfMass = new Vector3(0f, 0.15f, 0f);
        rb.Interpolate = true;

        var tyre = new Material("Tyre", new Color(0.08f, 0.08f, 0.08f));
        // The radius must equal the WheelCollider radius set below, or the drawn tyres would sink
        // into the ground or float over it. All four tyres share this mesh and one material.
        var tyreMesh = Mesh.Cylinder(0.36f, 0.26f, 20);
        var wheels = new WheelCollider[4];
        var tyres = new Transform[4];
        (string Name, float X, float Z)[] corners = [("WheelFL", -0.85f, 1.3f), ("WheelFR", 0.85f, 1.3f), ("WheelRL", -0.85f, -1.3f), ("WheelRR", 0.85f, -1.3f)];
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject(corners[i].Name);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(corners[i].X, 0f, corners[i].Z);
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Radius = 0.36f;
            // The tyre is a child of the car, not of the wheel object, so the wheel's local
            // position is valid for both. Only the shared index ties a collider to its tyre:
            // wheels[2] and tyres[2] are both the rear left.
            tyres[i] = Shapes.Make(corners[i].Name + " Tyre", tyreMesh, w.Transform.LocalPosition, tyre, car.Transform).Transform;
        }
        var visuals = car.AddComponent<WheelVisuals>();
        visuals.Wheels = wheels;
        visuals.Tyres = tyres;

        var vehicle = car.AddComponent<VehicleController>();
        // Equals SandboxHud.GaugeTopSpeed, so the gauge is full just at top speed, 30 × 3.6 = 108
        // km/h. Change both together.
        vehicle.MaxSpeed = 30f;
        // The driver looks up the VehicleController in its Awake, so the controller has to be on
        // the car first.
        car.AddComponent<SandboxDriver>();
        // The renderer cannot be null, as Shapes.Make adds one to each object. Only the body is
        // handed out for painting; the cabin and lamps have materials of their own.
        return (car, vehicle, body.GetComponent<MeshRenderer>()!);
    }

    private static void BuildPanel(VehicleController vehicle, SandboxCamera cameras, LampSwitch lamp, MeshRenderer paint, Light sun, RenderTexture map, RenderTexture mirror)
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = UiKit.Canvas("Canvas");
        var root = canvas.Transform;
        var click = SandboxSounds.Click();
        var clicker = canvas.SceneObject.AddComponent<AudioSource>();
        clicker.PlayOnAwake = false;

        // UiKit.Element uses the anchor as the pivot too, so offsets run from corner to corner:
        // (30, -30) is 30 units in from the left and 30 down from the top.
        var topLeft = new Vector2(0f, 1f);
        var panel = UiKit.Element("Panel", root, topLeft, new Vector2(30f, -30f), new Vector2(600f, 470f));
        UiKit.Image(panel, UiKit.PanelColor, raycast: true);
        UiKit.Label(UiKit.Element("Title", panel.Transform, topLeft, new Vector2(24f, -16f), new Vector2(560f, 56f)), "<b>Jalan</b> sandbox", 44f, TextAnchor.MiddleLeft, UiKit.Accent);
        // Left empty here; SandboxHud writes the text on its first LateUpdate.
        var info = UiKit.Label(UiKit.Element("Info", panel.Transform, topLeft, new Vector2(24f, -80f), new Vector2(560f, 120f)), "", 30f, TextAnchor.UpperLeft);

        // Captured by the listener, so it outlives this method. It starts at 0 because BuildCar
        // painted the body with Paints[0]; the first press therefore moves on to the second
        // colour.
        var paintIndex = 0;
        var button = UiKit.Button("PaintButton", panel.Transform, topLeft, new Vector2(24f, -220f), new Vector2(260f, 64f), "Paint car");
        button.OnClick.AddListener(() =>
        {
            // Wraps at the end of the list: with five paints, index 4 gives 5 % 5 = 0.
            paintIndex = (paintIndex + 1) % Paints.Length;
            paint.Material!.Color = Paints[paintIndex];
            clicker.PlayOneShot(click);
        });

        UiKit.Label(UiKit.Element("SunLabel", panel.Transform, topLeft, new Vector2(24f, -300f), new Vector2(560f, 40f)), "Sunlight", 28f);
        // Starts from the sun's present intensity, 0.9, which has to lie within the range of 0.1
        // to 1.5.
        var slider = UiKit.Slider("SunSlider", panel.Transform, topLeft, new Vector2(24f, -350f), new Vector2(400f, 24f), 0.1f, 1.5f, sun.Intensity);
        slider.OnValueChanged.AddListener(v => sun.Intensity = v);

        var mapImage = UiKit.Element("Minimap", root, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(300f, 300f));
        UiKit.Image(mapImage, UiKit.PanelColor);
        var mapPicture = UiKit.Stretched("Picture", mapImage.Transform);
        // Eight units off each side leave 284 by 284, square like the 256 by 256 texture, with the
        // frame showing as a border.
        mapPicture.OffsetMin = new Vector2(8f, 8f);
        mapPicture.OffsetMax = new Vector2(-8f, -8f);
        mapPicture.SceneObject.AddComponent<Jalan.Platform.UI.RawImage>().Texture = map;
        // Starts on because the map starts active. The toggle belongs to the panel rather than to
        // the map, so it stays within reach while the map and its picture are hidden.
        var toggle = UiKit.Toggle("MapToggle", panel.Transform, topLeft, new Vector2(24f, -400f), "Minimap", true);
        toggle.OnValueChanged.AddListener(on => mapImage.SceneObject.SetActive(on));

        var mirrorFrame = UiKit.Element("Mirror", root, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(480f, 168f));
        UiKit.Image(mirrorFrame, new Color(0.05f, 0.05f, 0.05f));
        var mirrorPicture = UiKit.Stretched("Glass", mirrorFrame.Transform);
        mirrorPicture.OffsetMin = new Vector2(6f, 6f);
        mirrorPicture.OffsetMax = new Vector2(-6f, -6f);
        mirrorPicture.SceneObject.AddComponent<Jalan.Platform.UI.RawImage>().Texture = mirror;

        var dial = UiKit.Element("SpeedGauge", root, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(220f, 220f));
        UiKit.Image(dial, UiKit.PanelColor);
        // Despite its name this is a filled area that sweeps round with the speed, not a pointer.
        // At 15 m/s SandboxHud sets its fill to 15 / 30 = 0.5.
        var needle = UiKit.Stretched("Fill", dial.Transform);
        var gauge = UiKit.Image(needle, UiKit.Accent);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 0;
        gauge.FillAmount = 0f;
        // Made after the fill so that it covers the middle, leaving a rim of (220 - 150) / 2 = 35
        // units in which the sweep shows.
        var hub = UiKit.Element("Hub", dial.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150f, 150f));
        UiKit.Image(hub, new Color(0.08f, 0.09f, 0.12f));
        UiKit.Label(UiKit.Stretched("Unit", hub.Transform), "km/h", 28f, TextAnchor.MiddleCenter);

        var hud = canvas.SceneObject.AddComponent<SandboxHud>();
        hud.Vehicle = vehicle;
        hud.Cameras = cameras;
        hud.Lamp = lamp;
        hud.Info = info;
        hud.Gauge = gauge;
    }

    // A soft round puff: white, its alpha falling off from the middle.
    private static Texture2D Puff()
    {
        const int n = 32;
        var t = new Texture2D(n, n, TextureFormat.RGBA32) { Name = "Puff", WrapMode = TextureWrapMode.Clamp };
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance from the middle in half-widths, measured at pixel centres by the added
                // 0.5. It passes 1 in the corners (about 1.37), where the clamp below holds alpha
                // at 0.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n * 0.5f)) / (n * 0.5f);
                var a = Math.Clamp(1f - d, 0f, 1f);
                // Squaring softens the edge: halfway out, alpha is 0.5 × 0.5 = 0.25.
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    }

    // A faint checker on the ground shows speed and direction when the car moves.
    private static Texture2D Checker()
    {
        var t = new Texture2D(64, 64, TextureFormat.RGBA32) { Name = "GroundChecker", FilterMode = FilterMode.Bilinear };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Whole-number division gives block 0 or 1 on each axis, and an even sum is dark:
                // (10, 10) is dark, (40, 10) light, (40, 40) dark. Two blocks each way keep the
                // pattern alternating across the seams when it repeats.
                var dark = ((x / 32) + (y / 32)) % 2 == 0;
                var v = dark ? 0.85f : 1f;
                t.SetPixel(x, y, new Color(v, v, v));
            }
        t.Apply();
        return t;
    }
}
