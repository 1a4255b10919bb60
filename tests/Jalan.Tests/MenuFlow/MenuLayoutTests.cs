using System.Numerics;
using Jalan.Common;
using Jalan.Garage;
using Jalan.Monetization;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Shell;

namespace Jalan.Tests.MenuFlow;

/// <summary>
/// Every screen of the menu, and the lobby of online play, at window sizes from 800×600 to 2560×1440 in 4:3, 16:10, 16:9 and 21:9: the controls the
/// player can use lie inside the window and no two of them overlap. A control under a dialog or a panel that covers
/// its centre is out of use while that lies over it, and is left out; a control covered by another control of its own
/// screen is not.
/// </summary>
public sealed class MenuLayoutTests : IDisposable
{
    private readonly SettingsStore store = SettingsStore.InMemory();

    public void Dispose() => store.Dispose();

    public static TheoryData<int, int> Sizes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1920, 1440 },
        { 960, 600 }, { 1280, 800 }, { 2304, 1440 },
        { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 },
        { 1400, 600 }, { 1680, 720 }, { 2560, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void On_every_screen_the_controls_in_use_are_inside_the_window_and_apart(int width, int height)
    {
        using var rig = new MenuFlowRig(store);
        Screen.SetSize(width, height);
        rig.Start();
        var menu = rig.Menu;
        var problems = new List<string>();

        Check("home", 5);
        menu.TombolGarage();
        Check("garage", 5);
        for (var i = 0; i < 3; i++) menu.NextCar();
        Check("garage, locked vehicle", 6);
        var customization = rig.Mods.SceneObject;
        rig.Click("Customize");
        var tabs = customization.GetComponent<CustomCar>()!;
        (string Name, Action Open, int Least)[] pages =
            [("livery", tabs.TombolLivery, 7), ("suspension", tabs.TombolSuspension, 11), ("body", tabs.TombolBody, 10), ("rims", tabs.TombolRims, 9), ("steering", tabs.TombolSteering, 8)];
        foreach (var (name, open, least) in pages)
        {
            open();
            Check("customization, " + name, least);
        }
        // The livery dialog over everything, in each of its states.
        tabs.TombolLivery();
        menu.ModalLivery!.SetActive(true);
        Check("livery dialog", 3);
        // The verdicts as the image check leaves them, held while the manager, which mirrors the check each frame, rests.
        menu.Enabled = false;
        menu.goodImage!.SetActive(true);
        Check("livery dialog, picture approved", 4);
        menu.goodImage.SetActive(false);
        menu.noInternetText!.SetActive(true);
        menu.applyUnchecked!.SetActive(true);
        Check("livery dialog, picture not checked", 4);
        menu.noInternetText.SetActive(false);
        menu.applyUnchecked.SetActive(false);
        menu.Enabled = true;
        menu.ModalLivery.SetActive(false);
        rig.Click("Close");
        menu.TombolScene();
        Check("tracks", 2);
        menu.TombolSetting();
        Check("settings", 20);
        menu.TombolSound();
        Check("sound", 6);
        menu.TombolHome();
        menu.AdsNotReady!.SetActive(true);
        Check("no video", 1);
        menu.AdsNotReady.SetActive(false);
        menu.ModalDeleteSettings!.SetActive(true);
        Check("delete settings", 2);
        menu.ModalDeleteSettings.SetActive(false);

        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));

        void Check(string screen, int least) => LayoutCheck.Check(rig.Step, problems, screen, least, width, height);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_account_panels_the_consent_form_and_the_ad_inspector_keep_their_controls_inside_and_apart(int width, int height)
    {
        using var rig = new MenuFlowRig(store);
        Screen.SetSize(width, height);
        rig.Start();
        var login = SceneObject.FindObjectOfType<AccountLogin>()!;
        var rename = SceneObject.FindObjectOfType<AccountRename>(includeInactive: true)!;
        var problems = new List<string>();

        login.LoginPanel!.SetActive(true);
        Check("name panel", 3);
        // A first-time player has to choose a name: the panel cannot be closed.
        login.buttonCancel!.SetActive(false);
        Check("name panel, first name", 2);
        login.buttonCancel.SetActive(true);
        login.LoginPanel.SetActive(false);
        rename.SceneObject.SetActive(true);
        rename.ButtonLobby!.SetActive(true);
        Check("rename panel", 4);
        // The notices come up over the name panels, which stay open behind them.
        foreach (var notice in new[] { login.ToShort!, login.Warning!, login.Sukses!, login.NoInternetPannel!, login.UpdatePannel! })
        {
            notice.SetActive(true);
            Check(notice.Name, 1);
            notice.SetActive(false);
        }
        rename.SceneObject.SetActive(false);
        login.LoadingPanel!.SetActive(true);
        Check("signing in", 0, most: 0);
        login.LoadingPanel.SetActive(false);

        SceneObject.FindObjectOfType<ConsentPrompt>()!.TombolPrivacyOptions();
        rig.Seconds(1f);
        Assert.True(rig.Consent.Dialog.Visible);
        Check("consent form", 4);
        rig.Consent.Dialog.Manage();
        Check("consent form, options", 5);
        rig.Consent.Dialog.Close();

        var inspector = AdDebugPanel.Open();
        Check("ad inspector", 1, most: 1);
        inspector.Close();

        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));

        void Check(string screen, int least, int most = int.MaxValue) => LayoutCheck.Check(rig.Step, problems, screen, least, width, height, most);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_lobby_and_its_dialogs_keep_their_controls_inside_and_apart(int width, int height)
    {
        using var rig = new MenuFlowRig(store);
        Screen.SetSize(width, height);
        rig.Start();
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Online);
        rig.Host.Runtime.Scenes.LoadScene("Play");
        rig.Step(2);
        var open = Protocol.RoomFlags.Open | Protocol.RoomFlags.Visible;
        ListRoom.instance!.OnRoomListUpdate([new("Balapan Malam Minggu", 12, 20, open), new("Geng Kampret", 3, 16, open), new("Jalan Santai", 1, 16, open)]);
        var ui = Jalan.Online.Template.instance!;
        var menu = SceneObject.FindObjectOfType<OnlineMenu>()!;
        var problems = new List<string>();

        // With no server the game says so first.
        menu.NoConnectionPanel!.SetActive(true);
        Check("no connection", 2, most: 2);
        menu.NoConnectionPanel.SetActive(false);
        menu.lobbyPanel!.SetActive(true);
        Check("lobby", 6);
        ui.CreateRoomPanel!.SetActive(true);
        ui.RoomNameWarning!.SetActive(true);
        Check("create room", 3, most: 3);
        ui.CreateRoomPanel.SetActive(false);
        ui.LoadingPanel!.SetActive(true);
        Check("connecting", 0, most: 0);
        ui.LoadingPanel.SetActive(false);
        ListRoom.instance.OnRoomListUpdate([]);
        Check("empty lobby", 3);

        Assert.True(problems.Count == 0, $"{width}x{height}: " + string.Join("; ", problems));

        void Check(string screen, int least, int most = int.MaxValue) => LayoutCheck.Check(rig.Step, problems, screen, least, width, height, most);
    }
}
