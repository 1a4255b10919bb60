using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;

namespace Jalan.Online;

/// <summary>
/// Switches a vehicle's online parts on or off where it is made: on the garage stand it is a silent display piece
/// with its network parts off; offline its network parts are off and its online group hidden; in a room they are
/// all on, and a copy of another player's vehicle gives up the tag "Player". Any other "GameType" leaves the
/// vehicle as built.
/// </summary>
public sealed class PlayerManager : Component
{
    public SceneObject? reflectionProbe;
    /// <summary>The vehicle's audio object.</summary>
    public SceneObject? Audio;
    public VehicleAudio? vehicleAudio;
    public NetworkView? networkView;
    public NetworkCar? networkCar;
    /// <summary>The vehicle's online-only parts (the name plates).</summary>
    public SceneObject? Online;

    // Every Awake of a new vehicle runs before any of its OnEnables, so what is switched off here never starts.
    protected override void Awake()
    {
        vehicleAudio = GetComponent<VehicleAudio>();
        networkView = GetComponent<NetworkView>();
        networkCar = GetComponent<NetworkCar>();
        if (SceneManager.ActiveSceneName == OnlineMenu.MenuScene)
        {
            if (vehicleAudio != null) vehicleAudio.Enabled = false;
            Audio?.SetActive(false);
            SetNetworked(false);
            return;
        }
        var mode = Settings.GetString(SettingsKeys.GameType, "");
        if (mode == SettingsKeys.Offline) SetNetworked(false);
        else if (mode == SettingsKeys.Online)
        {
            SetNetworked(true);
            if (networkView != null && !networkView.IsMine) SceneObject.Tag = Tags.RemotePlayer;
        }
    }

    private void SetNetworked(bool on)
    {
        Online?.SetActive(on);
        if (networkView != null) networkView.Enabled = on;
        if (networkCar != null) networkCar.Enabled = on;
        // A livery is shared with a room; outside one there is nobody to code it for.
        if (GetComponent<LiveryImageEncoder>() is { } encoder) encoder.Enabled = on;
    }
}
