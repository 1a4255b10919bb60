using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Driving;

/// <summary>
/// The vehicle's lamp-and-horn relay. Offline the HUD toggles the lamps and sounds the horn here directly;
/// in a room the buttons send remote calls that reach every copy of the vehicle, the sender's own included.
/// </summary>
public sealed class LampOnline : Component
{
    public const string LampRpc = "RPC_Lampu";
    public const string HornRpc = "RPC_Bel";

    /// <summary>
    /// Both calls are buffered, so a player who joins later replays them: the lamps end in the owner's state, and
    /// each earlier honk sounds once as the vehicle appears.
    /// </summary>
    public const RpcTarget LampTarget = RpcTarget.AllBuffered;
    public const RpcTarget HornTarget = RpcTarget.AllBuffered;

    public const float OfflineHornVolume = 1f;
    public const float OnlineHornVolume = 0.8f;

    private NetworkView? networkView;
    public bool isShowing;
    public SceneObject? LampuDepan;
    public SceneObject? LampuBelakang;
    public AudioSource? audioSource;
    public AudioClip? hornClip;

    public NetworkView? NetworkView => networkView;

    protected override void Awake() => networkView = GetComponent<NetworkView>();

    public void TombolLampuOffline() => ToggleLamps();

    public void TombolBelOffline() => Horn(OfflineHornVolume);

    public void TombolLampuOnline() => Send(LampRpc, LampTarget);

    public void TombolBelOnline() => Send(HornRpc, HornTarget);

    [Rpc]
    public void RPC_Lampu() => ToggleLamps();

    [Rpc]
    public void RPC_Bel() => Horn(OnlineHornVolume);

    private void ToggleLamps()
    {
        var wasShowing = isShowing;
        isShowing = !isShowing;
        LampuDepan?.SetActive(!wasShowing);
        LampuBelakang?.SetActive(isShowing);
    }

    private void Horn(float volume)
    {
        if (audioSource == null || audioSource.IsDestroyed) return;
        audioSource.PlayOneShot(hornClip, volume);
    }

    private void Send(string method, RpcTarget target)
    {
        if (networkView == null || networkView.IsDestroyed)
        {
            Log.Error($"LampOnline on '{SceneObject.Name}' has no network view; '{method}' was not sent.");
            return;
        }
        networkView.Rpc(method, target);
    }
}
