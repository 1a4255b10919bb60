using Jalan.Common;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>
/// The rename panel: changes the display name with no length check of its own (the service has its rules), and shows
/// the panel's lobby button only once the account has a name.
/// </summary>
public sealed class AccountRename : Component
{
    public SceneObject? ButtonLobby;
    public SceneObject? Warning;
    public SceneObject? Sukses;
    public InputField? DisplayNameInputField;
    public Text? PemainID;
    public Text? PemainName;

    protected override void Start()
    {
        Network.NickName = Settings.GetString(SettingsKeys.Username, "");
        Backend.GetAccountInfo(info =>
        {
            if (!IsDestroyed) ButtonLobby?.SetActive(!string.IsNullOrEmpty(info.DisplayName));
        }, error => Log.Error(error.ErrorMessage));
    }

    public void RegisterDisplayName() => Backend.UpdateDisplayName(DisplayNameInputField?.text ?? "", result =>
    {
        Settings.SetString(SettingsKeys.Username, result.DisplayName);
        Network.NickName = result.DisplayName;
        if (IsDestroyed) return;
        Sukses?.SetActive(true);
        ButtonLobby?.SetActive(true);
    }, error =>
    {
        Log.Error(error.ErrorMessage);
        if (!IsDestroyed) Warning?.SetActive(true);
    });
}
