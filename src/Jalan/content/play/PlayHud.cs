/*
 * Assembles the driving screen out of scene objects and connects its controls to the code that
 * acts on them. Build starts with a hidden canvas, adds the controls, buttons and camera pictures
 * to it, then puts the failure card and the fade image on separate canvases. Presses go out
 * through callbacks to GameInput, the camera rig or the manager. References to the built objects
 * go the other way, into fields of GameInput, the manager, the camera controller and the gauge and
 * gear components. Order matters in places: the pedals come before the gear selector, which reads
 * the pedal groups from the shared GameInput, and the fuel panels come before the failure card
 * that hides them.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;
using Jalan.Shell;

namespace Jalan.Content.Play;

/// <summary>
/// The offline driving HUD at 1920×1080: the wheel bottom left, the pedals and gear selector bottom right, the
/// gauges between them, the menu and camera buttons along the top left, the mirror top centre and the minimap
/// top right. Also the failure panel and the fade image, each on a canvas of its own above the HUD.
/// </summary>
internal static class PlayHud
{
    /// <summary>
    /// Scene object names of the controls. LampButton and HornButton are only stems, because
    /// LampAndHorn appends its caller's suffix to them.
    /// </summary>
    public const string CanvasName = "CanvasOffline";
    public const string GasPedal = "GasPedal";
    public const string ReversePedal = "GasPedalMundur";
    public const string BrakePedal = "BrakePedal";
    public const string HandbrakeButton = "Handbrake";
    public const string DriveButton = "persenelengD";
    public const string ReverseButton = "persenelengR";
    public const string GearLever = "GearLever";
    public const string WheelPicture = "SetirPicture";
    public const string SteerLeftButton = "SteerLeft";
    public const string SteerRightButton = "SteerRight";
    public const string LampButton = "TombolLampu";
    public const string HornButton = "TombolBel";
    public const string MenuButton = "TombolMenu";
    public const string NextCameraButton = "NextCameraMode";
    public const string DriverCameraButton = "CameraSopir";
    public const string FollowCameraButton = "CameraFollow";
    public const string OrbitCameraButton = "CameraOrbit";
    public const string LooksName = "CameraLooks";
    public const string LookLeftButton = "LookLeft";
    public const string LookRightButton = "LookRight";
    public const string PanelFailedName = "PanelFailed";
    public const string FailedMenuButton = "FailedKembali";

    /// <summary>
    /// Anchors as fractions of the parent, with y counted upwards. Offsets are canvas units from
    /// the anchor, so an element on the right needs a negative x and one at the top a negative y to
    /// land inside the screen.
    /// </summary>
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Fills in CanvasOffline, PanelFailed and screenFade on the manager as it goes, so the manager
    /// must not rely on them until this has returned.
    /// </summary>
    public static void Build(GameManager manager, PlayCameras cameras)
    {
        var round = PlaySprites.Disc(128);
        var plate = PlaySprites.RoundedRect(128, 128, 26f);

        var canvas = PlayUi.Canvas(CanvasName, 0);
        var root = canvas.Transform;
        // Switched off before anything is added, so the whole HUD is put together hidden. Nothing
        // in this class switches it on again; the manager gets the reference for that. Searches
        // made during the build have to include inactive objects, as Minimap does.
        canvas.SceneObject.SetActive(false);
        manager.CanvasOffline = canvas.SceneObject;

        Controls(root, canvas.SceneObject);
        LampAndHorn(root, manager.TombolLampu, manager.TombolBel);

        // The menu button is wired here and not in CameraButtons because it needs the manager,
        // while the camera buttons need only the controller.
        Button(PlayUi.Button(MenuButton, root, TopLeft, new Vector2(80f, -80f), new Vector2(100f, 100f), plate, PlaySprites.HomeIcon(96), TextKey.HudMenu), manager.KembaliKeMenu);
        var controller = cameras.Controller;
        CameraButtons(root, controller);

        Looks(root, controller, cameras.Pivot, round);
        Minimap(root, cameras.Minimap);
        Mirror(root, cameras.Mirror);
        // The returned object holds the fuel panels, which are not children of this HUD. It is
        // kept because Failure has to hide it separately.
        var fuel = Equipment.EquipmentHud.Build(manager, root);

        Failure(manager, fuel);
        Fade(manager);
    }

    /// <summary>The pedals, the selector, the wheel and the gauges, on <paramref name="canvas"/>; returns the speedometer.</summary>
    internal static SpeedoMeter Controls(Transform root, SceneObject canvas)
    {
        // One GameInput is shared by the pedals, selector and steering, and it sits on the canvas
        // so that it goes on and off with the HUD. Pedals must run before Selector: it stores the
        // forward and reverse groups in this input, and Selector copies them to the lever.
        var input = canvas.AddComponent<GameInput>();
        var controls = canvas.AddComponent<DriverControls>();
        controls.gameInput = input;
        Pedals(root, input, PlaySprites.Disc(128));
        Selector(root, input, controls);
        Steering(root, input, canvas);
        return Gauges(root);
    }

    /// <summary>The lamp and horn buttons, named <paramref name="suffix"/> apart from the other mode's.</summary>
    internal static (SceneObject Lamp, SceneObject Horn) LampAndHorn(Transform root, Action lamp, Action horn, string suffix = "")
    {
        // Draws its own disc instead of taking one from Build, so it needs nothing but a parent
        // and two actions. With the suffix "X" the buttons would be named TombolLampuX and
        // TombolBelX.
        var round = PlaySprites.Disc(128);
        var lampButton = PlayUi.Button(LampButton + suffix, root, BottomRight, new Vector2(-250f, 560f), new Vector2(110f, 110f), round, PlaySprites.LampIcon(96), TextKey.Lights);
        var hornButton = PlayUi.Button(HornButton + suffix, root, BottomRight, new Vector2(-250f, 410f), new Vector2(110f, 110f), round, PlaySprites.HornIcon(96), TextKey.Horn);
        Button(lampButton, lamp);
        Button(hornButton, horn);
        return (lampButton.SceneObject, hornButton.SceneObject);
    }

    /// <summary>The camera buttons along the top, right of the menu button.</summary>
    internal static void CameraButtons(Transform root, CameraController controller)
    {
        // The buttons are 100 wide and 120 apart, which leaves gaps of 20. The row starts at 220
        // to clear the menu button at 80, so a further button would go at 700.
        var plate = PlaySprites.RoundedRect(128, 128, 26f);
        Button(PlayUi.Button(NextCameraButton, root, TopLeft, new Vector2(220f, -80f), new Vector2(100f, 100f), plate, PlaySprites.CameraIcon(96), TextKey.Camera), controller.NextCameraMode);
        Button(PlayUi.Button(DriverCameraButton, root, TopLeft, new Vector2(340f, -80f), new Vector2(100f, 100f), plate, null, TextKey.DriverView, 24f), controller.CameraSopir);
        Button(PlayUi.Button(FollowCameraButton, root, TopLeft, new Vector2(460f, -80f), new Vector2(100f, 100f), plate, null, TextKey.FollowView, 24f), controller.CameraFollow);
        Button(PlayUi.Button(OrbitCameraButton, root, TopLeft, new Vector2(580f, -80f), new Vector2(100f, 100f), plate, null, TextKey.OrbitView, 24f), controller.CameraOrbit);
    }

    private static void Pedals(Transform root, GameInput input, Sprite round)
    {
        var pedal = PlaySprites.Pedal(120, 200);
        // The forward and reverse groups sit on the same spot; the selector shows one of them.
        var maju = PlayUi.Element("Maju", root, BottomRight, new Vector2(-95f, 200f), new Vector2(150f, 270f));
        var gas = Pedal(GasPedal, maju.Transform, pedal, new Color(0.35f, 0.85f, 0.4f), TextKey.Gas);
        // Hold takes a press action and a release action. The release must send 0, or the throttle
        // would keep its last value after the finger lifts. The reverse pedal uses the same
        // VehicleAccel channel with -1.
        PlayUi.Hold(gas, () => input.VehicleAccel(1f), () => input.VehicleAccel(0f));
        var mundur = PlayUi.Element("Mundur", root, BottomRight, new Vector2(-95f, 200f), new Vector2(150f, 270f));
        var back = Pedal(ReversePedal, mundur.Transform, pedal, new Color(1f, 0.55f, 0.25f), TextKey.ReversePedal);
        PlayUi.Hold(back, () => input.VehicleAccel(-1f), () => input.VehicleAccel(0f));
        // Forward is the starting gear, and Selector paints its D button and lever picture to
        // match. Change the three together: GearSync compares this group's active state with the
        // lever on every update and flips the lever when they differ.
        mundur.SceneObject.SetActive(false);
        input.Maju = maju.SceneObject;
        input.Mundur = mundur.SceneObject;

        // The brake stands outside both pedal groups, so changing gear does not hide it.
        var brakeArea = PlayUi.Element("Rem", root, BottomRight, new Vector2(-300f, 150f), new Vector2(200f, 190f));
        var brake = Pedal(BrakePedal, brakeArea.Transform, PlaySprites.Pedal(200, 190), new Color(0.95f, 0.3f, 0.28f), TextKey.Brake);
        PlayUi.Hold(brake, () => input.VehicleBrake(1f), () => input.VehicleBrake(0f));

        // The handbrake acts only while it is held; it is not a toggle.
        var hand = PlayUi.Button(HandbrakeButton, root, BottomRight, new Vector2(-490f, 110f), new Vector2(120f, 120f), round, PlaySprites.HandbrakeIcon(96), TextKey.Handbrake);
        PlayUi.Hold(hand.SceneObject, () => input.VehicleHandbrake(1f), () => input.VehicleHandbrake(0f));
    }

    /// <summary>
    /// The tinted shape catches the pointer, and its object is returned so that the caller can
    /// attach the hold actions to the same object that is hit.
    /// </summary>
    private static SceneObject Pedal(string name, Transform area, Sprite sprite, Color tint, TextKey caption)
    {
        var rt = PlayUi.Stretched(name, area);
        PlayUi.Image(rt, sprite, tint, raycast: true);
        // The ribs are drawn at the pedal sprite's own size, 120 × 200 for the gas pedal and 200 ×
        // 190 for the brake, so that after both are stretched over the same area the pattern still
        // fits the shape.
        var size = sprite.Rect;
        PlayUi.Image(PlayUi.Stretched("Ribs", rt.Transform), PlaySprites.PedalRibs((int)size.Width, (int)size.Height), new Color(0f, 0f, 0f, 0.3f));
        PlayUi.Label(PlayUi.Element("Caption", rt.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(200f, 36f)), caption, 26f, Palette.Ink);
        rt.SceneObject.AddComponent<ButtonScaleOnClick>();
        return rt.SceneObject;
    }

    private static void Selector(Transform root, GameInput input, DriverControls controls)
    {
        var plate = PlaySprites.SelectorPlate(110, 90, 20f);
        var dark = Palette.Ink;
        var d = PlayUi.Element(DriveButton, root, BottomRight, new Vector2(-95f, 515f), new Vector2(110f, 86f));
        // D starts in the selected colour and R in white, in step with the reverse group that
        // Pedals has just hidden.
        PlayUi.Image(d, plate, GameInput.Selected, raycast: true);
        PlayUi.Label(PlayUi.Stretched("Label", d.Transform), "D", 48f, dark);
        var r = PlayUi.Element(ReverseButton, root, BottomRight, new Vector2(-95f, 415f), new Vector2(110f, 86f));
        PlayUi.Image(r, plate, Color.White, raycast: true);
        PlayUi.Label(PlayUi.Stretched("Label", r.Transform), "R", 48f, dark);
        input.persenelengD = d.SceneObject;
        input.persenelengR = r.SceneObject;
        Button(d.SceneObject.AddComponent<Button>(), input.buttonD);
        Button(r.SceneObject.AddComponent<Button>(), input.buttonR);
        d.SceneObject.AddComponent<ButtonScaleOnClick>();
        r.SceneObject.AddComponent<ButtonScaleOnClick>();

        var lever = PlayUi.Element(GearLever, root, BottomRight, new Vector2(-470f, 300f), new Vector2(110f, 130f));
        PlayUi.Image(lever, PlaySprites.RoundedRect(110, 130, 22f), PlayUi.Glass, raycast: true);
        // The picture is left empty here because it comes from the lever's own sprites, assigned a
        // few lines below. The D sprite is then set by hand, so the knob shows something before
        // the first gear change.
        var knob = PlayUi.Image(PlayUi.Stretched("Knob", lever.Transform, 12f), null, PlayUi.Ink);
        var transmisi = lever.SceneObject.AddComponent<Transmisi>();
        transmisi.ReverseSprite_D = PlaySprites.GearLever(96, reverse: false);
        transmisi.ReverseSprite_R = PlaySprites.GearLever(96, reverse: true);
        transmisi.ReverseTarget = knob;
        knob.Sprite = transmisi.ReverseSprite_D;
        // The lever switches the very same groups as the D and R buttons. These are null if Pedals
        // has not run on this input.
        transmisi.Maju = input.Maju;
        transmisi.Mundur = input.Mundur;
        var sync = lever.SceneObject.AddComponent<GearSync>();
        sync.gameInput = input;
        sync.transmisi = transmisi;
        // The click goes through GearSync and not straight to the lever, because GearSync also
        // presses the matching D or R button and so keeps their colours right.
        Button(lever.SceneObject.AddComponent<Button>(), sync.ToggleLever);
        lever.SceneObject.AddComponent<ButtonScaleOnClick>();
        PlayUi.Outlined(PlayUi.Label(PlayUi.Element("Caption", lever.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -18f), new Vector2(160f, 30f)), "D / R", 22f));
    }

    private static void Steering(Transform root, GameInput input, SceneObject canvas)
    {
        // The wheel and the arrow buttons are two ways to steer that share the bottom-left corner,
        // so only one should be visible at a time.
        var area = PlayUi.Element("Setir", root, BottomLeft, new Vector2(260f, 250f), new Vector2(400f, 400f));
        var picture = PlayUi.Stretched(WheelPicture, area.Transform);
        var image = PlayUi.Image(picture, PlaySprites.SteeringWheel(256), new Color(0.92f, 0.93f, 0.96f), raycast: true);
        picture.SceneObject.AddComponent<CanvasGroup>();
        picture.SceneObject.AddComponent<EventTrigger>();
        area.SceneObject.AddComponent<Setir>().setir = image;

        var buttons = PlayUi.Stretched("SteerButtons", root);
        var plate = PlaySprites.RoundedRect(128, 128, 26f);
        var left = PlayUi.Button(SteerLeftButton, buttons.Transform, BottomLeft, new Vector2(130f, 170f), new Vector2(170f, 170f), plate, PlaySprites.Arrow(96, right: false), null);
        // Releasing an arrow sends 0, which centres the steering request. Left is -1 and right is
        // 1.
        PlayUi.Hold(left.SceneObject, () => input.VehicleSteer(-1f), () => input.VehicleSteer(0f));
        var right = PlayUi.Button(SteerRightButton, buttons.Transform, BottomLeft, new Vector2(330f, 170f), new Vector2(170f, 170f), plate, PlaySprites.Arrow(96, right: true), null);
        PlayUi.Hold(right.SceneObject, () => input.VehicleSteer(1f), () => input.VehicleSteer(0f));
        // The wheel is the one shown at first. Both objects are handed to SteeringPanel below, so
        // a renamed or rebuilt one must be handed over again.
        buttons.SceneObject.SetActive(false);

        var panel = canvas.AddComponent<SteeringPanel>();
        panel.wheel = area.SceneObject;
        panel.buttons = buttons.SceneObject;
    }

    private static SpeedoMeter Gauges(Transform root)
    {
        var speedo = PlayUi.Element("SpeedoMeter", root, BottomCentre, new Vector2(0f, 128f), new Vector2(540f, 250f));
        var meter = speedo.SceneObject.AddComponent<SpeedoMeter>();
        // This dial counts in thousands, from 0 to 8 in steps of 1. Red starts at 6.5, so the
        // labels 7 and 8 are red.
        var rev = Gauge("RevGauge", speedo.Transform, new Vector2(-135f, 0f), PlaySprites.RevStart, PlaySprites.RevSweepPerThousand, 8f, 1f, 6.5f, "x1000 rpm");
        // The red limit of 1000 lies far beyond the dial's end at 200, which leaves all the speed
        // labels in the normal colour.
        var speed = Gauge("SpeedGauge", speedo.Transform, new Vector2(135f, 0f), PlaySprites.SpeedStart, PlaySprites.SpeedSweepPerUnit, 200f, 20f, 1000f, "km/h");
        meter.needleRPM = rev.Needle;
        // The meter takes over the unit captions as its text fields: "x1000 rpm" becomes RPMText
        // and "km/h" becomes GearText.
        meter.RPMText = rev.Caption;
        meter.needleSpeed = speed.Needle;
        meter.GearText = speed.Caption;
        return meter;
    }

    /// <summary>
    /// Value v lies at the angle start - v * perUnit. The face, the labels and the needle's resting
    /// position all use this start, so change the scale in PlaySprites and not in one of them.
    /// </summary>
    private static (Transform Needle, Text Caption) Gauge(string name, Transform parent, Vector2 position, float start, float perUnit, float max, float step, float red, string unit)
    {
        const float size = 244f;
        var face = PlayUi.Element(name, parent, Centre, position, new Vector2(size, size));
        PlayUi.Image(face, PlaySprites.GaugeFace(256, start, perUnit, max, step, red), Color.White);
        // The extra 0.01 keeps the last label when repeated addition of a fractional step ends
        // slightly above max. It has to stay smaller than the step, or a label past the end could
        // appear.
        for (var v = 0f; v <= max + 0.01f; v += step)
        {
            var dir = PlaySprites.Direction(start - v * perUnit);
            // Labels sit 244 × 0.3 = 73.2 units from the centre, inside the rim.
            var label = PlayUi.Element("Mark" + v, face.Transform, Centre, dir * size * 0.3f, new Vector2(60f, 30f));
            PlayUi.Label(label, v.ToString("0", System.Globalization.CultureInfo.InvariantCulture), 19f, v >= red ? Palette.Locked : PlayUi.Ink);
        }
        var caption = PlayUi.Label(PlayUi.Element("Unit", face.Transform, Centre, new Vector2(0f, 38f), new Vector2(200f, 30f)), unit, 18f, Palette.TextMuted, bold: false);
        var needleObject = new SceneObject("Needle");
        needleObject.Transform.SetParent(face.Transform, false);
        var needle = needleObject.AddComponent<RectTransform>();
        // Pivot near the foot of the needle, on the face's centre; the gauge turns it about z.
        needle.Set(Centre, Centre, Vector2.Zero, new Vector2(14f, 108f), new Vector2(0.5f, 0.1f));
        PlayUi.Image(needle, PlaySprites.Needle(16, 128), new Color(1f, 0.32f, 0.18f));
        // The needle rests at the angle of the zero mark. It is 108 long with its pivot a tenth of
        // the way up, so about 97 units reach out past the labels and about 11 stick out behind.
        needle.LocalRotation = MathUtil.Euler(0f, 0f, start);
        // Added after the needle so that it covers the pivot; its radius of 17 hides the 11 units
        // of the needle's foot.
        PlayUi.Image(PlayUi.Element("Cap", face.Transform, Centre, Vector2.Zero, new Vector2(34f, 34f)), PlaySprites.Disc(64), new Color(0.2f, 0.21f, 0.24f));
        return (needle.Transform, caption);
    }

    private static void Looks(Transform root, CameraController controller, CameraRotate pivot, Sprite round)
    {
        var looks = PlayUi.Stretched(LooksName, root);
        var left = PlayUi.Button(LookLeftButton, looks.Transform, new Vector2(0f, 0.5f), new Vector2(90f, 140f), new Vector2(120f, 120f), round, PlaySprites.Arrow(96, right: false), TextKey.LookLeft);
        PlayUi.Hold(left.SceneObject, pivot.KeKiri, pivot.NoKiri);
        var right = PlayUi.Button(LookRightButton, looks.Transform, new Vector2(1f, 0.5f), new Vector2(-90f, 140f), new Vector2(120f, 120f), round, PlaySprites.Arrow(96, right: true), TextKey.LookRight);
        PlayUi.Hold(right.SceneObject, pivot.KeKanan, pivot.NoKanan);
        controller.CameraLooks = looks.SceneObject;
        // The look buttons belong to the driver's view, so their first state follows the
        // controller's current mode. The controller keeps the group to switch it on later changes
        // of view.
        looks.SceneObject.SetActive(controller.mode == CameraController.Mode.Driver);
    }

    private static void Minimap(Transform root, RenderTexture map)
    {
        var frame = PlayUi.Element("Minimap", root, TopRight, new Vector2(-175f, -175f), new Vector2(300f, 300f));
        PlayUi.Image(frame, PlaySprites.RoundedRect(128, 128, 20f), Palette.Backdrop.WithAlpha(0.85f));
        PlayUi.Stretched("Map", frame.Transform, 8f).SceneObject.AddComponent<RawImage>().Texture = map;
        // The HUD is still hidden while it is built, so the inactive ones are asked for too.
        foreach (var g in frame.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true)) g.RaycastTarget = false;
    }

    private static void Mirror(Transform root, RenderTexture mirror)
    {
        // A margin of 7 on each side leaves 486 × 150 for the glass, close to the shape of the 480
        // × 150 mirror texture. Resizing the frame without the texture would distort the picture.
        var frame = PlayUi.Element("Mirror", root, TopCentre, new Vector2(0f, -100f), new Vector2(500f, 164f));
        PlayUi.Image(frame, PlaySprites.RoundedRect(160, 64, 26f), Palette.Backdrop);
        var glass = PlayUi.Stretched("Glass", frame.Transform, 7f).SceneObject.AddComponent<RawImage>();
        glass.Texture = mirror;
        glass.RaycastTarget = false;
    }

    /// <summary>
    /// The failure card. The manager hides the HUD for it; the fuel panels live outside the HUD, so the card puts
    /// them away itself: a drive that ended in the sea leaves no warning or offer showing through the dim layer.
    /// </summary>
    private static void Failure(GameManager manager, SceneObject fuelCanvas)
    {
        var panel = FailureCard("CanvasFailed", PanelFailedName, FailedMenuButton, manager.KembaliKeMenu);
        panel.AddComponent<Equipment.HideOnShow>().others = [fuelCanvas];
        manager.PanelFailed = panel;
    }

    /// <summary>The hidden failure card on a canvas of its own, with its one way out, <paramref name="back"/>.</summary>
    internal static SceneObject FailureCard(string canvasName, string panelName, string buttonName, Action back)
    {
        // The second argument sets the stacking order: 0 for the HUD, 10 for this card and 100 for
        // the fade, so the fade also covers the card.
        var canvas = PlayUi.Canvas(canvasName, 10);
        // The dim layer takes pointer hits, so nothing of the world or the HUD reacts behind the panel.
        var (panel, card) = PlayUi.Modal(panelName, canvas.Transform, new Vector2(760f, 420f));
        PlayUi.Label(PlayUi.Element("Title", card.Transform, TopCentre, new Vector2(0f, -80f), new Vector2(680f, 80f)), TextKey.Failed, 72f, Palette.Locked);
        PlayUi.Label(PlayUi.Element("Message", card.Transform, TopCentre, new Vector2(0f, -170f), new Vector2(680f, 60f)), TextKey.FellIntoSea, 36f, bold: false);
        var button = PlayUi.Action(buttonName, card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(420f, Grid.ControlHeight), TextKey.BackToMenu, ButtonRole.Primary);
        Button(button, back);
        // Only the panel is hidden and returned; its canvas stays active, so activating the panel
        // is enough to show the card.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    private static void Fade(GameManager manager)
    {
        var canvas = PlayUi.Canvas("CanvasFade", 100);
        // The image starts fully black. Whoever holds screenFade has to lower its alpha before the
        // game can be seen.
        var image = PlayUi.Image(PlayUi.Stretched("ScreenFade", canvas.Transform), null, Color.Black.WithAlpha(1f));
        // The fade covers the whole screen above the other canvases, so it would swallow their
        // presses if it took pointer hits, even when transparent.
        image.RaycastTarget = false;
        manager.screenFade = image;
    }

    /// <summary>
    /// Adds the action to a button that already exists, whereas PlayUi.Button creates one.
    /// Listeners add up, so wiring the same button twice would run both actions on one click.
    /// </summary>
    internal static void Button(Button button, Action action) => button.OnClick.AddListener(action);
}
