using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Online;

/// <summary>
/// Carries a vehicle's livery chunks between its copies: the owner's chunks go to every other player as
/// "RPC_SendMessage", buffered so that a player who joins later gets the livery too, and on the other copies the
/// chunks go to this vehicle's <see cref="LiveryImageDecoder"/>.
/// </summary>
public sealed class SendManager : Component
{
    public const string MessageRpc = "RPC_SendMessage";
    public const string LiveryShare = "LiveryShare";
    public const string Sent = "Sent";

    public LiveryImageDecoder? decoder;

    private NetworkView? networkView;

    protected override void Awake() => networkView = GetComponent<NetworkView>();

    /// <summary>Sends one chunk of this vehicle's livery; bound to the encoder's chunk event.</summary>
    public void SendToOthers(byte[] byteData)
    {
        SendMessage(byteData, LiveryShare);
        Log.Info(Sent);
    }

    public void SendMessage(byte[] byteData, string message)
    {
        if (networkView == null || networkView.IsDestroyed)
        {
            Log.Error($"SendManager on '{SceneObject.Name}' has no network view; '{MessageRpc}' was not sent.");
            return;
        }
        networkView.Rpc(MessageRpc, RpcTarget.OthersBuffered, byteData, message);
    }

    [Rpc]
    public void RPC_SendMessage(byte[]? byteData, string? message)
    {
        if (message == null || !message.Contains(LiveryShare, StringComparison.Ordinal)) return;
        decoder?.ReceiveChunk(byteData);
    }
}
