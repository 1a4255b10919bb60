using System.Text;
using LiteNetLib;

namespace Jalan.Server.Rooms;

/// <summary>One connected client: who it is (once its ticket is confirmed), where it is, and what it may still send.</summary>
internal sealed class ClientSession(NetPeer peer, long connectedAtMs, RoomServiceSettings settings)
{
    private TokenBucket rate = new(settings.MessagesPerSecond, settings.MessageBurst);
    private byte[] nickUtf8 = [];

    public NetPeer Peer { get; } = peer;
    public long ConnectedAtMs { get; } = connectedAtMs;
    public bool Ready { get; set; }
    public bool Closed { get; set; }
    public string PlayerId { get; set; } = "";
    public string NickName { get; private set; } = "";
    public ReadOnlySpan<byte> NickUtf8 => nickUtf8;

    public bool InLobby { get; set; }
    /// <summary>A create or join is waiting for the directory.</summary>
    public bool Joining { get; set; }
    public Room? Room { get; set; }
    public int Actor { get; set; }
    /// <summary>Its connection dropped while in a room; its place is kept until <see cref="AwaySinceMs"/> plus the rejoin time.</summary>
    public bool Away { get; set; }
    public long AwaySinceMs { get; set; }
    /// <summary>Rpc messages sent to this client in its room; its leave says how many of them it read.</summary>
    public int CallsSent { get; set; }

    /// <summary>Encoded property values by key, and their encoded size together.</summary>
    public Dictionary<string, byte[]> Properties { get; } = new(StringComparer.Ordinal);
    public int PropertyBytes { get; set; }
    public long BufferedBytes { get; set; }

    public int Offences { get; private set; }
    private long offenceWindowStartMs;
    public long NextRateWarningMs { get; set; }

    public void SetNickName(string nick)
    {
        NickName = nick;
        nickUtf8 = Encoding.UTF8.GetBytes(nick);
    }

    public bool TakeMessage(long nowMs) => rate.TryTake(nowMs);

    /// <summary>Counts an offence; true when the client has now offended too often.</summary>
    public bool Offend(long nowMs)
    {
        if (nowMs - offenceWindowStartMs > settings.OffenceWindowMs)
        {
            offenceWindowStartMs = nowMs;
            Offences = 0;
        }
        return ++Offences > settings.MaxOffences;
    }

    /// <summary>Takes over the room state of this player's previous session, whose connection dropped.</summary>
    public void TakePlaceOf(ClientSession old)
    {
        Room = old.Room;
        Actor = old.Actor;
        foreach (var (key, value) in old.Properties) Properties[key] = value;
        PropertyBytes = old.PropertyBytes;
        BufferedBytes = old.BufferedBytes;
        old.BufferedBytes = 0;
        old.LeaveRoomState();
    }

    public void LeaveRoomState()
    {
        Room = null;
        Actor = 0;
        Properties.Clear();
        PropertyBytes = 0;
    }
}
