using System.Numerics;
using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Content.Play.Equipment;
using Jalan.Content.Track;
using Jalan.Desktop;
using Jalan.Desktop.Rendering.Fonts;
using Jalan.Desktop.Rendering.Ui;
using Jalan.Driving;
using Jalan.Equipment;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;
using Jalan.Tests.MenuFlow;
using Jalan.Tests.Window;

namespace Jalan.Tests.Languages;

/// <summary>
/// Lays out the labels of the menu, its panels, the driving HUD and its panels in each language and window shape,
/// with the font the game draws with. Every label, shown or hidden, must stay inside its own rectangle; and on
/// each screen a player can bring up, no two shown labels may run into each other (a caption that hangs under
/// its button is wider than the button, so fitting alone does not keep neighbours apart). The font comes with a
/// window, so this needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LabelFitTests : IDisposable
{
    // Half a canvas unit: a glyph that touches the edge still reads.
    private const float Slack = 0.5f;

    private readonly SettingsStore store = SettingsStore.InMemory();
    private UiFont font = null!;
    private TextLayout layout = null!;
    private readonly List<string> problems = new();

    public void Dispose() => store.Dispose();

    [SkippableTheory]
    [InlineData(Language.English, 1280, 720)]
    [InlineData(Language.Indonesian, 1280, 720)]
    [InlineData(Language.English, 800, 600)]
    [InlineData(Language.Indonesian, 800, 600)]
    public void Every_label_fits_its_rectangle_and_keeps_clear_of_the_others_on_its_screen(Language language, int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (run under xvfb-run to include this test).");
        store.SetString(SettingsKeys.Language, LanguageSetting.CodeOf(language));
        // The rig's runtime comes first: the window reads its quality settings.
        using var rig = new MenuFlowRig(store);
        Skip.If(!GameWindow.Open(), "The window could not be opened.");
        font = UiFont.ForThisMachine();
        layout = new TextLayout(font);
        try
        {
            Screen.SetSize(width, height);
            rig.Start();
            var menuLabels = FitAll();
            MenuScreens(rig);
            rig.PlayOffline();
            Assert.Equal("Play", rig.ActiveScene);
            var hudLabels = FitAll();
            HudScreens(rig);
            TrackScreen(rig);
            var lobbyLabels = LobbyScreens(rig);

            Assert.True(menuLabels > 60 && hudLabels > 50 && lobbyLabels > 20, $"{menuLabels} menu labels, {hudLabels} HUD labels, {lobbyLabels} lobby labels");
            Assert.True(problems.Count == 0, $"{problems.Count} problems: " + string.Join("; ", problems));
        }
        finally
        {
            font.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private void MenuScreens(MenuFlowRig rig)
    {
        var menu = rig.Menu;
        Clear("home", menu.homePanel!);
        menu.TombolGarage();
        rig.Step();
        Clear("garage, selectable vehicle", menu.garagePanel!);
        for (var i = 0; i < 3; i++) menu.NextCar();
        rig.Step();
        Clear("garage, locked vehicle", menu.garagePanel!);
        var customization = rig.Mods.SceneObject;
        customization.SetActive(true);
        var tabs = customization.GetComponent<CustomCar>()!;
        foreach (var open in new Action[] { tabs.TombolLivery, tabs.TombolSuspension, tabs.TombolBody, tabs.TombolRims, tabs.TombolSteering })
        {
            open();
            rig.Step();
            // The panel lies over the garage; what it covers is not read, so it is measured on its own.
            Clear("customization", customization);
        }
        LiveryDialog(menu);
        customization.SetActive(false);
        // A step after each: the track entries choose their button when they start.
        menu.TombolScene();
        rig.Step();
        Clear("tracks", menu.scenePanel!);
        menu.TombolSetting();
        rig.Step();
        Clear("settings", menu.settingPanel!);
        menu.TombolSound();
        rig.Step();
        Clear("sound", menu.soundPanel!);
        menu.TombolHome();
        menu.AdsNotReady!.SetActive(true);
        Clear("no video", menu.AdsNotReady);
        menu.AdsNotReady.SetActive(false);
        menu.ModalDeleteSettings!.SetActive(true);
        Clear("delete settings", menu.ModalDeleteSettings);
        menu.ModalDeleteSettings.SetActive(false);
        var update = SceneObject.FindObjectOfType<googleUpdate>()!.PannelUpdate!;
        update.SetActive(true);
        Clear("update notice", update);
        update.SetActive(false);

        SceneObject.FindObjectOfType<ConsentPrompt>()!.TombolPrivacyOptions();
        rig.Seconds(0.5f);
        Assert.True(rig.Consent.Dialog.Visible);
        var consent = rig.Consent.View!.SceneObject;
        Clear("consent form", consent);
        rig.Consent.Dialog.Manage();
        rig.Step();
        Clear("consent purposes", consent);
        rig.Consent.Dialog.Close();

        // Made when it opens, so it is measured then; its readout lists every slot of the menu.
        var inspector = AdDebugPanel.Open();
        rig.Step();
        Fit(inspector.GetComponentsInChildren<Text>(includeInactive: true));
        Clear("ad inspector", inspector.SceneObject);
        inspector.Close();
        rig.Step();
    }

    /// <summary>"Track 1" with its lap line showing its longest: a lap number, the last lap and the best.</summary>
    private void TrackScreen(MenuFlowRig rig)
    {
        rig.Host.Runtime.Scenes.LoadScene(TrackScene.Name);
        rig.Seconds(1f);
        var lap = SceneObject.FindObjectOfType<LapLine>()!;
        Clear("track, before the start", rig.Game.CanvasOffline!, lap.LapText!.SceneObject);
        var body = SceneObject.FindWithTag(Tags.Player)!.GetComponent<Rigidbody>()!;
        GameInput.accelAmount = 1f;
        for (var crossing = 0; crossing < 2; crossing++)
        {
            body.Position = TrackLayout.StartPosition;
            body.Rotation = MathUtil.LookRotation(Vector3.UnitX);
            body.Velocity = Vector3.Zero;
            rig.Seconds(8f);
        }
        GameInput.accelAmount = 0f;
        Assert.Equal(2, lap.Lap);
        Fit(SceneObject.FindObjectsOfType<Text>(includeInactive: true));
        Clear("track, second lap", rig.Game.CanvasOffline!, lap.LapText.SceneObject);
    }

    // The verdict's indicators share one place in the dialog and are shown one at a time, the unchecked apply with
    // the no-connection notice; each is measured on its own, without a frame in between to change them.
    private void LiveryDialog(MenuManager menu)
    {
        var modal = menu.ModalLivery!;
        modal.SetActive(true);
        var indicators = new[] { menu.goodImage!, menu.badImage!, menu.noInternetText!, menu.applyUnchecked! };
        foreach (var shown in new[] { Array.Empty<SceneObject>(), [menu.goodImage!], [menu.badImage!], [menu.noInternetText!, menu.applyUnchecked!] })
        {
            foreach (var indicator in indicators) indicator.SetActive(shown.Contains(indicator));
            Clear("livery dialog" + string.Concat(shown.Select(o => ", " + o.Name)), modal);
        }
        foreach (var indicator in indicators) indicator.SetActive(false);
        modal.SetActive(false);
    }

    private void HudScreens(MenuFlowRig rig)
    {
        var hud = rig.Game.CanvasOffline!;
        var fuelCanvas = SceneObject.Find(FuelPanel.CanvasName)!;
        Clear("follow view", hud, fuelCanvas);
        SceneObject.FindObjectOfType<CameraController>()!.CameraSopir();
        var fuel = SceneObject.FindObjectOfType<FuelSystem>()!;
        fuel.current = FuelSystem.FirstWarning - 1f;
        rig.Step();
        Assert.True(fuel.PanelFuelLimit!.ActiveInHierarchy);
        Clear("driver's view with the low-fuel warning", hud, fuelCanvas);
        // The horn panels open where the warning stands; they are measured with it closed.
        rig.Click(FuelPanel.LimitCloseButton);
        foreach (var toggle in new[] { HornPanel.MelodyToggle, HornPanel.MusicToggle })
        {
            rig.Click(toggle);
            rig.Step();
            Clear("horn panel " + toggle, hud, fuelCanvas);
        }
        fuel.TombolFuelUnlimited();
        rig.Step();
        Clear("unlimited-fuel offer", fuel.PanelFuelUnlimited!);
        fuel.TombolCancelFuelUnlimited();
        fuel.current = 0f;
        rig.Step();
        Clear("empty tank", fuelCanvas);
        rig.Game.PanelFailed!.SetActive(true);
        Clear("failure", rig.Game.PanelFailed);
    }

    /// <summary>"Play" online with no server: the lobby filled by hand, and each of its panels shown in turn.</summary>
    private int LobbyScreens(MenuFlowRig rig)
    {
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        rig.Host.Runtime.Scenes.LoadScene("Play");
        rig.Step(2);
        var open = Protocol.RoomFlags.Open | Protocol.RoomFlags.Visible;
        ListRoom.instance!.OnRoomListUpdate([new("Balapan Malam Minggu", 12, 20, open), new("Geng Kampret", 3, 16, open)]);
        var ui = Jalan.Online.Template.instance!;
        var menu = SceneObject.FindObjectOfType<OnlineMenu>()!;
        var status = SceneObject.FindObjectOfType<ServerStatus>(includeInactive: true)!;
        status.ConnectionStatusText!.text = status.connectionStatusMessage + Protocol.ClientState.ConnectedToMaster;
        ui.TitleRoom!.text = "Balapan Malam Minggu";
        var count = FitAll();
        menu.NoConnectionPanel!.SetActive(false);
        menu.lobbyPanel!.SetActive(true);
        Clear("lobby", menu.lobbyPanel);
        ListRoom.instance.OnRoomListUpdate([]);
        Clear("empty lobby", menu.lobbyPanel);
        foreach (var panel in new[] { ui.CreateRoomPanel!, menu.NoConnectionPanel, ui.RoomPanel!, ui.LoadingPanel! })
        {
            panel.SetActive(true);
            ui.RoomNameWarning!.SetActive(true);
            Clear(panel.Name, panel);
            panel.SetActive(false);
        }
        return count;
    }

    /// <summary>Every label with text in the loaded scenes, shown or hidden, must fit its rectangle; returns how many there are.</summary>
    private int FitAll() => Fit(SceneObject.FindObjectsOfType<Text>(includeInactive: true));

    private int Fit(IEnumerable<Text> labels)
    {
        var count = 0;
        foreach (var label in labels)
        {
            if (label.Value.Length == 0) continue;
            count++;
            var size = label.RectTransform.Rect.Size;
            layout.Build(label, size);
            foreach (var p in layout.Pieces)
            {
                var right = p.Offset.X + Width(p);
                var bottom = p.Offset.Y + p.Size;
                if (p.Offset.X >= -Slack && right <= size.X + Slack && p.Offset.Y >= -Slack && bottom <= size.Y + Slack) continue;
                problems.Add($"{PathOf(label.SceneObject)} \"{Shown(label)}\" needs {MathF.Max(right, size.X) - MathF.Min(p.Offset.X, 0f):0}×{MathF.Max(bottom, size.Y) - MathF.Min(p.Offset.Y, 0f):0} in {size.X:0}×{size.Y:0}");
                break;
            }
        }
        return count;
    }

    /// <summary>No two labels shown under <paramref name="roots"/> overlap where their letters are drawn.</summary>
    private void Clear(string screen, params SceneObject[] roots)
    {
        var inked = new List<(Text Label, Rect Box)>();
        foreach (var root in roots)
            foreach (var label in root.GetComponentsInChildren<Text>())
                if (label.Value.Length > 0 && label.IsActiveAndEnabled) inked.Add((label, Ink(label)));
        Assert.NotEmpty(inked);
        for (var i = 0; i < inked.Count; i++)
            for (var j = i + 1; j < inked.Count; j++)
            {
                var (a, ra) = inked[i];
                var (b, rb) = inked[j];
                var apart = ra.XMax <= rb.X || rb.XMax <= ra.X || ra.YMax <= rb.Y || rb.YMax <= ra.Y;
                if (!apart) problems.Add($"{screen}: \"{Shown(a)}\" ({PathOf(a.SceneObject)}) runs into \"{Shown(b)}\" ({PathOf(b.SceneObject)})");
            }
    }

    /// <summary>Where the label's letters are, in screen pixels (y up, as the rectangles are).</summary>
    private Rect Ink(Text label)
    {
        var rect = label.RectTransform.Rect;
        var screen = label.RectTransform.ScreenRect;
        var scale = screen.Width / rect.Width;
        layout.Build(label, rect.Size);
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in layout.Pieces)
        {
            x0 = MathF.Min(x0, screen.X + p.Offset.X * scale);
            x1 = MathF.Max(x1, screen.X + (p.Offset.X + Width(p)) * scale);
            y1 = MathF.Max(y1, screen.YMax - p.Offset.Y * scale);
            y0 = MathF.Min(y0, screen.YMax - (p.Offset.Y + p.Size) * scale);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    // Bold drawn by thickening the regular face has its second stroke a twentieth of the size to the right.
    private float Width(TextLayout.Piece p) => p.Width + (font.Thickens(p.Bold) ? p.Size / 20f : 0f);

    private static string Shown(Text label) => label.Value.Replace("\n", "\\n");

    private static string PathOf(SceneObject o)
    {
        var path = o.Name;
        for (var t = o.Transform.Parent; t != null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        return path;
    }
}
