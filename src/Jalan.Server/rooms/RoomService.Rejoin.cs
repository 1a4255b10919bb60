using Jalan.Protocol;
using Jalan.Protocol.Wire;

namespace Jalan.Server.Rooms;

// A player whose connection drops keeps its place in the room for the rejoin time: the same actor number, its
// objects and its buffered calls. The others hear that it is away and, if it was master, who is now; it comes
// back on a new connection with the same account, or its place goes as if it had left.
public sealed partial class RoomService
{
    private readonly List<ClientSession> expired = new();

    private void GoAway(ClientSession s)
    {
        var room = s.Room!;
        s.AwaySinceMs = NowMs;
        var masterChanged = room.MarkAway(s);
        var w = writer.Begin((byte)ServerMessage.PlayerAway);
        w.WriteInt(s.Actor);
        foreach (var m in room.Members) Send(m, w);
        if (masterChanged) SendMaster(room);
    }

    private void ExpireAway(long now)
    {
        foreach (var room in rooms.Values)
            foreach (var m in room.Members)
                if (m.Away && now - m.AwaySinceMs >= settings.RejoinTimeMs) expired.Add(m);
        foreach (var m in expired) RemoveFromRoom(m);
        expired.Clear();
    }

    private bool RejoinRoom(ClientSession s, ref WireReader r)
    {
        var name = r.ReadString(WireFormat.MaxRoomNameBytes);
        var actor = r.ReadInt();
        var bufferedRead = r.ReadLong();
        if (!r.Ok || !r.AtEnd) return false;
        if (s.Room != null || s.Joining) return Refuse(s, ClientMessage.RejoinRoom, ErrorCode.NotAllowed, "Already in a room.");
        if (!rooms.TryGetValue(name, out var room)) return LookElsewhere(s, ClientMessage.RejoinRoom, name, "The room is gone.");
        // Only the same account takes a place back; the ticket it connected with says who that is.
        var old = room.Member(actor);
        if (old == null || old.PlayerId != s.PlayerId)
            return Refuse(s, ClientMessage.RejoinRoom, ErrorCode.NotAllowed, "This player's place in the room is gone.");
        if (!old.Away)
        {
            // The client noticed the drop before this server did: the old connection is dead, whatever it says.
            old.Peer.NetManager.DisconnectPeer(old.Peer);
            OnDisconnected(old, keepPlace: true);
        }
        if (s.InLobby) LeaveLobbyList(s);
        var becameMaster = room.Rejoin(old, s);
        WriteJoined(s, room);
        // Only the client knows what reached it: messages sent before the drop may still have been on the way.
        foreach (var item in room.Buffer)
            if (item.Serial > bufferedRead && (item.ReachesSender || item.Sender != s)) Send(s, item.Message);
        var w = writer.Begin((byte)ServerMessage.PlayerBack);
        w.WriteInt(s.Actor);
        foreach (var m in room.Members)
            if (m != s) Send(m, w);
        if (becameMaster) SendMaster(room);
        return true;
    }

    private void SendMaster(Room room)
    {
        var w = writer.Begin((byte)ServerMessage.MasterChanged);
        w.WriteInt(room.Master!.Actor);
        foreach (var m in room.Members) Send(m, w);
    }
}
