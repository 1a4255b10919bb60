using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Garage;
using Jalan.Platform.Ads;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.UI.ColorPicker;
using Jalan.Platform.Vehicles;
using Jalan.Shell;

namespace Jalan.Tests.Garage;

/// <summary>
/// A headless host with a small "Menu" (the manager with its five panels, buttons, fade overlay, display stand,
/// a click player, two track entries and the modification panel with its sliders and picker) and a "Play" that
/// spawns the stored vehicle through the offline scene manager. Six test vehicles carry CarMod on four wheels.
/// The house ads answer after half a second; <c>adFill</c> 0 makes every load fail.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public const float Frame = 0.02f;
    /// <summary>Half the track width of vehicle N, a little wider per index so stock positions tell the vehicles apart.</summary>
    public static float StockX(int index) => 0.8f + 0.02f * index;
    public const float StockSteer = 30f;
    public const float StockTravel = 0.3f;
    public static readonly Vector3 StandPosition = new(0f, 0.5f, 4f);

    public MenuRig(float adFill = 1f, bool setupAds = false, bool newRun = true, SettingsStore? store = null, bool loadingScreen = false)
    {
        this.loadingScreen = loadingScreen;
        Host = new HeadlessHost();
        if (store != null) Settings.Store = store;
        Ads = new HouseAdsProvider(new HouseAdsSettings { FillRate = adFill, LoadDelaySeconds = 0.5f, CountdownSeconds = 5f, DrawWithUi = false });
        AdsPlatform.Current = Ads;
        Host.Runtime.Clock.FixedDeltaTime = Frame;
        this.setupAds = setupAds;
        Templates = new Template[VehicleIndex.Count];
        for (var i = 0; i < Templates.Length; i++)
        {
            var index = i;
            Templates[i] = Host.Runtime.Templates.Register("GarageTestVehicle" + i, () => BuildVehicle(index));
        }
        Host.Runtime.Scenes.Register(MenuManager.MenuScene, _ => BuildMenu());
        Host.Runtime.Scenes.Register(MenuManager.PlayScene, _ => BuildPlay());
    }

    private readonly bool setupAds;
    private readonly bool loadingScreen;

    public HeadlessHost Host { get; }
    public HouseAdsProvider Ads { get; }
    public Template[] Templates { get; }
    public MenuManager Menu { get; private set; } = null!;
    public SceneObject[] Panels { get; private set; } = [];
    public SceneObject SelectButton { get; private set; } = null!;
    public SceneObject BuyButton { get; private set; } = null!;
    public SceneObject AdsNotReady { get; private set; } = null!;
    public Text CarNumber { get; private set; } = null!;
    public Text CarName { get; private set; } = null!;
    public SceneObject SelectedMark { get; private set; } = null!;
    public SceneObject PrevButton { get; private set; } = null!;
    public SceneObject NextButton { get; private set; } = null!;
    public SceneObject DeleteDialog { get; private set; } = null!;
    public Image Fade { get; private set; } = null!;
    public AudioSource Sound { get; private set; } = null!;
    public SceneObject ModPanel { get; private set; } = null!;
    public CarModManager Mods { get; private set; } = null!;
    public HsvColorPicker Picker { get; private set; } = null!;
    public Locker[] Tracks { get; private set; } = [];
    /// <summary>What "Play" saw when it was built: the stored kind of play.</summary>
    public string? GameTypeAtPlayBuild { get; private set; }
    public int PlayBuilds { get; private set; }
    public GameManager? Game { get; private set; }
    public SceneLoaderManager? Loader { get; private set; }

    /// <summary>Adds to the menu as it is built, before its manager starts (the livery dialog does).</summary>
    public Action<MenuManager, Transform>? ExtendMenu { get; set; }

    public string ActiveScene => Host.Runtime.ActiveScene.Name;
    public int Clicks => Sound.OneShotCount;
    public bool Has(LogLevel level, string message) => Host.Log.HasExact(level, message);
    public int CarIndexOf(SceneObject? vehicle) => vehicle?.GetComponent<CarMod>()?.CarID ?? -1;

    public void LoadMenu() => Host.Runtime.Scenes.LoadScene(MenuManager.MenuScene);

    /// <summary>Opens the menu and lets both ads arrive.</summary>
    public void OpenMenu()
    {
        LoadMenu();
        Seconds(0.6f);
    }

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Seconds(float seconds) => Host.RunSeconds(seconds, Frame);

    /// <summary>Runs a shown rewarded ad to the end of its countdown and closes it.</summary>
    public void WatchAdToTheEnd()
    {
        Seconds(5.1f);
        Ads.Overlay.Close();
        Step();
    }

    public void OpenModPanel()
    {
        Menu.TombolGarage();
        ModPanel.SetActive(true);
        Step();
    }

    public void Dispose()
    {
        Host.Dispose();
    }

    private void BuildMenu()
    {
        if (loadingScreen && Loader == null)
        {
            var screen = new SceneObject("LoadingScreen");
            screen.AddComponent<Canvas>();
            var group = screen.AddComponent<CanvasGroup>();
            var panel = UiObject("LoadingPanel", screen.Transform);
            panel.SetActive(false);
            Loader = screen.AddComponent<SceneLoaderManager>();
            Loader.m_CanvasGroup = group;
            Loader.LoadingPanel = panel;
            new SceneObject("Fader").AddComponent<UIFaderManager>();
        }
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var names = new[] { "HomePanel", "GaragePanel", "ScenePanel", "SettingPanel", "SoundPanel" };
        Panels = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            Panels[i] = UiObject(names[i], canvas.Transform);
            Panels[i].SetActive(i == 0);
        }
        SelectButton = UiObject("SelectButton", Panels[1].Transform);
        BuyButton = UiObject("BuyButton", Panels[1].Transform);
        AdsNotReady = UiObject("AdsNotReady", canvas.Transform);
        AdsNotReady.SetActive(false);
        CarNumber = UiObject("CarNumber", Panels[1].Transform).AddComponent<Text>();
        CarName = UiObject("CarName", Panels[1].Transform).AddComponent<Text>();
        SelectedMark = UiObject("SelectedMark", Panels[1].Transform);
        PrevButton = UiObject("Prev", Panels[1].Transform);
        NextButton = UiObject("Next", Panels[1].Transform);
        DeleteDialog = UiObject("DeleteSettings", canvas.Transform);
        DeleteDialog.SetActive(false);
        Fade = UiObject("ScreenFade", canvas.Transform).AddComponent<Image>();
        Fade.Color = Color.Black.WithAlpha(0f);

        var stand = new SceneObject("SpawnPoint");
        stand.Transform.SetPositionAndRotation(StandPosition, MathUtil.Euler(0f, 150f, 0f));

        var sound = new SceneObject("SndPlayer");
        Sound = sound.AddComponent<AudioSource>();
        Sound.Loop = true;
        var snd = sound.AddComponent<SndPlayer>();
        snd.musicClip = AudioClip.Create("music", new float[441], 1, 44100);
        snd.clickClip = AudioClip.Create("click", new float[44], 1, 44100);

        var controller = new SceneObject("MenuManager") { Tag = Tags.GameController };
        Menu = controller.AddComponent<MenuManager>();
        Menu.setupAds = setupAds;
        Menu.homePanel = Panels[0];
        Menu.garagePanel = Panels[1];
        Menu.scenePanel = Panels[2];
        Menu.settingPanel = Panels[3];
        Menu.soundPanel = Panels[4];
        Menu.SelectButton = SelectButton;
        Menu.BuyButton = BuyButton;
        Menu.AdsNotReady = AdsNotReady;
        Menu.CarNumber = CarNumber;
        Menu.CarName = CarName;
        Menu.SelectedMark = SelectedMark;
        Menu.PrevButton = PrevButton;
        Menu.NextButton = NextButton;
        Menu.ModalDeleteSettings = DeleteDialog;
        Menu.screenFade = Fade;
        Menu.SpawnPoint = stand.Transform;
        Menu.vehicles = Templates;
        Menu.vehicleNames = [.. Enumerable.Range(0, Templates.Length).Select(i => "Vehicle" + i)];

        Tracks = new Locker[2];
        for (var i = 0; i < Tracks.Length; i++)
        {
            var entry = UiObject(i == 0 ? "Play" : "Track 1", Panels[2].Transform);
            var locker = entry.AddComponent<Locker>();
            locker.Lock = i == 1;
            locker.PlayButton = UiObject("PlayButton", entry.Transform);
            locker.UnlockButton = UiObject("UnlockButton", entry.Transform);
            locker.NoTrack = UiObject("Name", entry.Transform).AddComponent<Text>();
            Tracks[i] = locker;
        }

        ModPanel = UiObject("Customization", Panels[1].Transform);
        ModPanel.SetActive(false);
        Mods = ModPanel.AddComponent<CarModManager>();
        Mods.camberFront = MakeSlider("CamberFront", CarModRanges.Camber);
        Mods.camberRear = MakeSlider("CamberRear", CarModRanges.Camber);
        Mods.travelFront = MakeSlider("TravelFront", CarModRanges.Travel, StockTravel);
        Mods.travelRear = MakeSlider("TravelRear", CarModRanges.Travel, StockTravel);
        Mods.offsetFront = MakeSlider("OffsetFront", CarModRanges.Offset);
        Mods.offsetRear = MakeSlider("OffsetRear", CarModRanges.Offset);
        Mods.steerAngle = MakeSlider("SteerAngle", CarModRanges.SteerAngle, StockSteer);
        var picker = UiObject("Picker", ModPanel.Transform);
        Picker = picker.AddComponent<HsvColorPicker>();
        Mods.hsvpicker = Picker;
        var hex = UiObject("Hex", picker.Transform);
        hex.AddComponent<InputField>();
        hex.AddComponent<RimsColorField>();

        ExtendMenu?.Invoke(Menu, canvas.Transform);

        Slider MakeSlider(string name, CarModRanges.Range range, float start = 0f)
        {
            var slider = UiObject(name, ModPanel.Transform).AddComponent<Slider>();
            slider.MinValue = range.Min;
            slider.MaxValue = range.Max;
            slider.SetValueWithoutNotify(start);
            return slider;
        }
    }

    private void BuildPlay()
    {
        PlayBuilds++;
        GameTypeAtPlayBuild = Settings.GetString(SettingsKeys.GameType);
        var spawn = new SceneObject("Spawnpoint");
        spawn.Transform.Position = new Vector3(10f, 0.5f, 10f);
        var controller = new SceneObject("GameController") { Tag = Tags.GameController };
        Game = controller.AddComponent<GameManager>();
        Game.Vehicle = Templates;
        Game.Spawnpoint = spawn;
        Game.setupAds = true;
    }

    private static SceneObject UiObject(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A box vehicle with its physics component, four wheels at ±0.8 m, a painted body and CarMod.</summary>
    public static SceneObject BuildVehicle(int index)
    {
        var car = new SceneObject("Vehicle" + index) { Tag = Tags.Player };
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1f, 4f);
        car.AddComponent<Rigidbody>().UseGravity = false;
        var wheels = new SceneObject[4];
        (string Name, float X, float Z)[] corners = [("WheelFL", -StockX(index), 1.3f), ("WheelFR", StockX(index), 1.3f), ("WheelRL", -StockX(index), -1.3f), ("WheelRR", StockX(index), -1.3f)];
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject(corners[i].Name);
            w.Transform.SetParent(car.Transform, false);
            w.Transform.LocalPosition = new Vector3(corners[i].X, -0.2f, corners[i].Z);
            w.AddComponent<WheelCollider>().SuspensionDistance = StockTravel;
            wheels[i] = w;
        }
        var vehicle = car.AddComponent<VehicleController>();
        vehicle.MaxSteerAngle = StockSteer;
        car.AddComponent<NetworkView>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(car.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = Mesh.Box(Vector3.One);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material("Paint" + index, Color.White);
        var mod = car.AddComponent<CarMod>();
        mod.CarID = index;
        mod.WheelFL = wheels[0];
        mod.WheelFR = wheels[1];
        mod.WheelRL = wheels[2];
        mod.WheelRR = wheels[3];
        mod.Body = body;
        mod.SteerAngle = StockSteer;
        mod.TravelFront = StockTravel;
        mod.TravelRear = StockTravel;
        return car;
    }
}
