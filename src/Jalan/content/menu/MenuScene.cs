/*
 * Builds the whole menu scene in code and wires it to the components that run it. Register sets up
 * the vehicle templates and a factory that calls Build; Build makes the stand, camera, music and
 * MenuManager first, then the canvas with its panels, and returns the manager. The builder methods
 * make the interface pieces, attach handlers to them and store the pieces in the fields of the
 * manager or of the settings, card and picker components, which work them from then on. The order
 * of calls in Build matters twice: later builders read what earlier ones stored, and later
 * children of the canvas root lie over earlier ones. Nothing here keeps state of its own; the
 * shared state is in MenuManager and in the login and ad components.
 */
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
using Jalan.Platform.UI.Theme;
using Jalan.Shell;

namespace Jalan.Content.Menu;

/// <summary>
/// The menu scene "Menu": the garage floor with the display stand and its orbiting camera, the five panels of
/// the menu, the track list, the customization screen with its sliders and paint picker, the menu music,
/// and the loading screen and fader that stay for the whole run.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// Taken from the manager's own constant, so the name the scene is registered under and the
    /// name the manager uses for it cannot drift apart.
    /// </summary>
    public const string Name = MenuManager.MenuScene;
    /// <summary>
    /// The spawn point and the camera's focus are both worked out from this, so moving the stand
    /// here moves the vehicle and the view together.
    /// </summary>
    public static readonly Vector3 StandPosition = new(0f, 0.2f, 0f);

    /// <summary>
    /// The template shown for each vehicle index; it must list the same models in the same order as the
    /// driving scene: the stand's still copies of the game's own vehicles.
    /// </summary>
    public static string VehicleTemplateName(int index) => MenuStand.TemplateName(index);

    /// <summary>
    /// Call this before the menu scene is first asked for. It builds no scene itself: the factory
    /// runs Build when the registry is asked for the name.
    /// </summary>
    public static void Register()
    {
        // Build looks the templates up by name, so they have to be registered before the factory
        // can run.
        MenuStand.RegisterTemplates();
        SceneRegistry.Register(Name, static _ => Build());
    }

    /// <summary>
    /// Makes the scene from nothing and returns its manager with the fields for panels, buttons and
    /// vehicles filled. It can run more than once in a run, as the guard in BuildLoadingScreen
    /// allows for, so anything added here that outlives the scene needs a guard of the same kind.
    /// </summary>
    public static MenuManager Build()
    {
        Showroom.Build();
        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.SetPositionAndRotation(StandPosition, MathUtil.Euler(0f, 150f, 0f));
        var focus = new SceneObject("StandFocus");
        // The camera circles a point 0.8 above the stand, at a height of 0.2 + 0.8 = 1.0, so it
        // looks at the body of the vehicle and not at its wheels.
        focus.Transform.Position = StandPosition + new Vector3(0f, 0.8f, 0f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(new Vector3(0f, 3f, -7f), MathUtil.Euler(15f, 0f, 0f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = Palette.Backdrop;
        cameraObject.AddComponent<AudioListener>();
        var orbit = cameraObject.AddComponent<CameraMenu>();
        orbit.target = focus.Transform;
        orbit.distance = 7f;
        orbit.AutoRotate = true;

        // The menu is the one place where the arrows, Enter and a pad's buttons work the interface.
        new SceneObject("EventSystem").AddComponent<EventSystem>().Navigation = true;
        BuildLoadingScreen();

        var music = new SceneObject("SndPlayer");
        var source = music.AddComponent<AudioSource>();
        // Plain looping is enough: at 96 beats a minute a bar lasts 2.5 seconds and the four bars
        // 10, and MenuMusic has already wrapped the ringing tail round to the start.
        source.Loop = true;
        source.Volume = 0.5f;
        var snd = music.AddComponent<SndPlayer>();
        // The music is synthesised here, note by note, each time the scene is built; no file is
        // loaded for it.
        snd.musicClip = MenuMusic.Build();
        snd.clickClip = SoundBank.Click();

        var controller = new SceneObject("MenuManager") { Tag = Tags.GameController };
        var menu = controller.AddComponent<MenuManager>();
        menu.SpawnPoint = spawn.Transform;
        // The spread makes a collection of the manager's own from the catalog's names. It is read
        // by vehicle index, as the vehicles array is, so the two have to stay in the same order.
        menu.vehicleNames = [.. VehicleCatalog.Names];
        menu.vehicles = new Template?[VehicleIndex.Count];
        for (var i = 0; i < VehicleIndex.Count; i++)
        {
            // A missing template is logged and leaves null in its own slot. The later vehicles
            // keep their places, so slot i still means vehicle i, but readers of the array must
            // expect null.
            var template = Templates.Get(VehicleTemplateName(i));
            if (template == null) Log.Warning($"The menu has no vehicle template '{VehicleTemplateName(i)}' for vehicle {i}.");
            menu.vehicles[i] = template;
        }

        // Only the components are made here, because the track list below needs the interstitial's
        // ShowAd as a handler. Their buttons follow in BuildUi, once the panels they hang on
        // exist.
        var monetization = MenuMonetization.Build();
        var canvas = UiKit.Canvas("MenuCanvas");
        var root = canvas.Transform;
        // The login has to exist before the home panel, whose Multiplayer button is bound to it.
        var account = MenuAccount.Create(menu);
        menu.homePanel = BuildHome(menu, root, account);
        // The customization screen comes back empty through the out parameter; BuildCustomization
        // fills it further down, and the camera framing needs it too.
        menu.garagePanel = BuildGarage(menu, root, out var customization);
        menu.scenePanel = BuildTracks(menu, root, monetization.Interstitial.ShowAd);
        // The settings and sound panels start as shells with a backdrop, a title and a Back
        // button. BuildSettings fills both in one call, so both must exist before it.
        menu.settingPanel = TitledPanel("SettingPanel", TextKey.Settings, menu, root);
        menu.soundPanel = TitledPanel("SoundPanel", TextKey.Sound, menu, root);
        BuildSettings(menu.settingPanel.Transform, menu.soundPanel.Transform);
        // The panels are hidden only after BuildSettings has run, because Choices there looks up
        // button captions without asking for inactive objects. The home panel is the one left
        // showing.
        menu.garagePanel.SetActive(false);
        menu.scenePanel.SetActive(false);
        menu.settingPanel.SetActive(false);
        menu.soundPanel.SetActive(false);
        // The lookup goes by the object name BuildGarage gives the button. Renaming it there
        // without changing it here makes Find return null, and the build stops on this line.
        BuildCustomization(menu, customization, menu.garagePanel.Transform.Find("Customize")!.SceneObject, root);
        // Reads homePanel, settingPanel and soundPanel from the manager, so it has to come after
        // all three are assigned.
        monetization.BuildUi(menu, root);

        var notice = UiKit.Element("AdsNotReady", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 272f));
        UiKit.Panel(notice, raycast: true, Palette.Dialog);
        UiKit.Label(UiKit.Element("Text", notice.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(680f, 96f)), TextKey.NoVideoReady, 32f, TextAnchor.MiddleCenter);
        var ok = UiKit.Button("Close", notice.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(240f, Grid.SmallControlHeight), TextKey.Ok, ButtonRole.Primary);
        ok.OnClick.AddListener(Clicking(() => notice.SceneObject.SetActive(false)));
        // The notice has a single button, so that button is both where the keys start and what
        // Back presses.
        UiKit.First(UiKit.Back(ok));
        notice.SceneObject.SetActive(false);
        menu.AdsNotReady = notice.SceneObject;
        menu.ModalDeleteSettings = BuildDeleteDialog(menu, root);
        // The box needs a handler that opens the rename panel before that panel exists, and the
        // panels need the name and id labels that BuildBox stores in the login. The lambda
        // captures the variable and not its value, so a press finds the panel assigned two lines
        // below; until then the null check makes it do nothing.
        SceneObject? rename = null;
        MenuAccount.BuildBox(account, menu.homePanel.Transform, () => rename?.SetActive(true));
        rename = MenuAccount.BuildPanels(account, root);

        // The framing is told which panels can cover the left and the right of the view and how
        // wide each is. A panel's rectangle includes the margin for its shadow, so ShadowReach is
        // taken off to give the edge the player sees.
        var framing = cameraObject.AddComponent<StageFraming>();
        framing.view = camera;
        framing.canvas = canvas;
        framing.leftPanel = menu.homePanel;
        framing.leftWidth = RailWidth - Grid.ShadowReach;
        framing.rightPanel = customization;
        // The 760 is the width of the side panel in BuildCustomization and has to change with it.
        framing.rightWidth = 760f - Grid.ShadowReach;

        // Made last, so it is the root's last child and covers every panel and notice when the
        // manager darkens it. It starts fully transparent. A panel added to the root after this
        // line would stay visible through a fade.
        var fade = UiKit.Image(UiKit.Stretched("ScreenFade", root), Color.Black.WithAlpha(0f));
        menu.screenFade = fade;
        return menu;
    }

    // A rail down the left with the name and the five places to go; the vehicle on its stand fills the rest. The
    // column is centred on the window's height, so at 21:9 (935 canvas units high) it still clears the title.
    private static SceneObject BuildHome(MenuManager menu, Transform root, Online.AccountLogin account)
    {
        var panel = UiKit.Stretched("HomePanel", root);
        // Anchored to the full height of the left edge, with a height of minus two gaps: the rail
        // follows the window's height and stops one gap short of the top and the bottom.
        var rail = UiKit.Stretched("Rail", panel.Transform).Set(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(RailWidth, -2f * Grid.Gap), new Vector2(0f, 0.5f));
        UiKit.Panel(rail);
        UiKit.Label(UiKit.Element("Title", rail.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -Grid.Margin), new Vector2(RailWidth - 2f * Grid.Margin, 128f)), "JALAN", 112f, TextAnchor.MiddleCenter, Palette.Accent).Bold = true;
        (string Name, Icon Icon, TextKey Caption, Action Open)[] places =
        [
            ("Garage", Icon.Car, TextKey.Garage, menu.TombolGarage),
            ("Play", Icon.Play, TextKey.Play, menu.TombolScene),
            ("Multiplayer", Icon.People, TextKey.Multiplayer, MenuAccount.Clicking(account.TombolMultiplayer)),
            ("Settings", Icon.Gear, TextKey.Settings, menu.TombolSetting),
            ("Sound", Icon.Speaker, TextKey.Sound, menu.TombolSound),
        ];
        // The offsets run down from top in equal steps. With five places, the first is two steps
        // above the middle and the last two steps below it, and the whole column is then lowered
        // by one margin to leave room for the title.
        var step = Grid.ControlHeight + Grid.Gap;
        var top = (places.Length - 1) * step * 0.5f - Grid.Margin;
        for (var i = 0; i < places.Length; i++)
        {
            // Goes by the object's name and not its caption, so the highlighted button is the same
            // one in every language.
            var role = places[i].Name == "Play" ? ButtonRole.Primary : ButtonRole.Secondary;
            // The buttons are children of the panel, not of the rail, so their x counts from the
            // window's left edge. (560 - 464) / 2 = 48 units on each side centres them on the
            // rail.
            var button = UiKit.IconButton(places[i].Name, panel.Transform, new Vector2(0f, 0.5f), new Vector2((RailWidth - HomeButtonWidth) * 0.5f, top - i * step), new Vector2(HomeButtonWidth, Grid.ControlHeight), places[i].Icon, places[i].Caption, role);
            // The handlers go on as they stand in the table. The login's is wrapped there to make
            // the click; the manager's handlers are not, and wrapping them here would add a second
            // sound to any that plays its own.
            button.OnClick.AddListener(places[i].Open);
            if (i == 0) UiKit.First(button);
        }
        return panel.SceneObject;
    }

    /// <summary>
    /// Sets the rail, the title's width, the centring of the buttons and the left width given to
    /// the camera framing, so a change here carries through to all four.
    /// </summary>
    private const float RailWidth = 560f;
    private const float HomeButtonWidth = 464f;

    // Everything the player needs while the customization panel is open (the card, the selected mark, Back, Select
    // and Buy) sits in the left 810 units: the panel takes the right 760, and at 4:3 or 5:4 the canvas is only 1610
    // to 1660 units wide. The card ends 360 units down, clear of the arrows centred on a 21:9 window's 935.
    private static SceneObject BuildGarage(MenuManager menu, Transform root, out SceneObject customization)
    {
        // The arrows, Select and the Buy holder are handed to the manager as scene objects, not as
        // buttons, so it can show or hide each as a whole. Only the presses are wired here; which
        // of them is showing is up to the manager.
        var panel = UiKit.Stretched("GaragePanel", root);
        var topLeft = new Vector2(0f, 1f);
        var bottomLeft = Vector2.Zero;
        var arrow = new Vector2(120f, 120f);
        var prev = UiKit.IconButton("Prev", panel.Transform, new Vector2(0f, 0.5f), new Vector2(Grid.Margin, 0f), arrow, Icon.ChevronLeft, null);
        prev.OnClick.AddListener(menu.PrevCar);
        menu.PrevButton = prev.SceneObject;
        var next = UiKit.IconButton("Next", panel.Transform, new Vector2(1f, 0.5f), new Vector2(-Grid.Margin, 0f), arrow, Icon.ChevronRight, null);
        next.OnClick.AddListener(menu.NextCar);
        menu.NextButton = next.SceneObject;

        BuildCard(menu, panel.Transform);

        // The shared height of the bottom row. Its x is zero, so each control adds its own
        // distance from its corner.
        var row = new Vector2(0f, Grid.Margin);
        var height = Grid.ControlHeight;
        UiKit.Back(UiKit.Button("Back", panel.Transform, bottomLeft, row + new Vector2(Grid.Margin, 0f), new Vector2(200f, height), TextKey.Back)).OnClick.AddListener(menu.TombolHome);
        var select = UiKit.Button("SelectButton", panel.Transform, bottomLeft, row + new Vector2(264f, 0f), new Vector2(360f, height), TextKey.Select, ButtonRole.Primary);
        select.OnClick.AddListener(menu.SelectCar);
        UiKit.First(select);
        menu.SelectButton = select.SceneObject;
        // The holder starts at 264, exactly where Select does, so only one of the two may show at
        // a time. It ends at 264 + 544 = 808, just inside the 810 units the open panel leaves
        // free. Its two buttons, 200 and 328 wide, sit at opposite ends with 16 between them, and
        // hiding the holder hides both.
        var buy = UiKit.Element("BuyButton", panel.Transform, bottomLeft, row + new Vector2(264f, 0f), new Vector2(544f, height));
        UiKit.First(UiKit.Button("Buy", buy.Transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(200f, height), TextKey.Buy, ButtonRole.Primary)).OnClick.AddListener(menu.BuyCar);
        UiKit.Button("WatchAd", buy.Transform, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(328f, height), TextKey.WatchAdToUnlock).OnClick.AddListener(menu.TombolRewardedUnlock);
        menu.BuyButton = buy.SceneObject;
        // Hidden until the manager says otherwise, as it would lie on top of Select.
        buy.SceneObject.SetActive(false);

        // Inside the garage and over its controls: leaving the garage closes it too, and frees the stand.
        var screen = UiKit.Stretched("Customization", panel.Transform);
        // Still empty and active at this point. BuildCustomization adds the contents and hides it
        // at its end.
        customization = screen.SceneObject;
        // Out of the way while the screen it opens is up: its Close stands where it stood.
        var customize = UiKit.Button("Customize", panel.Transform, new Vector2(1f, 0f), row + new Vector2(-Grid.Margin, 0f), new Vector2(300f, height), TextKey.Customize);
        // The Close button in BuildCustomization does the exact reverse: it hides the screen and
        // brings this button back. The two handlers have to be changed together, or the player can
        // be left without a way in.
        customize.OnClick.AddListener(() =>
        {
            screen.SceneObject.SetActive(true);
            customize.SceneObject.SetActive(false);
            SndPlayer.playClick();
        });
        // The screen was made before the Customize button so the handler could refer to it, which
        // put it beneath that button. Moving it to the end puts it over all the garage's controls.
        screen.Transform.SetAsLastSibling();
        return panel.SceneObject;
    }

    /// <summary>
    /// The status marks are placed from the card's bottom edge with this, so they move along when
    /// the card's height changes.
    /// </summary>
    private const float CardHeight = 344f;
    private const float MarkWidth = 264f;

    /// <summary>The card beside the stand: number and name, drive and top speed, and whether it is the selected one or locked.</summary>
    private static void BuildCard(MenuManager menu, Transform panel)
    {
        var topLeft = new Vector2(0f, 1f);
        // The plate's rectangle holds its shadow as well, so the contents start a gap inside the
        // visible edge and not a gap inside the rectangle.
        var inset = Grid.ShadowReach + Grid.Gap;
        // Pushed outwards by the reach of the shadow, so that the visible plate, not its shadow,
        // lines up with the margin the other controls keep.
        var corner = new Vector2(Grid.Margin - Grid.ShadowReach, -(Grid.Margin - Grid.ShadowReach));
        var plate = UiKit.Element("CarPlate", panel, topLeft, corner, new Vector2(640f, CardHeight));
        UiKit.Panel(plate);
        var badge = UiKit.Element("Badge", plate.Transform, topLeft, new Vector2(inset, -inset), new Vector2(88f, 88f));
        Styles.Rounded(UiKit.Image(badge, Color.White), Palette.Accent);
        menu.CarNumber = UiKit.Label(UiKit.Stretched("CarNumber", badge.Transform), "0", 52f, TextAnchor.MiddleCenter, Palette.Ink);
        menu.CarNumber.Bold = true;
        // The name gets what the row has left: the 640 of the plate less an inset on both sides,
        // the 88 of the badge and the gap after it.
        menu.CarName = UiKit.Label(UiKit.Element("CarName", plate.Transform, topLeft, new Vector2(inset + 88f + Grid.Gap, -inset), new Vector2(640f - 2f * inset - 88f - Grid.Gap, 88f)), "", 50f);
        menu.CarName.Bold = true;
        // The plate is filled from two sides. The number and name labels go to the manager, while
        // drive, top speed and the marks go to this component, which reads the vehicle through the
        // manager it is given.
        var card = plate.SceneObject.AddComponent<VehicleCard>();
        card.menuManager = menu;
        var lineWidth = 640f - 2f * inset;
        card.Drive = UiKit.Label(UiKit.Element("Drive", plate.Transform, topLeft, new Vector2(inset, -inset - 88f - Grid.Gap), new Vector2(lineWidth, 44f)), "", 30f, TextAnchor.MiddleLeft, Palette.TextMuted);
        card.TopSpeed = UiKit.Label(UiKit.Element("TopSpeed", plate.Transform, topLeft, new Vector2(inset, -inset - 88f - Grid.Gap - 48f), new Vector2(lineWidth, 44f)), "", 30f, TextAnchor.MiddleLeft, Palette.TextMuted);

        // The marks lie over the card but belong to the garage panel, beside its other controls.
        var status = corner + new Vector2(inset, -CardHeight + inset + 56f);
        // The status offset puts the top of a mark 56 units, its own height, above a line one
        // inset over the card's bottom, so the mark ends where the card's contents should end.
        var mark = UiKit.Element("SelectedMark", panel, topLeft, status, new Vector2(MarkWidth, 56f));
        Styles.Rounded(UiKit.Image(mark, Color.White), Palette.Accent);
        Styles.Icon(UiKit.Image(UiKit.Element("Icon", mark.Transform, new Vector2(0f, 0.5f), new Vector2(Grid.Unit, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f)), Color.White), Icon.Check, Palette.Ink);
        UiKit.Label(UiKit.Element("Caption", mark.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(200f, 56f), new Vector2(0f, 0.5f)), TextKey.Selected, 28f, TextAnchor.MiddleLeft, Palette.Ink);
        menu.SelectedMark = mark.SceneObject;
        // Built on the very spot of the selected mark, which suits a vehicle that shows only one
        // of them.
        var locked = UiKit.Element("LockedMark", panel, topLeft, status, new Vector2(MarkWidth, 56f));
        Styles.Rounded(UiKit.Image(locked, Color.White), Palette.Locked);
        Styles.Icon(UiKit.Image(UiKit.Element("Icon", locked.Transform, new Vector2(0f, 0.5f), new Vector2(Grid.Unit, 0f), new Vector2(44f, 44f), new Vector2(0f, 0.5f)), Color.White), Icon.Lock, Palette.Text);
        UiKit.Label(UiKit.Element("Caption", locked.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(200f, 56f), new Vector2(0f, 0.5f)), TextKey.Locked, 28f);
        locked.SceneObject.SetActive(false);
        card.LockedMark = locked.SceneObject;
        // The card and the manager hold the same selected mark, so showing or hiding it through
        // one is seen by the other.
        card.SelectedMark = mark.SceneObject;
        // Where the locked mark goes when both have to show: one mark's width and a gap to the
        // right, or 264 units plus the gap. Left in its first place it would cover the selected
        // mark.
        card.LockedBeside = status + new Vector2(MarkWidth + Grid.Gap, 0f);
    }

    /// <summary>Asked before the H key deletes anything; the backdrop takes every press until the player answers.</summary>
    private static SceneObject BuildDeleteDialog(MenuManager menu, Transform root)
    {
        var modal = UiKit.Stretched("DeleteSettings", root);
        UiKit.Image(modal, Palette.Scrim, raycast: true);
        var box = UiKit.Element("Box", modal.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 296f));
        UiKit.Panel(box, color: Palette.Dialog);
        UiKit.Label(UiKit.Element("Question", box.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(680f, 96f)), TextKey.DeleteAllSettings, 44f, TextAnchor.MiddleCenter);
        UiKit.Button("Yes", box.Transform, new Vector2(0f, 0f), new Vector2(64f, 48f), new Vector2(280f, Grid.ControlHeight), TextKey.Yes).OnClick.AddListener(menu.TombolDeleteSettings);
        // The keys start on the answer that loses nothing.
        var no = UiKit.Button("No", box.Transform, new Vector2(1f, 0f), new Vector2(-64f, 48f), new Vector2(280f, Grid.ControlHeight), TextKey.No, ButtonRole.Primary);
        // Unlike the notices, neither answer hides the dialog here. That is left to the manager's
        // handlers, and the manager is given the dialog when this method returns.
        no.OnClick.AddListener(menu.TombolKeepSettings);
        UiKit.First(UiKit.Back(no));
        modal.SceneObject.SetActive(false);
        return modal.SceneObject;
    }

    /// <summary>"Play" starts the city drive; "Track 1" is entered through the track's interstitial, <paramref name="enterTrack"/>.</summary>
    private static SceneObject BuildTracks(MenuManager menu, Transform root, Action enterTrack)
    {
        // Each entry is built the same way from the table, with a Locker of its own that holds
        // both of its buttons. The name in the table is at once the object's name, the label on
        // the card and the key compared with the track scene below, so it is not translated.
        var panel = UiKit.Stretched("ScenePanel", root);
        UiKit.Panel(UiKit.Element("Backdrop", panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1248f, 592f)));
        (string Name, bool Locked, float X)[] entries = [("Play", false, -300f), ("Track 1", false, 300f)];
        foreach (var (name, locked, x) in entries)
        {
            // With centres at -300 and 300 and a width of 480, the cards reach from -540 to -60
            // and from 60 to 540. That leaves 120 between them and keeps both inside the backdrop,
            // which reaches 624 each way. A third entry would need new positions.
            var entry = UiKit.Element(name, panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(480f, 400f));
            Styles.Rounded(UiKit.Image(entry, Color.White), Palette.SurfaceRaised);
            var locker = entry.SceneObject.AddComponent<Locker>();
            locker.menuManager = menu;
            locker.Lock = locked;
            locker.NoTrack = UiKit.Label(UiKit.Element("Name", entry.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(440f, 80f)), name, 44f, TextAnchor.MiddleCenter);
            var play = UiKit.Button("PlayButton", entry.Transform, new Vector2(0.5f, 0f), new Vector2(0f, Grid.Margin), new Vector2(300f, Grid.ControlHeight), TextKey.Play, ButtonRole.Primary);
            UiKit.First(play);
            // The track's button goes to the interstitial in place of the locker, and is wrapped
            // because that handler makes no click. Other entries start through their locker.
            if (name == Interstitial.TrackScene) play.OnClick.AddListener(Clicking(enterTrack));
            else play.OnClick.AddListener(locker.TombolPlay);
            locker.PlayButton = play.SceneObject;
            // The same place and size as Play, so the locker has to show one and hide the other.
            // Both are built active.
            var unlock = UiKit.IconButton("UnlockButton", entry.Transform, new Vector2(0.5f, 0f), new Vector2(0f, Grid.Margin), new Vector2(300f, Grid.ControlHeight), Icon.Lock, TextKey.Locked);
            unlock.OnClick.AddListener(locker.TombolUnlock);
            locker.UnlockButton = unlock.SceneObject;
        }
        BackButton(menu, panel.Transform);
        return panel.SceneObject;
    }

    /// <summary>
    /// Shared by the track list and the two titled panels. The garage makes its own, 200 wide
    /// instead of 240, because its bottom row has less room.
    /// </summary>
    private static void BackButton(MenuManager menu, Transform panel) =>
        UiKit.Back(UiKit.Button("Back", panel, Vector2.Zero, new Vector2(Grid.Margin, Grid.Margin), new Vector2(240f, Grid.ControlHeight), TextKey.Back)).OnClick.AddListener(menu.TombolHome);

    // The rows of the settings and sound panels: seven fit under the title above the bottom buttons even on a
    // 21:9 window, whose canvas is only 935 units high.
    private const float RowsTop = 152f;
    /// <summary>
    /// Rows of 72 units every 84 leave 12 between them. The seventh row, number 6, starts 152 + 6 *
    /// 84 = 656 units down and ends at 728.
    /// </summary>
    private const float RowStep = 84f;
    private const float RowHeight = 72f;

    /// <summary>
    /// Rows count from 0, and the result is negative because y grows upwards from the panel's top
    /// edge: row 0 gives -152 and row 4 gives -488. InRow then lowers shorter elements, so one 48
    /// high in row 4 sits at -500, with 12 units free above and below.
    /// </summary>
    private static float RowTop(int row) => -RowsTop - row * RowStep;

    /// <summary>Where the top of an element <paramref name="height"/> high goes to sit in the middle of a row.</summary>
    private static float InRow(int row, float height) => RowTop(row) - (RowHeight - height) * 0.5f;

    /// <summary>
    /// Makes the frame only. The caller adds the contents afterwards, which places them over the
    /// backdrop, and also hides the panel, as it is returned active.
    /// </summary>
    private static SceneObject TitledPanel(string name, TextKey title, MenuManager menu, Transform root)
    {
        var panel = UiKit.Stretched(name, root);
        // From under the top edge down to just over the row of buttons, at every height.
        var backdrop = UiKit.Stretched("Backdrop", panel.Transform).Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, 74f), new Vector2(1480f, -172f));
        // The offsets leave 12 units above the plate and 160 below it. In a window 935 units high
        // the plate ends 775 units down, still below the last settings row, which ends at 728.
        UiKit.Panel(backdrop);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(800f, 80f)), title, 52f, TextAnchor.MiddleCenter, Palette.Accent).Bold = true;
        BackButton(menu, panel.Transform);
        return panel.SceneObject;
    }

    // The settings components live on an object that is always active, so the saved values are applied when
    // the menu opens, not only once the player first opens their panel.
    private static void BuildSettings(Transform settings, Transform sound)
    {
        var holder = new SceneObject("SettingsMenus");
        var graphics = holder.AddComponent<GraphicsSettingsMenu>();
        // The anchor is the middle of the top edge, so a negative x lies left of the centre line
        // and the rows keep their shape at every window width.
        var left = new Vector2(0.5f, 1f);
        // The stepper returns its readout, and the component that receives the steps also gets
        // that text, so it can show the level it arrives at.
        graphics.qualityLevelText = Stepper(settings, "Quality", TextKey.Quality, 0, graphics.UI_SetQualityLevel);
        graphics.fpsTargetText = Stepper(settings, "Frame rate", TextKey.FrameRate, 1, graphics.UI_SetFPSTarget);
        // The choices carry the words of the readout beside them in every language: those are the panel's own
        // names of the levels, and a press should read back as the word that was pressed.
        graphics.shadowResolutionText = Choices(settings, "Shadows", TextKey.Shadows, 2, ["Low", "Medium", "High", "Very High"], [0, 1, 2, 3], graphics.UI_SetShadowResolution);
        // The handler receives the number from the second list and not the position of the button:
        // 4x passes 4, whereas High in the shadows row passes 2. A new choice needs an entry in
        // both lists at the same place.
        graphics.antiAliasingText = Choices(settings, "Smoothing", TextKey.Smoothing, 3, ["Off", "2x", "4x", "8x"], [0, 2, 4, 8], graphics.UI_SetAntiAliasing);

        var view = holder.AddComponent<CameraSetting>();
        UiKit.Label(UiKit.Element("View distance", settings, left, new Vector2(-560f, InRow(4, 48f)), new Vector2(300f, 48f), new Vector2(0f, 1f)), TextKey.ViewDistance, 30f);
        var far = UiKit.Slider("FarClip", settings, left, new Vector2(40f, InRow(4, 32f)), new Vector2(560f, 32f), 100f, 2000f, 1000f);
        // Whole metres: a drag lands between them, and the readout would show every digit of it.
        far.WholeNumbers = true;
        // Added after the slider has been given its start value of 1000, so building the slider
        // does not count as the player choosing a distance.
        far.OnValueChanged.AddListener(_ => view.UI_SetFarClip(far));
        // The view distance before the player ever chose one.
        view.currentFarClip = 1000f;
        view.farClipSlider = far;
        view.farClipText = UiKit.Label(UiKit.Element("FarClipText", settings, left, new Vector2(420f, InRow(4, 60f)), new Vector2(160f, 60f)), "", 30f);

        var steering = holder.AddComponent<SteeringModeMenu>();
        steering.wheelToggle = UiKit.Toggle("SteerWheel", settings, left, new Vector2(-420f, InRow(5, 48f)), TextKey.SteeringWheel, true);
        steering.buttonsToggle = UiKit.Toggle("SteerButtons", settings, left, new Vector2(-100f, InRow(5, 48f)), TextKey.SteeringButtons, false);
        steering.tiltToggle = UiKit.Toggle("SteerTilt", settings, left, new Vector2(220f, InRow(5, 48f)), TextKey.SteeringTilt, false);
        // Only a box being ticked sets a mode. When another choice clears a box its event comes
        // with false and is ignored; without the check, the box being cleared would set its own
        // mode again.
        steering.wheelToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringWheel(); });
        steering.buttonsToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringButtons(); });
        steering.tiltToggle.OnValueChanged.AddListener(on => { if (on) steering.UI_SetSteeringTilt(); });

        var language = holder.AddComponent<LanguageMenu>();
        UiKit.Label(UiKit.Element("Language", settings, left, new Vector2(-560f, InRow(6, 48f)), new Vector2(300f, 48f), new Vector2(0f, 1f)), TextKey.Language, 30f);
        // Each language under its own name, so a player who cannot read the current one still finds theirs. The
        // boxes line up with the second and third steering choices above them.
        language.englishToggle = UiKit.Toggle("LanguageEnglish", settings, left, new Vector2(-100f, InRow(6, 48f)), LanguageSetting.NameOf(Common.Language.English), false);
        language.indonesianToggle = UiKit.Toggle("LanguageIndonesian", settings, left, new Vector2(260f, InRow(6, 48f)), LanguageSetting.NameOf(Common.Language.Indonesian), false, width: 380f);
        // Both language boxes are built unticked. Unlike the steering boxes, they pass the off
        // event on as well, because unticking the current language has to be answered by ticking
        // it again.
        language.englishToggle.OnValueChanged.AddListener(on => ChooseLanguage(language, on, language.UI_SetEnglish));
        language.indonesianToggle.OnValueChanged.AddListener(on => ChooseLanguage(language, on, language.UI_SetIndonesian));

        UiKit.Button("Reset", settings, new Vector2(1f, 0f), new Vector2(-372f, Grid.Margin), new Vector2(300f, Grid.ControlHeight), TextKey.Defaults).OnClick.AddListener(Clicking(graphics.UI_ResetToDefault));
        // One press saves two components: the view distance is kept by CameraSetting and not by
        // the graphics menu, so each has to be told. Steering and language take no part in this
        // button.
        UiKit.Button("Save", settings, new Vector2(1f, 0f), new Vector2(-Grid.Margin, Grid.Margin), new Vector2(300f, Grid.ControlHeight), TextKey.Save, ButtonRole.Primary).OnClick.AddListener(() =>
        {
            graphics.UI_SaveSettings();
            view.UI_SaveSettings();
            SndPlayer.playClick();
        });

        var audio = holder.AddComponent<AudioSettingsMenu>();
        (audio.mainVolumeSlider, audio.mainVolumeText) = Volume(sound, "Main", TextKey.MainVolume, 0);
        (audio.fxsVolumeSlider, audio.fxsVolumeText) = Volume(sound, "Effects", TextKey.EffectsVolume, 1);
        (audio.musicVolumeSlider, audio.musicVolumeText) = Volume(sound, "Music", TextKey.MusicVolume, 2);
        // The handlers get the slider itself and ignore the value in the event. They are added
        // after Volume has set the start value of 1, so building the sliders does not call them.
        audio.mainVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetMainVolume(audio.mainVolumeSlider));
        audio.fxsVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetFXsVolume(audio.fxsVolumeSlider));
        audio.musicVolumeSlider.OnValueChanged.AddListener(_ => audio.UI_SetMusicVolume(audio.musicVolumeSlider));
        audio.muteToggle = UiKit.Toggle("Mute", sound, left, new Vector2(-410f, InRow(3, 48f)), TextKey.Mute, false);
        // The handler takes no state and is called for ticking and unticking alike, so the
        // component has to work out for itself whether sound is now muted.
        audio.muteToggle.OnValueChanged.AddListener(_ => audio.UI_ToggleMute());
        UiKit.Button("Save", sound, new Vector2(1f, 0f), new Vector2(-Grid.Margin, Grid.Margin), new Vector2(300f, Grid.ControlHeight), TextKey.Save, ButtonRole.Primary).OnClick.AddListener(() =>
        {
            audio.UI_SaveSettings();
            SndPlayer.playClick();
        });
    }

    // The objects keep the English names whatever the language, so controls are found the same way in each.
    private static Text Stepper(Transform panel, string name, TextKey caption, int row, Action<int> step)
    {
        // The buttons send a direction, -1 or 1, and never a level. Limits, wrapping and the text
        // of the readout are the business of the method behind step, and so the returned text
        // starts empty.
        var y = RowTop(row);
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, y), new Vector2(300f, RowHeight), new Vector2(0f, 1f)), caption, 30f);
        UiKit.Button(name + " Down", panel, at, new Vector2(-120f, y), new Vector2(80f, RowHeight), "-").OnClick.AddListener(Clicking(() => step(-1)));
        var value = UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(90f, InRow(row, 60f)), new Vector2(320f, 60f)), "", 30f, TextAnchor.MiddleCenter);
        UiKit.Button(name + " Up", panel, at, new Vector2(300f, y), new Vector2(80f, RowHeight), "+").OnClick.AddListener(Clicking(() => step(1)));
        return value;
    }

    /// <summary>
    /// Makes one button for each label and returns the readout that goes beside them. The values
    /// are read by the label's index, so that array must be at least as long as the labels; a
    /// shorter one throws while the menu is being built.
    /// </summary>
    private static Text Choices(Transform panel, string name, TextKey caption, int row, string[] labels, int[] values, Action<int> choose)
    {
        var y = RowTop(row);
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, y), new Vector2(300f, RowHeight), new Vector2(0f, 1f)), caption, 30f);
        for (var i = 0; i < labels.Length; i++)
        {
            // Copied inside the loop so that each handler keeps its own value. A handler that used
            // i would see the loop's final count when pressed, one past the end of the array.
            var v = values[i];
            // Buttons 140 wide every 150 units leave 10 between them. The fourth is placed at -120
            // + 3 * 150 = 330, and the readout at 560 has room for no fifth.
            var b = UiKit.Button(name + " " + labels[i], panel, at, new Vector2(-120f + i * 150f, y), new Vector2(140f, RowHeight), labels[i]);
            b.OnClick.AddListener(Clicking(() => choose(v)));
            b.GetComponentInChildren<Text>()!.FontSize = 22f;
        }
        return UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(560f, InRow(row, 60f)), new Vector2(180f, 60f)), "", 26f, TextAnchor.MiddleCenter, Palette.TextMuted);
    }

    /// <summary>
    /// Returns the slider with its readout and adds no listener; the caller stores both in the
    /// audio component first and connects them afterwards. The range starts at the component's
    /// MinGain and ends at 1, where the slider also stands at first.
    /// </summary>
    private static (Slider, Text) Volume(Transform panel, string name, TextKey caption, int row)
    {
        var at = new Vector2(0.5f, 1f);
        UiKit.Label(UiKit.Element(name, panel, at, new Vector2(-560f, InRow(row, 48f)), new Vector2(300f, 48f), new Vector2(0f, 1f)), caption, 30f);
        var slider = UiKit.Slider(name + " Volume", panel, at, new Vector2(40f, InRow(row, 32f)), new Vector2(560f, 32f), AudioSettingsMenu.MinGain, 1f, 1f);
        var text = UiKit.Label(UiKit.Element(name + " Value", panel, at, new Vector2(420f, InRow(row, 60f)), new Vector2(160f, 60f)), "", 30f);
        return (slider, text);
    }

    /// <summary>
    /// Fills the empty screen BuildGarage made. The garage panel around it is already hidden by
    /// now, which affects how children are looked up below. The customize argument is the button
    /// that opened the screen, and Close shows it again.
    /// </summary>
    private static void BuildCustomization(MenuManager menu, SceneObject screen, SceneObject customize, Transform root)
    {
        var t = screen.Transform;
        // Full height at every aspect: a 4:3 window has more canvas above and below than 1080 units.
        var side = UiKit.Stretched("Side", t).Set(new Vector2(1f, 0f), Vector2.One, Vector2.Zero, new Vector2(760f, 0f), new Vector2(1f, 0.5f));
        // The plate takes presses, so one that misses a slider stops there and does not reach what
        // lies behind the panel.
        UiKit.Panel(side, raycast: true);
        var tabs = screen.AddComponent<CustomCar>();
        var mods = screen.AddComponent<CarModManager>();
        // The names, captions, pages and open arrays are all read with the same index, from 0 for
        // Livery to 4 for Steering. Adding or moving a tab means changing each of them, and the
        // number of the first page too.
        var names = new[] { "Livery", "Suspension", "Body", "Rims", "Steering" };
        TextKey[] captions = [TextKey.Livery, TextKey.Suspension, TextKey.Body, TextKey.Rims, TextKey.Steering];
        var pages = new SceneObject[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            // Under the tabs at every height, so a tall 4:3 window does not open a gap between them.
            var page = UiKit.Element(names[i] + "Page", t, Vector2.One, new Vector2(-20f, -136f), new Vector2(720f, 760f));
            pages[i] = page.SceneObject;
            // Only page 1, Suspension, starts active. The tab that gets the keys below is picked
            // by the same index and has to follow it.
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
            // Placed from the right edge: the last tab is 32 units in and the first 32 + 4 * 140 =
            // 592. At 132 wide they leave 8 between them and take up 724 of the panel's 760 units.
            var tab = UiKit.Button("Tab" + names[i], t, new Vector2(1f, 1f), new Vector2(-32f - (4 - i) * 140f, -40f), new Vector2(132f, Grid.SmallControlHeight), captions[i]);
            tab.OnClick.AddListener(open[i]);
            // The garage panel is inactive while this runs, so the search has to include inactive
            // objects; without that it would find no caption and the next line would fail.
            var caption = tab.GetComponentInChildren<Text>(includeInactive: true)!;
            caption.FontSize = 20f;
            // The keys start on the tab of the page that is open first.
            if (i == 1) UiKit.First(tab);
            var active = tab.SceneObject.AddComponent<ActiveTab>();
            active.tab = tab;
            active.caption = caption;
            active.page = pages[i];
        }

        LiveryDialog.Build(menu, pages[0].Transform, root);

        var suspension = pages[1].Transform;
        // No listener is added here: CarModManager is given the sliders themselves. The last
        // argument is only where a slider stands when built, and the limits come from CarModRanges
        // so they are not written down twice.
        mods.camberFront = Row(suspension, 0, "Camber front", TextKey.CamberFront, CarModRanges.Camber, 0f);
        mods.camberRear = Row(suspension, 1, "Camber rear", TextKey.CamberRear, CarModRanges.Camber, 0f);
        mods.travelFront = Row(suspension, 2, "Travel front", TextKey.TravelFront, CarModRanges.Travel, 0.3f);
        mods.travelRear = Row(suspension, 3, "Travel rear", TextKey.TravelRear, CarModRanges.Travel, 0.3f);
        // The picker paints the body, so it is on the Body tab; a rim's offset is what sets the track width.
        mods.hsvpicker = BuildPicker(pages[2].Transform, mods);
        // Row numbers start again at 0 on each page, as each row is placed from the top of its own
        // page.
        mods.offsetFront = Row(pages[3].Transform, 0, "Offset front", TextKey.OffsetFront, CarModRanges.Offset, 0f);
        mods.offsetRear = Row(pages[3].Transform, 1, "Offset rear", TextKey.OffsetRear, CarModRanges.Offset, 0f);
        mods.steerAngle = Row(pages[4].Transform, 0, "Steering angle", TextKey.SteerAngle, CarModRanges.SteerAngle, 30f);

        UiKit.Button("Save", t, new Vector2(1f, 0f), new Vector2(-388f, Grid.Margin), new Vector2(324f, Grid.ControlHeight), TextKey.Save, ButtonRole.Primary).OnClick.AddListener(mods.SaveModification);
        UiKit.Back(UiKit.Button("Close", t, new Vector2(1f, 0f), new Vector2(-Grid.Margin, Grid.Margin), new Vector2(324f, Grid.ControlHeight), TextKey.Close))
            .OnClick.AddListener(() =>
            {
                screen.SetActive(false);
                customize.SetActive(true);
                SndPlayer.playClick();
            });
        // The garage is hidden already, but the screen needs its own state off as well, or the
        // first visit to the garage would open with the customization over the stand.
        screen.SetActive(false);
    }

    private static Slider Row(Transform page, int row, string name, TextKey caption, CarModRanges.Range range, float value)
    {
        // A row takes 120 units: 60 for the caption, 36 for the slider under it and 24 free. Row
        // 3, the last on the Suspension page, has its caption at -380 and its slider at -440.
        var y = -20f - row * 120f;
        UiKit.Label(UiKit.Element(name, page, new Vector2(0f, 1f), new Vector2(20f, y), new Vector2(300f, 60f)), caption, 30f);
        return UiKit.Slider(name + " Slider", page, new Vector2(0f, 1f), new Vector2(20f, y - 60f), new Vector2(660f, 36f), range.Min, range.Max, value);
    }

    /// <summary>A press on the ticked language unticks it; it is ticked again, as there is always one language.</summary>
    private static void ChooseLanguage(LanguageMenu menu, bool on, Action choose)
    {
        // An off event carries no new choice, so it must not reach choose; ApplyLanguage puts the
        // boxes back in line with the language in use.
        if (on) choose();
        else menu.ApplyLanguage();
        SndPlayer.playClick();
    }

    /// <summary>For handlers of the shared settings and notice pieces, which do not make the menu's click themselves.</summary>
    private static Action Clicking(Action action) => () =>
    {
        // The action runs first, so one that throws leaves the press silent.
        action();
        SndPlayer.playClick();
    };

    private static HsvColorPicker BuildPicker(Transform page, CarModManager mods)
    {
        // The parts share out this 680 by 560 area: the square takes 440 on the left, the hue
        // strip 470 to 530 and the swatch the last 120, with 30 between them. The hex field and
        // Paint, 80 high, stand along the bottom, 40 units under the square.
        var area = UiKit.Element("HsvPicker", page, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(680f, 560f));
        var picker = area.SceneObject.AddComponent<HsvColorPicker>();
        var square = UiKit.Element("SaturationValue", area.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(440f, 440f));
        picker.SaturationValueImage = UiKit.Image(square, Color.White, raycast: true);
        // Sits on the same object as the image that takes presses, and is given the picker so that
        // a drag on the square can be passed on to it. The hue strip below is built the same way.
        var squareArea = square.SceneObject.AddComponent<SaturationValueArea>();
        squareArea.Picker = picker;
        Styles.FocusRing(squareArea);
        // Anchored at the square's lower left corner but with its pivot in its own middle, so the
        // centre of the handle, and not a corner, marks the chosen point.
        var handle = UiKit.Element("Handle", square.Transform, Vector2.Zero, Vector2.Zero, new Vector2(24f, 24f), new Vector2(0.5f, 0.5f));
        UiKit.Image(handle, Color.White);
        picker.SaturationValueHandle = handle;
        var strip = UiKit.Element("Hue", area.Transform, new Vector2(0f, 1f), new Vector2(470f, 0f), new Vector2(60f, 440f));
        picker.HueImage = UiKit.Image(strip, Color.White, raycast: true);
        var hueArea = strip.SceneObject.AddComponent<HueArea>();
        hueArea.Picker = picker;
        Styles.FocusRing(hueArea);
        // 12 units wider than the strip, so when centred it shows 6 on each side and stays visible
        // against the colours.
        var hueHandle = UiKit.Element("Handle", strip.Transform, Vector2.Zero, Vector2.Zero, new Vector2(72f, 10f), new Vector2(0.5f, 0.5f));
        UiKit.Image(hueHandle, Color.White);
        picker.HueHandle = hueHandle;
        picker.Swatch = Styles.Rounded(UiKit.Image(UiKit.Element("Swatch", area.Transform, new Vector2(1f, 1f), Vector2.Zero, new Vector2(120f, 120f)), Color.White), Color.White);

        var hex = UiKit.Element("Hex", area.Transform, new Vector2(0f, 0f), Vector2.Zero, new Vector2(300f, 80f), Vector2.Zero);
        Styles.Rounded(UiKit.Image(hex, Color.White, raycast: true), Palette.Track);
        var field = hex.SceneObject.AddComponent<InputField>();
        Styles.FocusRing(field);
        field.TextComponent = UiKit.Label(UiKit.Stretched("Text", hex.Transform), "", 34f, TextAnchor.MiddleCenter);
        field.CharacterLimit = 9;
        // Gets no references here, unlike the picker's other parts, so it has to find what it
        // needs by itself. It is added to the field's object only after the InputField is there.
        hex.SceneObject.AddComponent<RimsColorField>();
        UiKit.Button("Paint", area.Transform, new Vector2(1f, 0f), Vector2.Zero, new Vector2(300f, 80f), TextKey.Paint).OnClick.AddListener(mods.StartPaint);
        return picker;
    }

    private static void BuildLoadingScreen()
    {
        // The loading screen and the fader outlive the menu scene, so a later build of the menu
        // finds the loader and leaves. This one check stands for both objects, as they are always
        // made together.
        if (SceneLoaderManager.Instance != null) return;
        // The sorting order lifts this canvas over those with a lower one, so the loading panel
        // covers the menu whichever canvas was made first.
        var screen = UiKit.Canvas("LoadingScreen", sortingOrder: 50);
        var group = screen.SceneObject.AddComponent<CanvasGroup>();
        var panel = UiKit.Stretched("LoadingPanel", screen.Transform);
        // Takes presses over the whole window, so the menu behind cannot be worked while a scene
        // is loading.
        UiKit.Image(panel, Palette.Backdrop, raycast: true);
        Styles.Icon(UiKit.Image(UiKit.Element("Icon", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 232f), new Vector2(144f, 144f)), Color.White), Icon.Car, Palette.Accent);
        UiKit.Label(UiKit.Element("Title", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 96f), new Vector2(900f, 112f)), TextKey.Loading, 72f, TextAnchor.MiddleCenter).Bold = true;
        var track = UiKit.Element("BarTrack", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(960f, 32f));
        Styles.Rounded(UiKit.Image(track, Color.White), Palette.Track);
        // The bar runs inside the track's rounded ends.
        var barArea = UiKit.Stretched("Bar", track.Transform);
        barArea.OffsetMin = new Vector2(Grid.Unit, Grid.Unit);
        barArea.OffsetMax = new Vector2(-Grid.Unit, -Grid.Unit);
        var bar = UiKit.Image(barArea, Palette.Accent);
        // Progress is shown by how much of the image is filled and not by its width, so the loader
        // only sets a fraction and the insets at both ends stay as they are.
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        var percent = UiKit.Label(UiKit.Element("Persentase", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -96f), new Vector2(400f, 72f)), "0%", 40f, TextAnchor.MiddleCenter, Palette.TextMuted);
        // Only the panel is hidden. The object around it carries the loader and has to stay active
        // for the loader to run and bring the panel up.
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
