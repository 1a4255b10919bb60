using System.Collections;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>
/// Tells the driver, over the driving scene, that the connection dropped and is being made again, and how it
/// ended: back in the room (the same vehicle, nothing to do) or, after the room's rejoin time, back in the lobby.
/// </summary>
public sealed class RoomReconnect : Component, INetworkCallbacks
{
    public const float OutcomeSeconds = 4f;

    /// <summary>The notice's object, shown while there is something to say, and its label.</summary>
    public SceneObject? Notice;
    public Text? NoticeText;

    private Routine? hiding;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    public void OnReconnecting() => Show(TextKey.ConnectionLostReconnecting, stay: true);

    public void OnReconnected() => Show(TextKey.Reconnected, stay: false);

    public void OnReconnectFailed(string message) => Show(TextKey.ReconnectFailed, stay: false);

    private void Show(TextKey what, bool stay)
    {
        StopRoutine(hiding);
        hiding = null;
        if (NoticeText != null) NoticeText.text = Texts.Get(what);
        Notice?.SetActive(true);
        if (!stay) hiding = StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSecondsRealtime(OutcomeSeconds);
        hiding = null;
        Notice?.SetActive(false);
    }
}
