using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;
using Jalan.Protocol;

namespace Jalan.Online;

/// <summary>Shows the connection's state by name while connected; disconnected, the label keeps the last one it showed.</summary>
public sealed class ServerStatus : Component
{
    public string connectionStatusMessage = "    Connection Status: ";
    public Text? ConnectionStatusText;

    private ClientState shown = (ClientState)(-1);
    private string shownMessage = "";

    protected override void Update()
    {
        if (!Network.IsConnected || ConnectionStatusText == null) return;
        var state = Network.State;
        // The label is built anew only when the state or the message changes, not every frame.
        if (state == shown && ReferenceEquals(shownMessage, connectionStatusMessage)) return;
        shown = state;
        shownMessage = connectionStatusMessage;
        ConnectionStatusText.text = connectionStatusMessage + state;
    }
}
