/*
 * Handles what a client does inside its room: setting properties, making and destroying objects,
 * calling methods and streaming state. Each handler reads and checks the whole message first and
 * returns false when it is malformed; a well-formed request that is not allowed gets an error or,
 * for state, is dropped, and still returns true. The outgoing message is then built once in the
 * shared writer and sent to the members it is for. Buffer keeps whatever the writer holds at that
 * moment, so it must run when the message is complete and before the next Begin.
 */
using System.Text;
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using LiteNetLib;

namespace Jalan.Server.Rooms;

public sealed partial class RoomService
{
    /// <summary>
    /// Reused for each instantiation; the count is checked against this length before it is filled,
    /// and the object made from it gets an array of its own.
    /// </summary>
    private readonly int[] viewIdScratch = new int[WireFormat.MaxViewsPerObject];

    /// <summary>
    /// Works out the totals the batch would lead to before it applies anything, so a refused batch
    /// leaves the properties as they were. The members, the sender included, then get the change.
    /// </summary>
    private bool SetProperties(ClientSession s, ref WireReader r)
    {
        var room = s.Room;
        var count = r.ReadByte();
        if (!r.Ok || count > WireFormat.MaxPropertiesPerPlayer) return false;
        var start = r.Position;
        // Read everything first: a message that breaks a rule changes nothing.
        var changes = new List<(string Key, byte[] Value)>(count);
        for (var i = 0; i < count; i++)
        {
            var key = r.ReadUtf8(WireFormat.MaxPropertyKeyBytes);
            var at = r.Position;
            r.SkipValue();
            if (!r.Ok || key.IsEmpty) return false;
            var value = r.Since(at);
            // An encoded null is a lone kind byte; it becomes an empty array, which the loops
            // below read as "remove this key".
            changes.Add((Encoding.UTF8.GetString(key), value.Length == 1 && value[0] == (byte)WireValueKind.Null ? [] : value.ToArray()));
        }
        if (!r.AtEnd) return false;
        // The pairs exactly as they came, without the count byte, so the broadcast needs no
        // encoding again and still carries the nulls that tell readers to remove a key.
        var changed = r.Since(start);
        if (room == null) return Refuse(s, ClientMessage.SetProperties, ErrorCode.NotAllowed, "Not in a room.");
        var bytes = s.PropertyBytes;
        var keys = s.Properties.Count;
        foreach (var (key, value) in changes)
        {
            if (s.Properties.TryGetValue(key, out var old))
            {
                // The old entry comes off before the new one goes on: at 100 bytes, replacing a
                // 5-byte value of "hp" by a 9-byte one gives 100 - 7 + 11 = 104.
                bytes -= key.Length + old.Length;
                keys--;
            }
            if (value.Length == 0) continue;
            bytes += key.Length + value.Length;
            keys++;
        }
        // The limits apply to the result, so a player at the full count can still swap one key for
        // another in a single message.
        if (keys > WireFormat.MaxPropertiesPerPlayer || bytes > WireFormat.MaxPropertyBytes)
            return Refuse(s, ClientMessage.SetProperties, ErrorCode.InvalidProperties,
                $"A player has at most {WireFormat.MaxPropertiesPerPlayer} properties of {WireFormat.MaxPropertyBytes} bytes together.");
        foreach (var (key, value) in changes)
        {
            if (value.Length == 0) s.Properties.Remove(key);
            else s.Properties[key] = value;
        }
        s.PropertyBytes = bytes;
        var w = writer.Begin((byte)ServerMessage.PlayerProperties);
        w.WriteInt(s.Actor);
        w.WriteByte(count);
        w.WriteRaw(changed);
        foreach (var m in room.Members) Send(m, w);
        return true;
    }

