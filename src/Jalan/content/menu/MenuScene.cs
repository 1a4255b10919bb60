using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Content.Sounds;
using Jalan.Content.Vehicles;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.ColorPicker;
using Jalan.Shell;

namespace Jalan.Content.Menu;

/// <summary>
/// The menu scene "Menu": the garage floor with the display stand and its orbiting camera, the five panels of
/// the menu, the track list, the customization screen with its sliders and paint picker, the menu music,
/// and the loading screen and fader that stay for the whole run.
/// </summary>
public static class MenuScene
{
    public const string Name = MenuManager.MenuScene;
    public static readonly Vector3 StandPosition = new(0f, 0.2f, 0f);
    private static readonly Color Ink = new(0.08f, 0.09f, 0.12f);

    /// <summary>
    /// The template shown for each vehicle index; it must list the same models in the same order as the
    /// driving scene: the stand's still copies of the game's own vehicles.
    /// </summary>
    public static string VehicleTemplateName(int index) => MenuStand.TemplateName(index);

    public static void Register()
    {
        MenuStand.RegisterTemplates();
        SceneRegistry.Register(Name, static _ => Build());
    }

    public static MenuManager Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1f;

        var floor = Shapes.Make("Floor", Mesh.Plane(60f, 60f, 6), Vector3.Zero, new Material("GarageFloor", new Color(0.22f, 0.23f, 0.26f)));
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.1f, 60f);
        var stand = Shapes.Make("Stand", Mesh.Cylinder(3.2f, 0.2f, 48), new Vector3(0f, 0.1f, 0f), new Material("Stand", new Color(0.55f, 0.56f, 0.6f)));
        // The displayed vehicle's wheels rest their springs on the turntable, not on the floor below it.
        stand.AddComponent<BoxCollider>().Size = new Vector3(4.4f, 0.2f, 4.4f);
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.SetPositionAndRotation(StandPosition, MathUtil.Euler(0f, 150f, 0f));
        var focus = new SceneObject("StandFocus");
        focus.Transform.Position = StandPosition + new Vector3(0f, 0.8f, 0f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 3f, -7f), MathUtil.Euler(15f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = new Color(0.12f, 0.13f, 0.16f);
        cameraObject.AddComponent<AudioListener>();
        var orbit = cameraObject.AddComponent<CameraMenu>();
        orbit.target = focus.Transform;
        orbit.distance = 7f;
        orbit.AutoRotate = true;

        new SceneObject("EventSystem").AddComponent<EventSystem>();
        BuildLoadingScreen();

        var music = new SceneObject("SndPlayer");
        var source = music.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.5f;
        var snd = music.AddComponent<SndPlayer>();
        snd.musicClip = MenuMusic.Build();
        snd.clickClip = SoundBank.Click();

        var controller = new SceneObject("MenuManager") { Tag = Tags.GameController };
        var menu = controller.AddComponent<MenuManager>();
        menu.SpawnPoint = spawn.Transform;
        menu.vehicleNames = [.. VehicleCatalog.Names];
        menu.vehicles = new Template?[VehicleIndex.Count];
        for (var i = 0; i < VehicleIndex.Count; i++)
        {
            var template = Templates.Get(VehicleTemplateName(i));
            if (template == null) Log.Warning($"The menu has no vehicle template '{VehicleTemplateName(i)}' for vehicle {i}.");
            menu.vehicles[i] = template;
        }

        var monetization = MenuMonetization.Build();
        var canvas = UiKit.Canvas("MenuCanvas");
        var root = canvas.Transform;
        var account = MenuAccount.Create(menu);
        menu.homePanel = BuildHome(menu, root, account);
        menu.garagePanel = BuildGarage(menu, root, out var customization);
        menu.scenePanel = BuildTracks(menu, root, monetization.Interstitial.ShowAd);
        menu.settingPanel = TitledPanel("SettingPanel", TextKey.Settings, menu, root);
        menu.soundPanel = TitledPanel("SoundPanel", TextKey.Sound, menu, root);
        BuildSettings(menu.settingPanel.Transform, menu.soundPanel.Transform);
        menu.garagePanel.SetActive(false);
        menu.scenePanel.SetActive(false);
        menu.settingPanel.SetActive(false);
        menu.soundPanel.SetActive(false);
        BuildCustomization(menu, customization, root);
        monetization.BuildUi(menu, root);

        var notice = UiKit.Element("AdsNotReady", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 240f));
        UiKit.Image(notice, UiKit.PanelColor, raycast: true);
        UiKit.Label(UiKit.Element("Text", notice.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 100f)), TextKey.NoVideoReady, 32f, TextAnchor.MiddleCenter);
        UiKit.Button("Close", notice.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(220f, 70f), TextKey.Ok)
            .OnClick.AddListener(Clicking(() => notice.SceneObject.SetActive(false)));
        notice.SceneObject.SetActive(false);
        menu.AdsNotReady = notice.SceneObject;
        menu.ModalDeleteSettings = BuildDeleteDialog(menu, root);
        SceneObject? rename = null;
        MenuAccount.BuildBox(account, menu.homePanel.Transform, () => rename?.SetActive(true));
        rename = MenuAccount.BuildPanels(account, root);

        var fade = UiKit.Image(UiKit.Stretched("ScreenFade", root), Color.Black.WithAlpha(0f));
        menu.screenFade = fade;
        return menu;
    }

    private static SceneObject BuildHome(MenuManager menu, Transform root, Online.AccountLogin account)
    {
        var panel = UiKit.Stretched("HomePanel", root);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(900f, 140f)), "JALAN", 120f, TextAnchor.MiddleCenter, UiKit.Accent);
        var left = new Vector2(0f, 0.5f);
        UiKit.Button("Garage", panel.Transform, left, new Vector2(80f, 180f), new Vector2(360f, 90f), TextKey.Garage).OnClick.AddListener(menu.TombolGarage);
        UiKit.Button("Play", panel.Transform, left, new Vector2(80f, 60f), new Vector2(360f, 90f), TextKey.Play).OnClick.AddListener(menu.TombolScene);
        UiKit.Button("Multiplayer", panel.Transform, left, new Vector2(80f, -60f), new Vector2(360f, 90f), TextKey.Multiplayer).OnClick.AddListener(MenuAccount.Clicking(account.TombolMultiplayer));
        UiKit.Button("Settings", panel.Transform, left, new Vector2(80f, -180f), new Vector2(360f, 90f), TextKey.Settings).OnClick.AddListener(menu.TombolSetting);
        UiKit.Button("Sound", panel.Transform, left, new Vector2(80f, -300f), new Vector2(360f, 90f), TextKey.Sound).OnClick.AddListener(menu.TombolSound);
        return panel.SceneObject;
    }

    // Everything the player needs while the customization panel is open (the name and number, the selected mark,
    // Back, Select and Buy) sits in the left 810 units: the panel takes the right 760, and at 4:3 or 5:4 the
    // canvas is only 1610 to 1660 units wide.
    private static SceneObject BuildGarage(MenuManager menu, Transform root, out SceneObject customization)
    {
        var panel = UiKit.Stretched("GaragePanel", root);
        var topLeft = new Vector2(0f, 1f);
        var bottomLeft = Vector2.Zero;
        var prev = UiKit.Button("Prev", panel.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(140f, 140f), "<");
        prev.OnClick.AddListener(menu.PrevCar);
        menu.PrevButton = prev.SceneObject;
        var next = UiKit.Button("Next", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(140f, 140f), ">");
        next.OnClick.AddListener(menu.NextCar);
        menu.NextButton = next.SceneObject;

        var plate = UiKit.Element("CarPlate", panel.Transform, topLeft, new Vector2(40f, -40f), new Vector2(640f, 90f));
        UiKit.Image(plate, UiKit.PanelColor);
        menu.CarNumber = UiKit.Label(UiKit.Element("CarNumber", plate.Transform, topLeft, Vector2.Zero, new Vector2(120f, 90f)), "0", 60f, TextAnchor.MiddleCenter);
        menu.CarName = UiKit.Label(UiKit.Element("CarName", plate.Transform, topLeft, new Vector2(130f, 0f), new Vector2(490f, 90f)), "", 50f);
        var mark = UiKit.Element("SelectedMark", panel.Transform, topLeft, new Vector2(40f, -140f), new Vector2(240f, 56f));
        UiKit.Image(mark, UiKit.Accent);
        UiKit.Label(UiKit.Stretched("Caption", mark.Transform), TextKey.Selected, 30f, TextAnchor.MiddleCenter, Ink);
        menu.SelectedMark = mark.SceneObject;

        UiKit.Button("Back", panel.Transform, bottomLeft, new Vector2(40f, 50f), new Vector2(200f, 100f), TextKey.Back).OnClick.AddListener(menu.TombolHome);
        var select = UiKit.Button("SelectButton", panel.Transform, bottomLeft, new Vector2(270f, 50f), new Vector2(360f, 100f), TextKey.Select);
        select.OnClick.AddListener(menu.SelectCar);
        menu.SelectButton = select.SceneObject;
        var buy = UiKit.Element("BuyButton", panel.Transform, bottomLeft, new Vector2(270f, 50f), new Vector2(540f, 100f));
        UiKit.Button("Buy", buy.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, 100f), TextKey.Buy).OnClick.AddListener(menu.BuyCar);
        UiKit.Button("WatchAd", buy.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(320f, 100f), TextKey.WatchAdToUnlock).OnClick.AddListener(menu.TombolRewardedUnlock);
        menu.BuyButton = buy.SceneObject;
        buy.SceneObject.SetActive(false);

        // Inside the garage and over its controls: leaving the garage closes it too, and frees the stand.
        var screen = UiKit.Stretched("Customization", panel.Transform);
        customization = screen.SceneObject;
        UiKit.Button("Customize", panel.Transform, new Vector2(1f, 0f), new Vector2(-40f, 50f), new Vector2(300f, 100f), TextKey.Customize)
            .OnClick.AddListener(() => { screen.SceneObject.SetActive(true); SndPlayer.playClick(); });
        screen.Transform.SetAsLastSibling();
        return panel.SceneObject;
    }

    /// <summary>Asked before the H key deletes anything; the backdrop takes every press until the player answers.</summary>
    private static SceneObject BuildDeleteDialog(MenuManager menu, Transform root)
    {
        var modal = UiKit.Stretched("DeleteSettings", root);
        UiKit.Image(modal, Color.Black.WithAlpha(0.5f), raycast: true);
        var box = UiKit.Element("Box", modal.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 280f));
        UiKit.Image(box, UiKit.PanelColor.WithAlpha(0.95f));
        UiKit.Label(UiKit.Element("Question", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 100f)), TextKey.DeleteAllSettings, 44f, TextAnchor.MiddleCenter);
        UiKit.Button("Yes", box.Transform, new Vector2(0f, 0f), new Vector2(60f, 40f), new Vector2(280f, 90f), TextKey.Yes).OnClick.AddListener(menu.TombolDeleteSettings);
        UiKit.Button("No", box.Transform, new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(280f, 90f), TextKey.No).OnClick.AddListener(menu.TombolKeepSettings);
        modal.SceneObject.SetActive(false);
        return modal.SceneObject;
    }

    /// <summary>"Play" starts the city drive; "Track 1" is entered through the track's interstitial, <paramref name="enterTrack"/>.</summary>
    private static SceneObject BuildTracks(MenuManager menu, Transform root, Action enterTrack)
    {
        var panel = UiKit.Stretched("ScenePanel", root);
        UiKit.Image(UiKit.Element("Backdrop", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 560f)), UiKit.PanelColor);
        (string Name, bool Locked, float X)[] entries = [("Play", false, -300f), ("Track 1", false, 300f)];
        foreach (var (name, locked, x) in entries)
        {
            var entry = UiKit.Element(name, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(480f, 400f));
            UiKit.Image(entry, new Color(0.18f, 0.2f, 0.24f));
            var locker = entry.SceneObject.AddComponent<Locker>();
            locker.menuManager = menu;
            locker.Lock = locked;
            locker.NoTrack = UiKit.Label(UiKit.Element("Name", entry.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(440f, 80f)), name, 44f, TextAnchor.MiddleCenter);
            var play = UiKit.Button("PlayButton", entry.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 100f), TextKey.Play);
            if (name == Interstitial.TrackScene) play.OnClick.AddListener(Clicking(enterTrack));
            else play.OnClick.AddListener(locker.TombolPlay);
            locker.PlayButton = play.SceneObject;
            var unlock = UiKit.Button("UnlockButton", entry.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 100f), TextKey.Locked);
            unlock.OnClick.AddListener(locker.TombolUnlock);
            locker.UnlockButton = unlock.SceneObject;
        }
        UiKit.Button("Back", panel.Transform, new Vector2(0f, 0f), new Vector2(40f, 50f), new Vector2(240f, 100f), TextKey.Back).OnClick.AddListener(menu.TombolHome);
        return panel.SceneObject;
    }

    private static SceneObject TitledPanel(string name, TextKey title, MenuManager menu, Transform root)
    {
        var panel = UiKit.Stretched(name, root);
        UiKit.Image(UiKit.Element("Backdrop", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400f, 800f)), UiKit.PanelColor);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(800f, 90f)), title, 60f, TextAnchor.MiddleCenter, UiKit.Accent);
        UiKit.Button("Back", panel.Transform, new Vector2(0f, 0f), new Vector2(40f, 50f), new Vector2(240f, 100f), TextKey.Back).OnClick.AddListener(menu.TombolHome);
        return panel.SceneObject;
    }

    // The settings components live on an object that is always active, so the saved values are applied when
    // the menu opens, not only once the player first opens their panel.
    private static void BuildSettings(Transform settings, Transform sound)
    {
        var holder = new SceneObject("SettingsMenus");
        var graphics = holder.AddComponent<GraphicsSettingsMenu>();
        var left = new Vector2(0.5f, 1f);
        graphics.qualityLevelText = Stepper(settings, "Quality", TextKey.Quality, 0, graphics.UI_SetQualityLevel);
        graphics.fpsTargetText = Stepper(settings, "Frame rate", TextKey.FrameRate, 1, graphics.UI_SetFPSTarget);
        // The choices carry the words of the readout beside them in every language: those are the panel's own
        // names of the levels, and a press should read back as the word that was pressed.
        graphics.shadowResolutionText = Choices(settings, "Shadows", TextKey.Shadows, 2, ["Low", "Medium", "High", "Very High"], [0, 1, 2, 3], graphics.UI_SetShadowResolution);
        graphics.antiAliasingText = Choices(settings, "Smoothing", TextKey.Smoothing, 3, ["Off", "2x", "4x", "8x"], [0, 2, 4, 8], graphics.UI_SetAntiAliasing);

        var view = holder.AddComponent<CameraSetting>();
        UiKit.Label(UiKit.Element("View distance", settings, left, new Vector2(-560f, -680f), new Vector2(300f, 36f), new Vector2(0f, 1f)), TextKey.ViewDistance, 30f);
        var far = UiKit.Slider("FarClip", settings, left, new Vector2(40f, -680f), new Vector2(560f, 36f), 100f, 2000f, 1000f);
        // Whole metres: a drag lands between them, and the readout would show every digit of it.
        far.WholeNumbers = true;
        far.OnValueChanged.AddListener(_ => view.UI_SetFarClip(far));
        // The view distance before the player ever chose one.
        view.currentFarClip = 1000f;
        view.farClipSlider = far;
        view.farClipText = UiKit.Label(UiKit.Element("FarClipText", settings, left, new Vector2(400f, -668f), new Vector2(160f, 60f)), "", 30f);

        var steering = holder.AddComponent<SteeringModeMenu>();
        steering.wheelToggle = UiKit.Toggle("SteerWheel", settings, left, new Vector2(-420f, -760f), TextKey.SteeringWheel, true);
        steering.buttonsToggle = UiKit.Toggle("SteerButtons", settings, left, new Vector2(-100f, -760f), TextKey.SteeringButtons, false);
        steering.tiltToggle = UiKit.Toggle("SteerTilt", settings, left, new Vector2(220f, -760f), TextKey.SteeringTilt, false);
        steering.wheelToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringWheel(); });
        steering.buttonsToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringButtons(); });
        steering.tiltToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringTilt(); });

        var language = holder.AddComponent<LanguageMenu>();
        UiKit.Label(UiKit.Element("Language", settings, left, new Vector2(-560f, -840f), new Vector2(300f, 44f), new Vector2(0f, 1f)), TextKey.Language, 30f);
        // Each language under its own name, so a player who cannot read the current one still finds theirs. The
        // boxes line up with the second and third steering choices above them.
        language.englishToggle = UiKit.Toggle("LanguageEnglish", settings, left, new Vector2(-100f, -840f), LanguageSetting.NameOf(Common.Language.English), false);
        language.indonesianToggle = UiKit.Toggle("LanguageIndonesian", settings, left, new Vector2(260f, -840f), LanguageSetting.NameOf(Common.Language.Indonesian), false, width: 380f);
        language.englishToggle.OnValueChanged.AddListener(on => ChooseLanguage(language, on, language.UI_SetEnglish));
        language.indonesianToggle.OnValueChanged.AddListener(on => ChooseLanguage(language, on, language.UI_SetIndonesian));

        UiKit.Button("Reset", settings, new Vector2(1f, 0f), new Vector2(-420f, 50f), new Vector2(300f, 100f), TextKey.Defaults).OnClick.AddListener(Clicking(graphics.UI_ResetToDefault));
        UiKit.Button("Save", settings, new Vector2(1f, 0f), new Vector2(-80f, 50f), new Vector2(300f, 100f), TextKey.Save).OnClick.AddListener(() =>
        {
            graphics.UI_SaveSettings();
            view.UI_SaveSettings();
            SndPlayer.playClick();
        });

        var audio = holder.AddComponent<AudioSettingsMenu>();
        (audio.mainVolumeSlider, audio.mainVolumeText) = Volume(sound, "Main", TextKey.MainVolume, 0);
        (audio.fxsVolumeSlider, audio.fxsVolumeText) = Volume(sound, "Effects", TextKey.EffectsVolume, 1);
        (audio.musicVolumeSlider, audio.musicVolumeText) = Volume(sound, "Music", TextKey.MusicVolume, 2);
        audio.mainVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetMainVolume(audio.mainVolumeSlider));
        audio.fxsVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetFXsVolume(audio.fxsVolumeSlider));
        audio.musicVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetMusicVolume(audio.musicVolumeSlider));
        audio.muteToggle = UiKit.Toggle("Mute", sound, left, new Vector2(-410f, -560f), TextKey.Mute, false);
        audio.muteToggle.OnValueChanged.AddListener(_ => audio.UI_ToggleMute());
        UiKit.Button("Save", sound, new Vector2(1f, 0f), new Vector2(-80f, 50f), new Vector2(300f, 100f), TextKey.Save).OnClick.AddListener(() =>
        {
            audio.UI_SaveSettings();
            SndPlayer.playClick();
        });
    }

    // The objects keep the English names whatever the language, so controls are found the same way in each.
    private static Text Stepper(Transform panel, string name, TextKey caption, int row, Action<int> step)
    {
        var y = -280f - row * 100f;
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, y), new Vector2(300f, 70f), new Vector2(0f, 1f)), caption, 30f);
        UiKit.Button(name + " Down", panel, at, new Vector2(-120f, y), new Vector2(80f, 70f), "-").OnClick.AddListener(Clicking(() => step(-1)));
        var value = UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(90f, y), new Vector2(320f, 60f)), "", 30f, TextAnchor.MiddleCenter);
        UiKit.Button(name + " Up", panel, at, new Vector2(300f, y), new Vector2(80f, 70f), "+").OnClick.AddListener(Clicking(() => step(1)));
        return value;
    }

    private static Text Choices(Transform panel, string name, TextKey caption, int row, string[] labels, int[] values, Action<int> choose)
    {
        var y = -280f - row * 100f;
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, y), new Vector2(300f, 70f), new Vector2(0f, 1f)), caption, 30f);
        for (var i = 0; i < labels.Length; i++)
        {
            var v = values[i];
            var b = UiKit.Button(name + " " + labels[i], panel, at, new Vector2(-120f + i * 150f, y), new Vector2(140f, 70f), labels[i]);
            b.OnClick.AddListener(Clicking(() => choose(v)));
            b.GetComponentInChildren<Text>()!.FontSize = 22f;
        }
        return UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(560f, y), new Vector2(180f, 60f)), "", 26f, TextAnchor.MiddleCenter);
    }

    private static (Slider, Text) Volume(Transform panel, string name, TextKey caption, int row)
    {
        var y = -280f - row * 100f;
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, y), new Vector2(300f, 36f), new Vector2(0f, 1f)), caption, 30f);
        var slider = UiKit.Slider(name + " Volume", panel, at, new Vector2(40f, y), new Vector2(560f, 36f), AudioSettingsMenu.MinGain, 1f, 1f);
        var text = UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(420f, y + 12f), new Vector2(160f, 60f)), "", 30f);
        return (slider, text);
    }

    private static void BuildCustomization(MenuManager menu, SceneObject screen, Transform root)
    {
        var t = screen.Transform;
        // Full height at every aspect: a 4:3 window has more canvas above and below than 1080 units.
        var side = UiKit.Stretched("Side", t).Set(new Vector2(1f, 0f), Vector2.One, Vector2.Zero, new Vector2(760f, 0f), new Vector2(1f, 0.5f));
        UiKit.Image(side, UiKit.PanelColor, raycast: true);
        var tabs = screen.AddComponent<CustomCar>();
        var mods = screen.AddComponent<CarModManager>();
        var names = new[] { "Livery", "Suspension", "Body", "Rims", "Steering" };
        TextKey[] captions = [TextKey.Livery, TextKey.Suspension, TextKey.Body, TextKey.Rims, TextKey.Steering];
        var pages = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var page = UiKit.Element(names[i] + "Page", t, new Vector2(1f, 0.5f), new Vector2(-20f, -40f), new Vector2(720f, 800f));
            pages[i] = page.SceneObject;
            page.SceneObject.SetActive(i == 1);
        }
        tabs.Livery = pages[0];
        tabs.Suspension = pages[1];
        tabs.Body = pages[2];
        tabs.Rims = pages[3];
        tabs.Steering = pages[4];
        Action[] open = [tabs.TombolLivery, tabs.TombolSuspension, tabs.TombolBody, tabs.TombolRims, tabs.TombolSteering];
        for (var i = 0; i < names.Length; i++)
        {
            var tab = UiKit.Button("Tab" + names[i], t, new Vector2(1f, 1f), new Vector2(-20f - (4 - i) * 146f, -20f), new Vector2(140f, 80f), captions[i]);
            tab.OnClick.AddListener(open[i]);
            tab.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 22f;
        }

        LiveryDialog.Build(menu, pages[0].Transform, root);

        var suspension = pages[1].Transform;
        mods.camberFront = Row(suspension, 0, "Camber front", TextKey.CamberFront, CarModRanges.Camber, 0f);
        mods.camberRear = Row(suspension, 1, "Camber rear", TextKey.CamberRear, CarModRanges.Camber, 0f);
        mods.travelFront = Row(suspension, 2, "Travel front", TextKey.TravelFront, CarModRanges.Travel, 0.3f);
        mods.travelRear = Row(suspension, 3, "Travel rear", TextKey.TravelRear, CarModRanges.Travel, 0.3f);
        // The picker paints the body, so it is on the Body tab; a rim's offset is what sets the track width.
        mods.hsvpicker = BuildPicker(pages[2].Transform, mods);
        mods.offsetFront = Row(pages[3].Transform, 0, "Offset front", TextKey.OffsetFront, CarModRanges.Offset, 0f);
        mods.offsetRear = Row(pages[3].Transform, 1, "Offset rear", TextKey.OffsetRear, CarModRanges.Offset, 0f);
        mods.steerAngle = Row(pages[4].Transform, 0, "Steering angle", TextKey.SteerAngle, CarModRanges.SteerAngle, 30f);

        UiKit.Button("Save", t, new Vector2(1f, 0f), new Vector2(-400f, 30f), new Vector2(340f, 100f), TextKey.Save).OnClick.AddListener(mods.SaveModification);
        UiKit.Button("Close", t, new Vector2(1f, 0f), new Vector2(-20f, 30f), new Vector2(340f, 100f), TextKey.Close)
            .OnClick.AddListener(() => { screen.SetActive(false); SndPlayer.playClick(); });
        screen.SetActive(false);
    }

    private static Slider Row(Transform page, int row, string name, TextKey caption, CarModRanges.Range range, float value)
    {
        var y = -20f - row * 120f;
        UiKit.Label(UiKit.Element(name, page, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(300f, 60f)), caption, 30f);
        return UiKit.Slider(name + " Slider", page, new Vector2(0f, 1f), new Vector2(20f, y - 60f), new Vector2(660f, 36f), range.Min, range.Max, value);
    }

    /// <summary>A press on the ticked language unticks it; it is ticked again, as there is always one language.</summary>
    private static void ChooseLanguage(LanguageMenu menu, bool on, Action choose)
    {
        if (on) choose();
        else menu.ApplyLanguage();
        SndPlayer.playClick();
    }

    /// <summary>For handlers of the shared settings and notice pieces, which do not make the menu's click themselves.</summary>
    private static Action Clicking(Action action) => () =>
    {
        action();
        SndPlayer.playClick();
    };

    private static HsvColorPicker BuildPicker(Transform page, CarModManager mods)
    {
        var area = UiKit.Element("HsvPicker", page, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(680f, 560f));
        var picker = area.SceneObject.AddComponent<HsvColorPicker>();
        var square = UiKit.Element("SaturationValue", area.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(440f, 440f));
        picker.SaturationValueImage = UiKit.Image(square, Color.White, raycast: true);
        square.SceneObject.AddComponent<SaturationValueArea>().Picker = picker;
        var handle = UiKit.Element("Handle", square.Transform, Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f), new Vector2(0.5f, 0.5f));
        UiKit.Image(handle, Color.White);
        picker.SaturationValueHandle = handle;
        var strip = UiKit.Element("Hue", area.Transform, new Vector2(0f, 1f), new Vector2(470f, 0f), new Vector2(60f, 440f));
        picker.HueImage = UiKit.Image(strip, Color.White, raycast: true);
        strip.SceneObject.AddComponent<HueArea>().Picker = picker;
        var hueHandle = UiKit.Element("Handle", strip.Transform, Vector2.Zero, Vector2.Zero, new Vector2(72f, 10f), new Vector2(0.5f, 0.5f));
        UiKit.Image(hueHandle, Color.White);
        picker.HueHandle = hueHandle;
        picker.Swatch = UiKit.Image(UiKit.Element("Swatch", area.Transform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(120f, 120f)), Color.White);

        var hex = UiKit.Element("Hex", area.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 80f), Vector2.Zero);
        UiKit.Image(hex, UiKit.Track, raycast: true);
        var field = hex.SceneObject.AddComponent<InputField>();
        field.TextComponent = UiKit.Label(UiKit.Stretched("Text", hex.Transform), "", 34f, TextAnchor.MiddleCenter);
        field.CharacterLimit = 9;
        hex.SceneObject.AddComponent<RimsColorField>();
        UiKit.Button("Paint", area.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 80f), TextKey.Paint).OnClick.AddListener(mods.StartPaint);
        return picker;
    }

    private static void BuildLoadingScreen()
    {
        if (SceneLoaderManager.Instance != null) return;
        var screen = UiKit.Canvas("LoadingScreen", sortingOrder: 50);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        var panel = UiKit.Stretched("LoadingPanel", screen.Transform);
        UiKit.Image(panel, new Color(0.05f, 0.06f, 0.08f), raycast: true);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(900f, 120f)), TextKey.Loading, 80f, TextAnchor.MiddleCenter, UiKit.Accent);
        var track = UiKit.Element("BarTrack", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1200f, 40f));
        UiKit.Image(track, UiKit.Track);
        var bar = UiKit.Image(UiKit.Stretched("Bar", track.Transform), UiKit.Accent);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var percent = UiKit.Label(UiKit.Element("Persentase", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(400f, 80f)), "0%", 50f, TextAnchor.MiddleCenter);
        panel.SceneObject.SetActive(false);
        var loader = screen.SceneObject.AddComponent<SceneLoaderManager>();
        loader.m_CanvasGroup = group;
        loader.LoadingPanel = panel.SceneObject;
        loader.m_Image = bar;
        loader.persentaseText = percent;
        screen.SceneObject.AddComponent<LoadingScript>();
        new SceneObject("UIFaderManager").AddComponent<UIFaderManager>();
    }
}
