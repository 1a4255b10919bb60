using System.Diagnostics;
using Jalan.Platform.Engine;
using Jalan.Protocol;
using Jalan.Protocol.Client;

namespace Jalan.Platform.Multiplayer;

// A connection that drops in a room is made again, and the place in the room taken back, while the server keeps
// it (the room's rejoin time). Meanwhile the room, its players and every networked object stay as they were, and
// the game hears OnReconnecting; then OnReconnected, or OnLeftRoom and OnReconnectFailed once the time is up or
// the server refuses.
public sealed partial class RoomTransport
{
    private const double RetrySeconds = 1;
    private Reconnect? reconnect;

    // The server keeps the place for so many seconds of its own clock, whatever the game's frames do meanwhile.
    private static double NetworkSeconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private sealed class Reconnect(string room, int actor, double deadline)
    {
        public string Room { get; } = room;
        public int Actor { get; } = actor;
        public double Deadline { get; } = deadline;
        public double NextTry { get; set; }
    }

    /// <summary>The connection dropped in a room and is being made again.</summary>
    public bool IsReconnecting => reconnect != null;

    private static bool IsDrop(DisconnectCause cause) => cause is DisconnectCause.Timeout or DisconnectCause.ConnectionFailed;

    // The client left the room because its connection went: true when the place can still be taken back.
    private bool StartReconnect()
    {
        if (reconnect != null) return true;
        if (room == null || client.State != ClientState.Disconnected || !IsDrop(client.LastDisconnectCause) || room.RejoinTimeMs <= 0)
            return false;
        var now = NetworkSeconds;
        reconnect = new Reconnect(room.Name, room.LocalActor, now + room.RejoinTimeMs / 1000.0) { NextTry = now };
        Log.Warning($"The connection to the room service dropped in '{room.Name}'; reconnecting.");
        context.Raise(static c => c.OnReconnecting());
        return true;
    }

    private void CheckReconnect()
    {
        if (reconnect == null) return;
        var now = NetworkSeconds;
        if (now >= reconnect.Deadline)
        {
            GiveUp("The connection was lost for too long.", connectAgain: true);
            return;
        }
        if (now < reconnect.NextTry || stage != Stage.Idle || client.State != ClientState.Disconnected) return;
        reconnect.NextTry = now + RetrySeconds;
        Connect();
    }

    private bool Rejoin()
    {
        if (reconnect == null) return false;
        if (!client.RejoinRoom(reconnect.Room, reconnect.Actor)) GiveUp("The room could not be asked for the place.", connectAgain: true);
        return true;
    }

    private void Rejoined(ClientRoom joined)
    {
        reconnect = null;
        // The same players stay the same objects, so whatever the game holds of them holds on; those who left
        // meanwhile go with their objects, newcomers arrive.
        var gone = new List<NetworkPlayer>();
        foreach (var p in players.Values)
            if (joined.Find(p.ActorNumber) == null) gone.Add(p);
        var arrived = new List<NetworkPlayer>();
        foreach (var p in joined.Players)
        {
            if (players.TryGetValue(p.ActorNumber, out var known))
            {
                known.NickName = p.NickName;
                known.IsMasterClient = p.IsMasterClient;
                known.IsAway = p.IsAway;
            }
            else
            {
                var player = ToPlayer(p);
                players[p.ActorNumber] = player;
                arrived.Add(player);
            }
        }
        foreach (var p in gone)
        {
            players.Remove(p.ActorNumber);
            ForgetObjectsOf(p.ActorNumber);
        }
        room = new NetworkRoom(client, joined, players);
        KeepOwnViewIds();
        Log.Info($"Back in '{joined.Name}' as #{joined.LocalPlayer.ActorNumber}.");
        context.Raise(static c => c.OnReconnected());
        foreach (var p in gone) context.Raise(c => c.OnPlayerLeftRoom(p));
        foreach (var p in arrived) context.Raise(c => c.OnPlayerEnteredRoom(p));
        if (MasterClient is { } master) context.Raise(c => c.OnMasterClientSwitched(master));
    }

    private void GiveUp(string why, bool connectAgain)
    {
        if (reconnect == null) return;
        reconnect = null;
        Log.Warning($"Could not take the place in the room back: {why}");
        ForgetObjects();
        players.Clear();
        room = null;
        if (client.IsConnected) outside = new NetworkPlayer(0, client.NickName, isLocal: true);
        context.Raise(static c => c.OnLeftRoom());
        context.Raise(c => c.OnReconnectFailed(why));
        // Still without a connection: one more try, which ends in the lobby or with the usual disconnected event.
        if (connectAgain && stage == Stage.Idle && client.State == ClientState.Disconnected) Connect();
    }

    private void OnAway(RoomPlayer p, bool away)
    {
        if (!players.TryGetValue(p.ActorNumber, out var player)) return;
        player.IsAway = away;
        if (away) context.Raise(c => c.OnPlayerAway(player));
        else context.Raise(c => c.OnPlayerBack(player));
    }
}