    private bool Instantiate(ClientSession s, ref WireReader r)
    {
        var template = r.ReadString(WireFormat.MaxTemplateNameBytes);
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var count = r.ReadByte();
        // An object needs at least one view, since its first id is what names it in Destroy; the
        // upper limit keeps the loop below inside the scratch array.
        if (!r.Ok || count == 0 || count > WireFormat.MaxViewsPerObject) return false;
        for (var i = 0; i < count; i++) viewIdScratch[i] = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        if (template.Length == 0 || !RoomNameRules.IsPrintable(template)) return false;
        // One NaN or infinity makes the whole sum non-finite, so a single test covers all the
        // components.
        if (!float.IsFinite(position.X + position.Y + position.Z) || !float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W)) return false;
        var room = s.Room;
        if (room == null) return Refuse(s, ClientMessage.Instantiate, ErrorCode.NotAllowed, "Not in a room.");
        var ids = viewIdScratch.AsSpan(0, count);
        for (var i = 0; i < ids.Length; i++)
        {
            var id = ids[i];
            // The id must lie in the sender's own block, must not be a multiple of the block size,
            // and must be unused both in the room and earlier in this message, which room.Views
            // does not know yet. With blocks of 1000, say, actor 2 could use 2001 to 2999.
            if (WireFormat.ActorOfView(id) != s.Actor || id % WireFormat.ViewsPerActor == 0 || room.Views.ContainsKey(id) || ids[..i].Contains(id))
                return Refuse(s, ClientMessage.Instantiate, ErrorCode.InvalidViewId,
                    $"View id {id} is not a free id of actor {s.Actor} ({s.Actor * WireFormat.ViewsPerActor + 1} to {s.Actor * WireFormat.ViewsPerActor + WireFormat.ViewsPerActor - 1}).");
        }
        var w = writer.Begin((byte)ServerMessage.Instantiated);
        w.WriteLong(room.NextSerial);
        w.WriteInt(s.Actor);
        w.WriteString(template);
        w.WriteVector3(position);
        w.WriteQuaternion(rotation);
        w.WriteByte(count);
        foreach (var id in ids) w.WriteInt(id);
        var obj = new NetObject(s.Actor, ids.ToArray());
        // Buffering comes before the object is registered or announced: when the buffer is full,
        // no one sees an object that later joiners would never receive.
        if (!Buffer(s, room, obj, ClientMessage.Instantiate, reachesSender: true)) return true;
        room.Objects.Add(obj);
        foreach (var id in obj.ViewIds) room.Views[id] = obj;
        foreach (var m in room.Members) Send(m, w);
        return true;
    }

    private bool Destroy(ClientSession s, ref WireReader r)
    {
        var viewId = r.ReadInt();
        if (!r.Ok || !r.AtEnd) return false;
        var room = s.Room;
        if (room == null) return Refuse(s, ClientMessage.Destroy, ErrorCode.NotAllowed, "Not in a room.");
        // Only the first view id names an object here; any other of its ids is answered as
        // unknown.
        if (!room.Views.TryGetValue(viewId, out var obj) || obj.FirstViewId != viewId)
            return Refuse(s, ClientMessage.Destroy, ErrorCode.UnknownView, $"No object has view {viewId}.");
        if (obj.OwnerActor != s.Actor) return Refuse(s, ClientMessage.Destroy, ErrorCode.NotOwner, $"View {viewId} belongs to another player.");
        foreach (var id in obj.ViewIds) room.Views.Remove(id);
        room.Objects.Remove(obj);
        // Takes out the instantiation and the buffered calls on the object together, so a later
        // joiner hears nothing of it, and gives the bytes back to their senders.
        PurgeBuffer(room, item => item.Target == obj);
        var w = writer.Begin((byte)ServerMessage.Destroyed);
        w.WriteInt(viewId);
        foreach (var m in room.Members) Send(m, w);
        return true;
    }

    private bool Rpc(ClientSession s, ref WireReader r)
    {
        var viewId = r.ReadInt();
        var target = (CallTarget)r.ReadByte();
        var method = r.ReadUtf8(WireFormat.MaxMethodNameBytes);
        var argsAt = r.Position;
        r.SkipValues(WireFormat.MaxArguments);
        // OthersBuffered is the highest target accepted, so an undefined larger byte is rejected
        // here and never reaches the switch.
        if (!r.Ok || !r.AtEnd || target > CallTarget.OthersBuffered || method.IsEmpty || HasControlBytes(method)) return false;
        var args = r.Since(argsAt);
        var room = s.Room;
        if (room == null) return Refuse(s, ClientMessage.Rpc, ErrorCode.NotAllowed, "Not in a room.");
        NetObject? obj = null;
        // A scene view (the chat object's) is the room's: any member may call it.
        if (!WireFormat.IsSceneView(viewId))
        {
            if (!room.Views.TryGetValue(viewId, out obj)) return Refuse(s, ClientMessage.Rpc, ErrorCode.UnknownView, $"No object has view {viewId}.");
            if (obj.OwnerActor != s.Actor) return Refuse(s, ClientMessage.Rpc, ErrorCode.NotOwner, $"View {viewId} belongs to another player.");
        }
        var buffered = target is CallTarget.AllBuffered or CallTarget.OthersBuffered;
        var w = writer.Begin((byte)(buffered ? ServerMessage.BufferedRpc : ServerMessage.Rpc));
        if (buffered) w.WriteLong(room.NextSerial);
        w.WriteInt(viewId);
        w.WriteInt(s.Actor);
        w.WriteUtf8(s.NickUtf8);
        w.WriteUtf8(method);
        w.WriteRaw(args);
        // A buffered call that does not fit is sent to no one, so the present members and later
        // joiners do not end up with different calls.
        if (buffered && !Buffer(s, room, obj, ClientMessage.Rpc, reachesSender: target == CallTarget.AllBuffered)) return true;
        switch (target)
        {
            case CallTarget.All:
            case CallTarget.AllBuffered:
                foreach (var m in room.Members) Send(m, w);
                break;
            case CallTarget.Others:
            case CallTarget.OthersBuffered:
                foreach (var m in room.Members)
                    if (m != s) Send(m, w);
                break;
            case CallTarget.MasterClient:
                // Everyone else may be away, and then no one is master.
                if (room.Master != null)
                {
                    Send(room.Master, w);
                    // Held after the send, under the count of calls sent to this master. A call
                    // held as number 7 goes to the next master if this one leaves having read 6,
                    // and is let go if it read 7.
                    room.HoldMasterCall(new HeldCall(room.Master.CallsSent, obj, w.ToArray()));
                }
                break;
        }
        return true;
    }

    /// <summary>
    /// Keeps the message in the writer for later joiners, within the sender's and the server's caps. The message
    /// carries the serial it is kept under, <see cref="Room.NextSerial"/>.
    /// </summary>
    private bool Buffer(ClientSession s, Room room, NetObject? target, ClientMessage request, bool reachesSender)
    {
        var size = writer.Length;
        // Reaching a cap exactly is allowed: with a cap of 1000 and 900 held, 100 more bytes fit
        // and 101 do not.
        if (s.BufferedBytes + size > settings.MaxBufferedBytesPerPlayer || totalBufferedBytes + size > settings.MaxBufferedBytesTotal)
        {
            // The error gets a writer of its own, so the message in the shared one is left as it
            // is.
            var w = new WireWriter(128);
            w.Begin((byte)ServerMessage.Error);
            w.WriteByte((byte)request);
            w.WriteByte((byte)ErrorCode.BufferFull);
            w.WriteString($"Buffered calls and objects are limited to {settings.MaxBufferedBytesPerPlayer / (1024 * 1024)} MiB per player; this one was not sent.");
            Send(s, w);
            return false;
        }
        // The serial moves on only when an item is kept: if the message carrying 12 is refused,
        // the next one kept carries 12.
        room.Buffer.Add(new BufferedItem(s, target, writer.ToArray(), room.NextSerial++, reachesSender));
        // PurgeBuffer takes the same number of bytes off both counters when the item goes; a
        // change to one side needs the same change to the other.
        s.BufferedBytes += size;
        totalBufferedBytes += size;
        return true;
    }

    private bool State(ClientSession s, ref WireReader r)
    {
        var viewId = r.ReadInt();
        var seq = r.ReadUShort();
        var valuesAt = r.Position;
        r.SkipValues(WireFormat.MaxStateValues);
        if (!r.Ok || !r.AtEnd) return false;
        var room = s.Room;
        // The stream is unreliable: a record that is not allowed is dropped without a word.
        if (room == null) return true;
        if (WireFormat.IsSceneView(viewId))
        {
            // State of a scene view is taken from the master client only, and state of an object
            // from its owner only, so each view has one source at a time.
            if (room.Master != s) return true;
        }
        else if (!room.Views.TryGetValue(viewId, out var obj) || obj.OwnerActor != s.Actor) return true;
        var w = writer.Begin((byte)ServerMessage.State);
        w.WriteInt(viewId);
        w.WriteInt(s.Actor);
        w.WriteUShort(seq);
        w.WriteRaw(r.Since(valuesAt));
        // Checked before the first send, so a record that is too long reaches no one.
        if (w.Length > WireFormat.MaxStateMessage + 8) return false;
        foreach (var m in room.Members)
            if (m != s) Send(m, w.Span, DeliveryMethod.Unreliable);
        return true;
    }

    private static bool HasControlBytes(ReadOnlySpan<byte> utf8)
    {
        // Testing single bytes is enough: in UTF-8 every byte of a multi-byte character is 0x80 or
        // more, so none can look like a control character.
        foreach (var b in utf8)
            if (b < 0x20 || b == 0x7F) return true;
        return false;
    }
}
