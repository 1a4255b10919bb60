/*
 * Runs the lobby's room list and the life of a room on this server, from its creation to the
 * moment its last member leaves. Creating and joining both end in Enter, which adds the client,
 * brings it up to date and tells the others; leaving goes through RemoveFromRoom, which closes an
 * empty room. When the directory cannot answer a name claim at once, the rest runs in a callback
 * given to OnLoop, and Joining bars a second request until then. Messages are built in one shared
 * writer, so each must be sent before the next is begun.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Microsoft.Extensions.Logging;

namespace Jalan.Server.Rooms;

public sealed partial class RoomService
{
    /// <summary>
    /// The names in the last broadcast. Only a broadcast replaces them, because they must match
    /// what the clients in the lobby last heard.
    /// </summary>
    private readonly HashSet<string> lastListed = new(StringComparer.Ordinal);
    private readonly HashSet<string> nowListed = new(StringComparer.Ordinal);
    /// <summary>
    /// No directory version is expected to be -1, as the local one starts at 0, so the first check
    /// sends a list.
    /// </summary>
    private long lobbyVersionSent = -1;
    private long nextLobbyUpdateMs;
    private long nextStatsMs;
    private (int Players, int Rooms) statsSent = (-1, -1);

    private bool JoinLobby(ClientSession s)
    {
        if (s.Room != null || s.Joining) return Refuse(s, ClientMessage.JoinLobby, ErrorCode.NotAllowed, "Leave the room before joining the lobby.");
        // A change not yet sent goes out first, so the newcomer's list is the one the next removals refer to.
        if (directory.Version != lobbyVersionSent) BroadcastRoomList(NowMs);
        // Joining again while in the lobby adds no second entry, but is still answered with the
        // full list.
        if (!s.InLobby)
        {
            s.InLobby = true;
            lobby.Add(s);
        }
        Send(s, writer.Begin((byte)ServerMessage.LobbyJoined));
        // A newcomer has no earlier list to remove from, and without removals the record of the
        // last broadcast stays untouched for the others.
        WriteRoomList(withRemovals: false);
        Send(s, writer);
        return true;
    }

    private bool LeaveLobby(ClientSession s)
    {
        if (s.InLobby) LeaveLobbyList(s);
        Send(s, writer.Begin((byte)ServerMessage.LobbyLeft));
        return true;
    }

    private void LeaveLobbyList(ClientSession s)
    {
        s.InLobby = false;
        lobby.Remove(s);
    }

    private void SendLobbyUpdates(long now)
    {
        // Changes inside the interval are gathered into one list: with an interval of 1000 ms and
        // a list sent at 5000, changes at 5200 and 5700 go out together at the first call from
        // 6000 on.
        if (directory.Version == lobbyVersionSent || now < nextLobbyUpdateMs) return;
        BroadcastRoomList(now);
    }

    private void BroadcastRoomList(long now)
    {
        nextLobbyUpdateMs = now + settings.LobbyUpdateIntervalMs;
        // The version is noted before the rooms are read. If the directory changes in between, the
        // versions differ at the next check and the list goes out again; the other way round, that
        // change could be missed.
        lobbyVersionSent = directory.Version;
        WriteRoomList(withRemovals: true);
        foreach (var s in lobby) Send(s, writer);
    }

    private void SendServiceStats(long now)
    {
        if (now < nextStatsMs) return;
        nextStatsMs = now + settings.ServiceStatsIntervalMs;
        var stats = (directory.PlayersOnService, directory.Rooms.Count);
        // Set before the comparison below, so this server's own count is refreshed even when the
        // service's numbers stand still.
        Stats.rooms = rooms.Count;
        if (stats == statsSent) return;
        statsSent = stats;
        var w = writer.Begin((byte)ServerMessage.ServiceStats);
        w.WriteInt(stats.Item1);
        w.WriteInt(stats.Item2);
        foreach (var s in sessions.Values)
            if (s.Ready && s.Room == null) Send(s, w);
    }

    /// <summary>
    /// The listed rooms, then (for an update) a removed entry for each room listed last time that is not listed
    /// now: the list is complete, and a reader that only applies changes sees the removals too.
    /// </summary>
    private void WriteRoomList(bool withRemovals)
    {
        // Read once, because the directory may replace its list from elsewhere, and the positions
        // from ListedRooms are valid only for the list they were worked out on.
        var all = directory.Rooms;
        var w = writer.Begin((byte)ServerMessage.RoomList);
        w.WriteInt(directory.PlayersOnService);
        // Counts every room, hidden ones and those past the cap included, so it can be larger than
        // the number of entries that follow.
        w.WriteInt(all.Count);
        // The number of entries is known only at the end, so its place is kept here and patched.
        var countAt = w.Length;
        w.WriteUShort(0);
        var count = 0;
        nowListed.Clear();
        foreach (var i in ListedRooms(all))
        {
            var room = all[i];
            nowListed.Add(room.Name);
            WriteEntry(w, room.Name, room.Players, room.MaxPlayers, room.Flags);
            count++;
        }
        if (withRemovals)
        {
            // A name also lands here when its room was hidden or pushed past the cap, not just
            // when it closed. After A, B, C, a list of A, C, D is written as A, C, D and then B as
            // removed, four entries.
            foreach (var name in lastListed)
            {
                if (nowListed.Contains(name)) continue;
                WriteEntry(w, name, 0, 0, RoomFlags.Removed);
                count++;
            }
            lastListed.Clear();
            lastListed.UnionWith(nowListed);
        }
        w.PatchUShort(countAt, (ushort)Math.Min(count, ushort.MaxValue));
    }

    /// <summary>
    /// Shared by all calls of ListedRooms: a result holds only until the next call.
    /// </summary>
    private readonly List<int> listed = new();

    /// <summary>
    /// The positions of the visible rooms the list names, in the directory's order. Past the cap, the rooms a
    /// player can join come first, then the fullest of the others.
    /// </summary>
    private List<int> ListedRooms(IReadOnlyList<RoomListing> all)
    {
        listed.Clear();
        for (var i = 0; i < all.Count; i++)
            if ((all[i].Flags & RoomFlags.Visible) != 0) listed.Add(i);
        if (listed.Count <= settings.MaxListedRooms) return listed;
        // Joinable rooms first, then more players first, then directory order; the last test is
        // needed because List.Sort does not keep equal items in order. With a cap of 2 and rooms 0
        // (full, 8 of 8), 1 (open, 2 of 8) and 2 (closed, 5 players), the order is 1, 0, 2 and
        // room 2 is cut.
        listed.Sort((a, b) =>
        {
            var (x, y) = (all[a], all[b]);
            var joinable = Joinable(y).CompareTo(Joinable(x));
            if (joinable != 0) return joinable;
            var fuller = y.Players.CompareTo(x.Players);
            return fuller != 0 ? fuller : a.CompareTo(b);
        });
        listed.RemoveRange(settings.MaxListedRooms, listed.Count - settings.MaxListedRooms);
        // Ascending positions bring back the directory's order after the cut.
        listed.Sort();
        return listed;
    }

    private static bool Joinable(RoomListing room) => (room.Flags & RoomFlags.Open) != 0 && room.Players < room.MaxPlayers;

    private static void WriteEntry(WireWriter w, string name, int players, int max, RoomFlags flags)
    {
        w.WriteString(name);
        // Capped, because a plain cast would wrap: 300 players would be shown as 44.
        w.WriteByte((byte)Math.Min(players, 255));
        w.WriteByte((byte)Math.Min(max, 255));
        w.WriteByte((byte)flags);
    }

    private bool CreateRoom(ClientSession s, ref WireReader r)
    {
        var name = r.ReadString(WireFormat.MaxRoomNameBytes);
        var max = r.ReadByte();
        var flags = (RoomFlags)r.ReadByte();
        // A client may ask only for Open and Visible; any other bit makes the message malformed.
        if (!r.Ok || !r.AtEnd || (flags & ~(RoomFlags.Open | RoomFlags.Visible)) != 0) return false;
        if (s.Room != null || s.Joining) return Refuse(s, ClientMessage.CreateRoom, ErrorCode.NotAllowed, "Already in a room.");
        if (RoomNameRules.Check(name) is { } why) return Refuse(s, ClientMessage.CreateRoom, ErrorCode.InvalidRoomName, why);
        if (rooms.ContainsKey(name)) return Refuse(s, ClientMessage.CreateRoom, ErrorCode.RoomNameTaken, "A room with this name exists.");
        if (rooms.Count >= settings.MaxRooms) return Refuse(s, ClientMessage.CreateRoom, ErrorCode.TooManyRooms, "The server has no room for another room.");
        // A size out of range is adjusted, not refused: with limits of 2 and 10, a request for 0
        // gives 2 and one for 50 gives 10.
        var players = Math.Clamp((int)max, settings.MinPlayersPerRoom, settings.MaxPlayersPerRoom);
        var claim = directory.TryClaimAsync(name);
        // The local directory answers at once and needs no callback. A ValueTask may be consumed
        // only once, so each branch takes either its Result or its AsTask, never both.
        if (claim.IsCompletedSuccessfully)
            FinishCreate(s, name, players, flags, claim.Result);
        else
        {
            s.Joining = true;
            OnLoop(claim.AsTask(), (claimed, error) =>
            {
                s.Joining = false;
                if (error != null) log.LogWarning("Could not claim room name {Room}: {Error}", name, error.Message);
                // A failed claim counts as a refused one: the client hears that the name is taken,
                // and no room is made without a confirmed claim.
                FinishCreate(s, name, players, flags, claimed && error == null);
            });
        }
        return true;
    }

    private void FinishCreate(ClientSession s, string name, int maxPlayers, RoomFlags flags, bool claimed)
    {
        if (!claimed)
        {
            Refuse(s, ClientMessage.CreateRoom, ErrorCode.RoomNameTaken, "A room with this name exists.");
            return;
        }
        if (rooms.ContainsKey(name))
        {
            // Another player of this server made the room while this claim was on its way.
            if (!s.Closed && s.Room == null) Refuse(s, ClientMessage.CreateRoom, ErrorCode.RoomNameTaken, "A room with this name exists.");
            // The name is not released here, since the room that now stands under it would vanish
            // from the directory.
            return;
        }
        if (s.Closed || s.Room != null)
        {
            // The claim succeeded but its client has gone or is in a room by now; without this the
            // name would stay taken with no room behind it.
            directory.Release(name);
            return;
        }
        var room = new Room(name, maxPlayers, flags);
        rooms[name] = room;
        Stats.rooms = rooms.Count;
        Enter(s, room);
    }

    private bool JoinRoom(ClientSession s, ref WireReader r)
    {
        var name = r.ReadString(WireFormat.MaxRoomNameBytes);
        if (!r.Ok || !r.AtEnd) return false;
        if (s.Room != null || s.Joining) return Refuse(s, ClientMessage.JoinRoom, ErrorCode.NotAllowed, "Already in a room.");
        if (!rooms.TryGetValue(name, out var room)) return LookElsewhere(s, ClientMessage.JoinRoom, name, "There is no room with this name.");
        if (!room.IsOpen) return Refuse(s, ClientMessage.JoinRoom, ErrorCode.RoomClosed, "The room is closed.");
        // Away members still count towards a full room, as their places are kept. Actor numbers
        // are not reused, so a room with free places can run out of them too.
        if (room.IsFull || room.ActorsExhausted) return Refuse(s, ClientMessage.JoinRoom, ErrorCode.RoomFull, "The room is full.");
        Enter(s, room);
        return true;
    }

    private void Enter(ClientSession s, Room room)
    {
        if (s.InLobby) LeaveLobbyList(s);
        // Must come before WriteJoined: it gives the client its actor number, puts it in the
        // member list that is written, and makes it master if there is none, so Master is not null
        // there.
        room.Add(s);
        WriteJoined(s, room);
        // Buffered calls and instantiations, in the order they were sent.
        foreach (var item in room.Buffer) Send(s, item.Message);
        var w = writer.Begin((byte)ServerMessage.PlayerEntered);
        WritePlayer(w, s);
        foreach (var m in room.Members)
            if (m != s) Send(m, w);
        // The listing with its first member also replaces the blank entry a new room's claim left
        // in the directory.
        directory.Publish(room.Listing);
    }

    private void WriteJoined(ClientSession s, Room room)
    {
        var w = writer.Begin((byte)ServerMessage.JoinedRoom);
        w.WriteString(room.Name);
        w.WriteInt(s.Actor);
        w.WriteByte((byte)room.MaxPlayers);
        w.WriteByte((byte)room.Flags);
        w.WriteInt(room.Master!.Actor);
        w.WriteInt(settings.RejoinTimeMs);
        w.WriteByte((byte)room.Members.Count);
        foreach (var m in room.Members) WritePlayer(w, m);
        Send(s, w);
    }

    private static void WritePlayer(WireWriter w, ClientSession m)
    {
        w.WriteInt(m.Actor);
        w.WriteUtf8(m.NickUtf8);
        w.WriteByte((byte)m.Properties.Count);
        foreach (var (key, value) in m.Properties)
        {
            w.WriteString(key);
            w.WriteRaw(value);
        }
    }

    private bool LeaveRoom(ClientSession s, ref WireReader r)
    {
        // How many of the calls sent to it in the room the client had read when it left; a leave without the
        // number says all of them.
        var read = r.AtEnd ? int.MaxValue : r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        var room = s.Room;
        if (room == null) return Refuse(s, ClientMessage.LeaveRoom, ErrorCode.NotAllowed, "Not in a room.");
        // Must be taken before the removal, because handing on the master clears the held calls.
        // With calls 4, 5 and 6 held and 5 read, only call 6 is passed on.
        var unread = room.Master == s ? room.TakeUnreadMasterCalls(read) : null;
        RemoveFromRoom(s);
        Send(s, writer.Begin((byte)ServerMessage.LeftRoom));
        // If only away members are left there is no master, and the unread calls are dropped.
        if (unread != null && room.Master != null) HandToNewMaster(room, unread);
        return true;
    }

    // Calls to the master client that the old master left unread go to the new one, after it has heard that it is
    // master, unless the object they were for went with the old master.
    private void HandToNewMaster(Room room, List<HeldCall> unread)
    {
        var master = room.Master!;
        foreach (var call in unread)
        {
            // The object itself is compared, not just its id: an id freed by a destroy can be
            // taken by a newer object, which must not get the old call.
            if (call.Target != null && !(room.Views.TryGetValue(call.Target.FirstViewId, out var obj) && obj == call.Target)) continue;
            Send(master, call.Message);
            // Numbered anew in the new master's own count and held again, so the call moves on
            // once more if this master also leaves without reading it.
            room.HoldMasterCall(call with { Number = master.CallsSent });
        }
    }

    /// <summary>
    /// Takes a member out of its room: its objects go (the others are told which), then its buffered calls and
    /// every buffered call to its objects, then the others hear that it left and, if it was master, who is now.
    /// </summary>
    private void RemoveFromRoom(ClientSession s)
    {
        var room = s.Room!;
        // Kept aside because LeaveRoomState sets the session's actor to 0, and PlayerLeft still
        // needs the number.
        var actor = s.Actor;
        // Out of the member list first, so the messages below reach only those who stay.
        var masterChanged = room.Remove(s);
        foreach (var obj in room.Objects)
        {
            if (obj.OwnerActor != actor) continue;
            foreach (var id in obj.ViewIds) room.Views.Remove(id);
            var w = writer.Begin((byte)ServerMessage.Destroyed);
            w.WriteInt(obj.FirstViewId);
            foreach (var m in room.Members) Send(m, w);
        }
        // Done after the loop, since a list must not be changed while it is enumerated.
        room.Objects.RemoveAll(obj => obj.OwnerActor == actor);
        // This also gives the leaver its buffered bytes back; LeaveRoomState does not touch that
        // counter.
        PurgeBuffer(room, item => item.Sender == s || item.Target?.OwnerActor == actor);
        s.LeaveRoomState();
        // Away members are still members, so a room whose players have all dropped stays open
        // until their places are given up.
        if (room.Members.Count == 0)
        {
            rooms.Remove(room.Name);
            Stats.rooms = rooms.Count;
            directory.Release(room.Name);
            return;
        }
        var left = writer.Begin((byte)ServerMessage.PlayerLeft);
        left.WriteInt(actor);
        foreach (var m in room.Members) Send(m, left);
        if (masterChanged) SendMaster(room);
        directory.Publish(room.Listing);
    }

    private void PurgeBuffer(Room room, Predicate<BufferedItem> match)
    {
        // The match also does the accounting: it runs once for each item, so the bytes come off
        // the sender and the total exactly once.
        room.Buffer.RemoveAll(item =>
        {
            if (!match(item)) return false;
            item.Sender.BufferedBytes -= item.Message.Length;
            totalBufferedBytes -= item.Message.Length;
            return true;
        });
    }

    private bool SetRoomFlags(ClientSession s, ref WireReader r)
    {
        var flags = (RoomFlags)r.ReadByte();
        if (!r.Ok || !r.AtEnd || (flags & ~(RoomFlags.Open | RoomFlags.Visible)) != 0) return false;
        var room = s.Room;
        if (room == null) return Refuse(s, ClientMessage.SetRoomFlags, ErrorCode.NotAllowed, "Not in a room.");
        // Setting the flags the room already has sends nothing and leaves the directory's version
        // alone.
        if (room.Flags == flags) return true;
        room.Flags = flags;
        var w = writer.Begin((byte)ServerMessage.RoomFlags);
        w.WriteByte((byte)flags);
        foreach (var m in room.Members) Send(m, w);
        // The directory's new version brings the change to the lobby; a room that lost Visible
        // appears there as removed.
        directory.Publish(room.Listing);
        return true;
    }

    private bool RefreshNickName(ClientSession s)
    {
        OnLoop(tickets.FindDisplayNameAsync(s.PlayerId), (name, error) =>
        {
            // The answer may arrive after the client has closed or moved, so its state is read now
            // and not when it asked. A failed lookup, no name or the same name ends without a
            // message.
            if (s.Closed || error != null || name == null || name == s.NickName) return;
            s.SetNickName(name);
            var w = writer.Begin((byte)ServerMessage.NickName);
            w.WriteInt(s.Actor);
            w.WriteUtf8(s.NickUtf8);
            if (s.Room == null) Send(s, w);
            else foreach (var m in s.Room.Members) Send(m, w);
        });
        return true;
    }

    /// <summary>A request that is well formed but not allowed: the client hears why; it is no offence.</summary>
    private bool Refuse(ClientSession s, ClientMessage request, ErrorCode code, string text)
    {
        SendError(s, request, code, text);
        return true;
    }
}
