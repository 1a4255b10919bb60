using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;

namespace Jalan.Online;

/// <summary>Refreshes the lobby's count of players on the service every 5 seconds while the client is in the lobby.</summary>
public sealed class TimerNbrPlayers : Component
{
    public const float RefreshSeconds = 5f;

    /// <summary>Seconds until the next refresh; 0 refreshes on the first lobby frame.</summary>
    public float time;

    protected override void Update()
    {
        if (!Network.InLobby) return;
        time -= Time.deltaTime;
        if (time > 0f) return;
        time = RefreshSeconds;
        var label = Template.instance?.NbrPlayers;
        if (label != null) label.text = LobbyConnection.TwoDigits(Network.CountOfPlayers);
    }
}
