using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Garage;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Content.Menu;

/// <summary>
/// The menu's account: the box on the home panel with the player's name and account id, and the panels of the login
/// (choosing a name, the rename panel, the notices, the sign-in overlay), which lie over every other panel.
/// </summary>
internal static class MenuAccount
{
    public const string BoxName = "AccountBox";
    public const int NameLimit = 25;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static AccountLogin Create(MenuManager menu)
    {
        var login = new SceneObject("AccountLogin").AddComponent<AccountLogin>();
        login.menuManager = menu;
        return login;
    }

    /// <summary>The box in the top right of the home panel, below the title; the video buttons hang just under it.</summary>
    public static void BuildBox(AccountLogin login, Transform home, Action openRename)
    {
        var box = UiKit.Element(BoxName, home, new Vector2(1f, 1f), new Vector2(-Grid.Margin, -200f), new Vector2(BoxWidth, 230f));
        UiKit.Panel(box);
        var t = box.Transform;
        var topLeft = new Vector2(0f, 1f);
        var inner = BoxWidth - 2f * Grid.Margin;
        // The scene's text until the login says otherwise; the player's own name never follows the language.
        login.PemainName = UiKit.Label(UiKit.Element("PemainName", t, topLeft, new Vector2(Grid.Margin, -3f * Grid.Unit), new Vector2(inner, 7f * Grid.Unit)), Texts.Get(TextKey.NoNameYet), Grid.HeadingSize, color: Palette.Accent);
        var idRow = -10.5f * Grid.Unit;
        var captionWidth = 22f * Grid.Unit;
        UiKit.Label(UiKit.Element("PemainIDCaption", t, topLeft, new Vector2(Grid.Margin, idRow), new Vector2(captionWidth, 4f * Grid.Unit)), TextKey.PlayerId, Grid.SmallSize, color: Palette.TextMuted);
        login.PemainID = UiKit.Label(UiKit.Element("PemainID", t, topLeft, new Vector2(Grid.Margin + captionWidth, idRow), new Vector2(inner - captionWidth, 4f * Grid.Unit)), "-", Grid.SmallSize);
        var button = new Vector2((inner - Grid.Gap) * 0.5f, Grid.SmallControlHeight);
        var bottom = Grid.ShadowReach + Grid.Unit;
        UiKit.Button("Username", t, new Vector2(0f, 0f), new Vector2(Grid.Margin, bottom), button, TextKey.ChangeName).OnClick.AddListener(Clicking(login.TombolUsername));
        UiKit.Button("Rename", t, new Vector2(1f, 0f), new Vector2(-Grid.Margin, bottom), button, TextKey.Rename).OnClick.AddListener(Clicking(openRename));
    }

    private const float BoxWidth = 600f;

    /// <summary>The login's panels, each hidden, over the whole menu; the rename panel is returned for the box's button.</summary>
    public static SceneObject BuildPanels(AccountLogin login, Transform root)
    {
        var loginPanel = UiKit.Modal("LoginPanel", root, PanelHeight, TextKey.ChooseName);
        login.NameInputField = Field(loginPanel.Transform, "NameInputField");
        // Register is what the panel is for; Close goes away when a first-time player has to choose a name.
        UiKit.First(UiKit.Button("Register", loginPanel.Transform, Centre, new Vector2(-Pair, ButtonRow), DialogButton, TextKey.Register, ButtonRole.Primary))
            .OnClick.AddListener(Clicking(login.RegisterDisplayName));
        var cancel = UiKit.Back(UiKit.Button("Cancel", loginPanel.Transform, Centre, new Vector2(Pair, ButtonRow), DialogButton, TextKey.Close));
        cancel.OnClick.AddListener(Clicking(() => loginPanel.SetActive(false)));
        login.LoginPanel = loginPanel;
        login.buttonCancel = cancel.SceneObject;

        var renamePanel = UiKit.Modal("RenamePanel", root, PanelHeight, TextKey.Rename);
        var rename = renamePanel.AddComponent<AccountRename>();
        rename.DisplayNameInputField = Field(renamePanel.Transform, "DisplayNameInputField");
        rename.PemainID = login.PemainID;
        rename.PemainName = login.PemainName;
        var third = new Vector2(320f, Grid.ControlHeight);
        var across = third.X + Grid.Margin;
        UiKit.First(UiKit.Button("RenameSave", renamePanel.Transform, Centre, new Vector2(-across, ButtonRow), third, TextKey.Save, ButtonRole.Primary))
            .OnClick.AddListener(Clicking(rename.RegisterDisplayName));
        var lobby = UiKit.Button("ButtonLobby", renamePanel.Transform, Centre, new Vector2(0f, ButtonRow), third, TextKey.PlayOnline);
        lobby.OnClick.AddListener(Clicking(login.TombolMultiplayer));
        lobby.SceneObject.SetActive(false);
        rename.ButtonLobby = lobby.SceneObject;
        UiKit.Back(UiKit.Button("RenameClose", renamePanel.Transform, Centre, new Vector2(across, ButtonRow), third, TextKey.Close))
            .OnClick.AddListener(Clicking(() => renamePanel.SetActive(false)));

        // The notices sit over the two name panels, which stay open behind them.
        login.ToShort = Notice("ToShort", root, TextKey.NameTooShort);
        login.Warning = Notice("Warning", root, TextKey.NameRefused);
        login.Sukses = Notice("Sukses", root, TextKey.NameSaved);
        login.NoInternetPannel = Notice("NoInternetPannel", root, TextKey.NoConnection);
        login.UpdatePannel = Notice("UpdatePannel", root, TextKey.UpdateAvailable);
        rename.Warning = login.Warning;
        rename.Sukses = login.Sukses;

        login.LoadingPanel = UiKit.Busy("LoadingPanel", root, TextKey.SigningIn);
        return renamePanel;
    }

    private const float PanelHeight = 560f;
    private const float ButtonRow = -22f * Grid.Unit;
    private static readonly Vector2 DialogButton = new(340f, Grid.ControlHeight);
    private const float Pair = 170f + Grid.Gap;

    private static SceneObject Notice(string name, Transform root, TextKey message)
    {
        var notice = UiKit.Modal(name, root, 320f, message);
        var ok = UiKit.Button("Ok", notice.Transform, Centre, new Vector2(0f, -10f * Grid.Unit), new Vector2(260f, Grid.ControlHeight), TextKey.Ok, ButtonRole.Primary);
        UiKit.First(UiKit.Back(ok)).OnClick.AddListener(Clicking(() => notice.SetActive(false)));
        return notice;
    }

    private static InputField Field(Transform panel, string name)
    {
        var field = UiKit.Field(name, panel, Centre, new Vector2(0f, Grid.Unit), new Vector2(760f, 12f * Grid.Unit));
        field.CharacterLimit = NameLimit;
        return field;
    }

    /// <summary>Every menu button clicks as it acts.</summary>
    public static Action Clicking(Action action) => () =>
    {
        action();
        SndPlayer.playClick();
    };
}
