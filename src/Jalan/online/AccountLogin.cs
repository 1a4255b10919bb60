using System.Collections;
using Jalan.Common;
using Jalan.Garage;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;
using Jalan.Protocol.Accounts;
using InputDevice = Jalan.Platform.Input.Input;

namespace Jalan.Online;

/// <summary>
/// The menu's account box: logs the device in when the menu opens, shows the player's name and account id, lets a
/// first-time player register a display name, tells when the installed version is older than the one expected, and
/// owns the multiplayer button, which starts connecting and hands over to the menu to load online play.
/// </summary>
public sealed class AccountLogin : Component, ILocalized
{
    public const string DefaultTitleId = "JALAN";
    public const int MinNameLength = 5;
    public const float LoadingSeconds = 5f;
    public const string NoInternetLog = "Error. Check internet connection!";
    public const string AlreadyConnectedLog = "Already Connected";
    public const string ConnectingLog = "Connected to master";
    public const string LoginLog = "Login Successful";
    public const string NeedUpdateLog = "Need Update";
    public const string NoServerLog = "This game has no server; the account box stays offline.";

    public MenuManager? menuManager;
    public SceneObject? LoadingPanel;
    public SceneObject? LoginPanel;
    public SceneObject? Warning;
    public SceneObject? ToShort;
    public SceneObject? Sukses;
    public SceneObject? NoInternetPannel;
    public SceneObject? UpdatePannel;
    public SceneObject? buttonCancel;
    public Text? PemainName;
    public Text? PemainID;
    public InputField? NameInputField;
    public float GameVersionNumber;
    /// <summary>The oldest version the game still plays with, in the numbering of <see cref="VersionNumber"/>: 10000 is 1.0.0.</summary>
    public float GameVersionSetting = 10000f;
    /// <summary>The backend's title identifier, a build setting.</summary>
    public string titleId = DefaultTitleId;

    private string shownName = "";

    // Before the first frame, as the menu opens: what the account box shows depends on nothing the scene's Start does.
    protected override void Awake()
    {
        menuManager = FindObjectOfType<MenuManager>();
        if (!VersionNumber.TryParse(Application.Version, out GameVersionNumber))
            Log.Warning($"The app version '{Application.Version}' is not MAJOR.MINOR.PATCH; every version check will ask for an update.");
        Backend.TitleId = titleId;
        if (!CanGoOnline())
        {
            LoadingPanel?.SetActive(false);
            return;
        }
        if (Network.IsConnected)
        {
            ShowName(StoredName);
            Log.Info(AlreadyConnectedLog);
            return;
        }
        LoadingPanel?.SetActive(true);
        Backend.LoginWithDevice(ReturnMobileID(), true, OnLoginSuccess, OnLoginFailure);
        if (StoredName.Length > 0)
        {
            ShowName(StoredName);
            Network.NickName = StoredName;
        }
        else
        {
            // A first-time player chooses a name before anything else; the panel can be closed once the login is in.
            LoginPanel?.SetActive(true);
            buttonCancel?.SetActive(false);
        }
        StartRoutine(HideLoadingLater());
    }

    protected override void Update()
    {
        // Return registers the typed name, while the panel that holds it is up.
        if (InputDevice.GetKeyDown(Platform.Input.KeyCode.Return) && LoginPanel != null && LoginPanel.ActiveInHierarchy) RegisterDisplayName();
    }

    public void TombolUsername()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable) NoInternetPannel?.SetActive(true);
        else LoginPanel?.SetActive(true);
    }

    public void RegisterDisplayName()
    {
        var name = NameInputField?.text ?? "";
        if (name.Length < MinNameLength)
        {
            ToShort?.SetActive(true);
            return;
        }
        Backend.UpdateDisplayName(name, result =>
        {
            Settings.SetString(SettingsKeys.Username, result.DisplayName);
            Network.NickName = result.DisplayName;
            if (IsDestroyed) return;
            Sukses?.SetActive(true);
            ShowName(result.DisplayName);
        }, error =>
        {
            Log.Error(error.ErrorMessage);
            if (!IsDestroyed) Warning?.SetActive(true);
        });
    }

    public void TombolMultiplayer()
    {
        if (!CanGoOnline())
        {
            NoInternetPannel?.SetActive(true);
            return;
        }
        if (Network.IsConnected) Log.Info(AlreadyConnectedLog);
        else
        {
            Network.NickName = StoredName;
            Network.ConnectUsingSettings();
            Log.Info(ConnectingLog);
        }
        if (menuManager == null) Log.Error("AccountLogin has no MenuManager; online play cannot start.");
        else menuManager.TombolPlayMultiplayer();
    }

    public void GetAccountInfo() => Backend.GetAccountInfo(info =>
    {
        // An account without a display name yet leaves no name stored, so the next menu asks for one again.
        Settings.SetString(SettingsKeys.UserID, info.PlayerId);
        Settings.SetString(SettingsKeys.Username, info.DisplayName ?? "");
        if (IsDestroyed) return;
        ShowId(info.PlayerId);
        ShowName(info.DisplayName ?? "");
    }, error => Log.Error(error.Report()));

    public string ReturnMobileID() => Device.UniqueIdentifier;

    private static string StoredName => Settings.GetString(SettingsKeys.Username, "");

    // A game without a server (tests, tools) stays offline like a phone without network, but says so quietly.
    private static bool CanGoOnline()
    {
        if (Application.InternetReachability == NetworkReachability.NotReachable)
        {
            Log.Warning(NoInternetLog);
            return false;
        }
        if (Backend.IsAvailable) return true;
        Log.Info(NoServerLog);
        return false;
    }

    private void OnLoginSuccess(LoginResult _)
    {
        Log.Info(LoginLog);
        GetAccountInfo();
        // The player may have left the menu before the answer came.
        if (IsDestroyed) return;
        LoadingPanel?.SetActive(false);
        buttonCancel?.SetActive(true);
        if (GameVersionNumber < GameVersionSetting)
        {
            UpdatePannel?.SetActive(true);
            Log.Info(NeedUpdateLog);
        }
        else UpdatePannel?.SetActive(false);
    }

    private void OnLoginFailure(AccountError error)
    {
        Log.Error(error.Report());
        if (IsDestroyed) return;
        ShowId(Settings.GetString(SettingsKeys.UserID, ""));
        LoadingPanel?.SetActive(false);
        NoInternetPannel?.SetActive(true);
    }

    private IEnumerator HideLoadingLater()
    {
        yield return new WaitForSeconds(LoadingSeconds);
        LoadingPanel?.SetActive(false);
    }

    // The player's name stays as it is in every language; only the words for having none follow the language.
    public void ApplyLanguage() => ShowName(shownName);

    private void ShowName(string name)
    {
        shownName = name;
        if (PemainName != null) PemainName.text = name.Length > 0 ? RichText.Escape(name) : Texts.Get(TextKey.NoNameYet);
    }

    private void ShowId(string id)
    {
        if (PemainID != null) PemainID.text = RichText.Escape(id);
    }
}
