using Jalan.Protocol;

namespace Jalan.Server.Rooms;

/// <summary>A room on this server: its members in actor order, its master client, its objects and its buffer.</summary>
internal sealed class Room(string name, int maxPlayers, RoomFlags flags)
{
    public string Name { get; } = name;
    public int MaxPlayers { get; } = maxPlayers;
    public RoomFlags Flags { get; set; } = flags;
    public List<ClientSession> Members { get; } = new();
    public ClientSession? Master { get; private set; }
    public Dictionary<int, NetObject> Views { get; } = new();
    public List<NetObject> Objects { get; } = new();
    public List<BufferedItem> Buffer { get; } = new();
    public long NextSerial { get; set; }
    /// <summary>The latest calls sent to the current master client, newest last.</summary>
    public List<HeldCall> MasterCalls { get; } = new();
    private int masterCallBytes;
    private int nextActor = 1;

    public const int MaxMasterCalls = 64;
    public const int MaxMasterCallBytes = 256 * 1024;

    public bool IsOpen => (Flags & RoomFlags.Open) != 0;
    public bool IsFull => Members.Count >= MaxPlayers;
    public bool ActorsExhausted => nextActor > WireFormat.MaxActorNumber;

    public RoomListing Listing => new(Name, Members.Count, MaxPlayers, Flags);

    /// <summary>Adds a member with the next actor number; actor numbers are never reused in a room.</summary>
    public void Add(ClientSession s)
    {
        s.Room = this;
        s.Actor = nextActor++;
        s.CallsSent = 0;
        Members.Add(s);
        Master ??= s;
    }

    /// <summary>Removes a member; true when the master client changed (to the lowest actor number present).</summary>
    public bool Remove(ClientSession s)
    {
        Members.Remove(s);
        return Master == s && HandOnMaster();
    }

    /// <summary>A member's connection dropped: it keeps its place, but the master client is handed on at once.</summary>
    public bool MarkAway(ClientSession s)
    {
        s.Away = true;
        return Master == s && HandOnMaster();
    }

    /// <summary>The player of an away member is back on a new connection; true when it became master (no one else was there).</summary>
    public bool Rejoin(ClientSession away, ClientSession back)
    {
        Members[Members.IndexOf(away)] = back;
        foreach (var item in Buffer)
            if (item.Sender == away) item.Sender = back;
        back.TakePlaceOf(away);
        if (Master != null) return false;
        Master = back;
        return true;
    }

    private bool HandOnMaster()
    {
        ClearMasterCalls();
        // Members are kept in joining order, which is actor order.
        Master = null;
        foreach (var m in Members)
            if (!m.Away)
            {
                Master = m;
                break;
            }
        return Master != null;
    }

    /// <summary>Keeps a call just sent to the master client, for the next master should this one leave without reading it.</summary>
    public void HoldMasterCall(HeldCall call)
    {
        MasterCalls.Add(call);
        masterCallBytes += call.Message.Length;
        while (MasterCalls.Count > MaxMasterCalls || masterCallBytes > MaxMasterCallBytes)
        {
            masterCallBytes -= MasterCalls[0].Message.Length;
            MasterCalls.RemoveAt(0);
        }
    }

    /// <summary>The held calls past the first <paramref name="read"/> calls the master read; the rest are let go.</summary>
    public List<HeldCall> TakeUnreadMasterCalls(int read)
    {
        var unread = MasterCalls.FindAll(c => c.Number > read);
        ClearMasterCalls();
        return unread;
    }

    private void ClearMasterCalls()
    {
        MasterCalls.Clear();
        masterCallBytes = 0;
    }

    public ClientSession? Member(int actor)
    {
        foreach (var m in Members) if (m.Actor == actor) return m;
        return null;
    }
}
