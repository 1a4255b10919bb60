using System.Numerics;
using Jalan.Common;
using Jalan.Content.Sandbox;
using Jalan.Garage;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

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

    /// <summary>The box in the top right of the home panel, below the title.</summary>
    public static void BuildBox(AccountLogin login, Transform home, Action openRename)
    {
        var box = UiKit.Element(BoxName, home, new Vector2(1f, 1f), new Vector2(-40f, -200f), new Vector2(600f, 230f));
        UiKit.Image(box, UiKit.PanelColor);
        var t = box.Transform;
        var topLeft = new Vector2(0f, 1f);
        // The scene's text until the login says otherwise; the player's own name never follows the language.
        login.PemainName = UiKit.Label(UiKit.Element("PemainName", t, topLeft, new Vector2(24f, -16f), new Vector2(552f, 64f)), Texts.Get(TextKey.NoNameYet), 44f, color: UiKit.Accent);
        UiKit.Label(UiKit.Element("PemainIDCaption", t, topLeft, new Vector2(24f, -86f), new Vector2(180f, 36f)), TextKey.PlayerId, 24f);
        login.PemainID = UiKit.Label(UiKit.Element("PemainID", t, topLeft, new Vector2(210f, -86f), new Vector2(366f, 36f)), "-", 24f);
        UiKit.Button("Username", t, new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(264f, 80f), TextKey.ChangeName).OnClick.AddListener(Clicking(login.TombolUsername));
        UiKit.Button("Rename", t, new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(264f, 80f), TextKey.Rename).OnClick.AddListener(Clicking(openRename));
    }

    /// <summary>The login's panels, each hidden, over the whole menu; the rename panel is returned for the box's button.</summary>
    public static SceneObject BuildPanels(AccountLogin login, Transform root)
    {
        var loginPanel = UiKit.Modal("LoginPanel", root, 560f, TextKey.ChooseName);
        login.NameInputField = Field(loginPanel.Transform, "NameInputField");
        UiKit.Button("Register", loginPanel.Transform, Centre, new Vector2(-200f, -180f), new Vector2(340f, 90f), TextKey.Register)
            .OnClick.AddListener(Clicking(login.RegisterDisplayName));
        var cancel = UiKit.Button("Cancel", loginPanel.Transform, Centre, new Vector2(200f, -180f), new Vector2(340f, 90f), TextKey.Close);
        cancel.OnClick.AddListener(Clicking(() => loginPanel.SetActive(false)));
        login.LoginPanel = loginPanel;
        login.buttonCancel = cancel.SceneObject;

        var renamePanel = UiKit.Modal("RenamePanel", root, 560f, TextKey.Rename);
        var rename = renamePanel.AddComponent<AccountRename>();
        rename.DisplayNameInputField = Field(renamePanel.Transform, "DisplayNameInputField");
        rename.PemainID = login.PemainID;
        rename.PemainName = login.PemainName;
        UiKit.Button("RenameSave", renamePanel.Transform, Centre, new Vector2(-360f, -180f), new Vector2(300f, 90f), TextKey.Save)
            .OnClick.AddListener(Clicking(rename.RegisterDisplayName));
        var lobby = UiKit.Button("ButtonLobby", renamePanel.Transform, Centre, new Vector2(0f, -180f), new Vector2(300f, 90f), TextKey.PlayOnline);
        lobby.OnClick.AddListener(Clicking(login.TombolMultiplayer));
        lobby.SceneObject.SetActive(false);
        rename.ButtonLobby = lobby.SceneObject;
        UiKit.Button("RenameClose", renamePanel.Transform, Centre, new Vector2(360f, -180f), new Vector2(300f, 90f), TextKey.Close)
            .OnClick.AddListener(Clicking(() => renamePanel.SetActive(false)));

        // The notices sit over the two name panels, which stay open behind them.
        login.ToShort = Notice("ToShort", root, TextKey.NameTooShort);
        login.Warning = Notice("Warning", root, TextKey.NameRefused);
        login.Sukses = Notice("Sukses", root, TextKey.NameSaved);
        login.NoInternetPannel = Notice("NoInternetPannel", root, TextKey.NoConnection);
        login.UpdatePannel = Notice("UpdatePannel", root, TextKey.UpdateAvailable);
        rename.Warning = login.Warning;
        rename.Sukses = login.Sukses;

        var loading = UiKit.Stretched("LoadingPanel", root);
        UiKit.Image(loading, Color.Black.WithAlpha(0.6f), raycast: true);
        UiKit.Label(UiKit.Element("Text", loading.Transform, Centre, Vector2.Zero, new Vector2(900f, 100f)), TextKey.SigningIn, 56f, TextAnchor.MiddleCenter, UiKit.Accent);
        loading.SceneObject.SetActive(false);
        login.LoadingPanel = loading.SceneObject;
        return renamePanel;
    }

    private static SceneObject Notice(string name, Transform root, TextKey message)
    {
        var notice = UiKit.Modal(name, root, 320f, message);
        UiKit.Button("Ok", notice.Transform, Centre, new Vector2(0f, -80f), new Vector2(260f, 90f), TextKey.Ok)
            .OnClick.AddListener(Clicking(() => notice.SetActive(false)));
        return notice;
    }

    private static InputField Field(Transform panel, string name)
    {
        var area = UiKit.Element(name, panel, Centre, new Vector2(0f, 10f), new Vector2(760f, 96f));
        UiKit.Image(area, UiKit.Track, raycast: true);
        var field = area.SceneObject.AddComponent<InputField>();
        field.TextComponent = UiKit.Label(UiKit.Stretched("Text", area.Transform), "", 44f, TextAnchor.MiddleCenter);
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
