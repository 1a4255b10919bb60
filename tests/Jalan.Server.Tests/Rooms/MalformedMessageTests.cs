/*
 * Sends hand-built bytes past the client's own checks with SendRaw and looks at what the server
 * does with them. A single bad message costs its sender an error and nothing more, an oversized
 * one gets its own code, and repeated ones end the connection; in each case the others must be
 * able to play on. BadMessages and ValidMessages also feed FuzzTests, so a change to them changes
 * what is mutated there.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;
using LiteNetLib;

namespace Jalan.Server.Tests.Rooms;

public sealed class MalformedMessageTests : ServerTest
{
    /// <summary>
    /// High enough for one bad message to leave its sender connected, low enough for a short burst
    /// to pass it.
    /// </summary>
    protected override RoomServiceSettings Settings => new() { MaxOffences = 5 };

    /// <summary>
    /// Each row is a name, the bytes and the delivery method. FuzzTests takes the bytes by their
    /// position, so they must stay second.
    /// </summary>
    public static TheoryData<string, byte[], DeliveryMethod> BadMessages()
    {
        var data = new TheoryData<string, byte[], DeliveryMethod>();
        void Add(string name, Action<WireWriter> build, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
        {
            var w = new WireWriter();
            build(w);
            data.Add(name, w.ToArray(), method);
        }
        Add("unknown kind", w => w.WriteByte(200));
        // Two bytes stand where the four-byte view id belongs.
        Add("truncated call", w => { w.WriteByte((byte)ClientMessage.Rpc); w.WriteUShort(1); });
        // The length of 2 is right and the two bytes are there, but C3 must be followed by a
        // continuation byte and 28 is none.
        Add("method not UTF-8", w => { Rpc(w, 1, 0); w.WriteUShort(2); w.WriteRaw([0xC3, 0x28]); w.WriteByte(0); });
        Add("method with a control character", w => { Rpc(w, 1, 0); w.WriteString("Send\nMsg"); w.WriteByte(0); });
        Add("empty method", w => { Rpc(w, 1, 0); w.WriteString(""); w.WriteByte(0); });
        Add("unknown target", w => { Rpc(w, 1, 9); w.WriteString("SendMsg"); w.WriteByte(0); });
        Add("more arguments than allowed", w => { Rpc(w, 1, 0); w.WriteString("SendMsg"); w.WriteByte(255); for (var i = 0; i < 255; i++) w.WriteByte(0); });
        Add("unknown value tag", w => { Rpc(w, 1, 0); w.WriteString("SendMsg"); w.WriteByte(1); w.WriteByte(99); });
        // The string announces 60,000 bytes and brings two.
        Add("string longer than the message", w => { Rpc(w, 1, 0); w.WriteString("SendMsg"); w.WriteByte(1); w.WriteByte((byte)WireValueKind.String); w.WriteUShort(60000); w.WriteRaw([65, 65]); });
        Add("bool that is not 0 or 1", w => { Rpc(w, 1, 0); w.WriteString("SendMsg"); w.WriteByte(1); w.WriteByte((byte)WireValueKind.Bool); w.WriteByte(7); });
        // The kind byte is the whole message here, so one byte more is already too many.
        Add("bytes after the end", w => { w.WriteByte((byte)ClientMessage.LeaveLobby); w.WriteByte(0); });
        Add("room flags beyond open and visible", w => { w.WriteByte((byte)ClientMessage.SetRoomFlags); w.WriteByte(0xFF); });
        // The 28 bytes are room for a position and a rotation, 12 and 16; the last byte is the
        // count of views, zero.
        Add("instantiation without views", w => { w.WriteByte((byte)ClientMessage.Instantiate); w.WriteString("Vehicle0"); w.WriteRaw(new byte[28]); w.WriteByte(0); });
        Add("instantiation at a position that is not a number", w =>
        {
            w.WriteByte((byte)ClientMessage.Instantiate);
            w.WriteString("Vehicle0");
            w.WriteVector3(new(float.NaN, 0, 0));
            w.WriteQuaternion(System.Numerics.Quaternion.Identity);
            w.WriteByte(1);
            // An id from the range of actor 3, the hostile player, so the position is left as the
            // fault.
            w.WriteInt(3001);
        });
        // The bytes are in order; the way they are sent is what gets this one refused.
        Add("a call sent unreliably", w => { Rpc(w, 1, 0); w.WriteString("SendMsg"); w.WriteByte(0); }, DeliveryMethod.Unreliable);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadMessages))]
    public async Task A_malformed_message_is_refused_and_the_room_plays_on(string name, byte[] message, DeliveryMethod method)
    {
        var (a, b, hostile) = await ThreeInRoom("Limits room", "Hostile");
        Assert.True(hostile.Client.SendRaw(message, method), name);
        Wait.Until(() => hostile.Errors.Count > 0, hostile);
        Assert.Equal(ErrorCode.Malformed, hostile.Errors[0].Code);
        // The sender's own marker shows that its connection still carries calls after the error.
        Marker(hostile, a, b);
        Marker(a, b, hostile);
        Assert.Empty(Methods(a));
        Assert.True(hostile.Client.InRoom);
        Assert.Empty(Server.Log.Errors);
    }

    [Fact]
    public async Task A_message_over_sixty_four_kibibytes_is_refused()
    {
        var (a, b, hostile) = await ThreeInRoom("Limits room", "Hostile");
        var w = new WireWriter();
        Rpc(w, 1, 0);
        w.WriteString("SendMsg");
        w.WriteByte(2);
        w.WriteValue(WireValue.From(new byte[40_000]));
        w.WriteValue(WireValue.From(new byte[30_000]));
        // The two arrays make 70,000 bytes against a limit of 65,536, though neither passes it
        // alone. Checking the length here keeps the test from passing on a message that is too
        // small.
        Assert.True(w.Length > WireFormat.MaxClientMessage);
        Assert.True(hostile.Client.SendRaw(w.Span));
        Wait.Until(() => hostile.Errors.Count > 0, hostile);
        Assert.Equal(ErrorCode.TooLarge, hostile.Errors[0].Code);
        Marker(hostile, a, b);
        Assert.Empty(Methods(a));
    }

    [Fact]
    public async Task Repeated_offences_disconnect_the_sender_and_only_the_sender()
    {
        var (a, b, hostile) = await ThreeInRoom("Limits room", "Hostile");
        var car = hostile.Spawn();
        Wait.Until(() => a.Instantiations.Count == 1, a);
        // Six unknown kinds against a cap of five.
        for (var i = 0; i < 6; i++) hostile.Client.SendRaw([200]);
        Wait.Until(() => hostile.Client.State == ClientState.Disconnected, hostile);
        Assert.Equal(DisconnectCause.TooManyOffences, hostile.Client.LastDisconnectCause);
        // Being cut off counts as leaving: the others lose both actor 3 and the vehicle it had
        // spawned.
        Wait.Until(() => a.Destroyed.Contains(car) && a.Left.Contains(3), a, b);
        Marker(a, b);
        Assert.Equal(1, Server.Server.Rooms.Stats.DisconnectedForOffences);
    }

    /// <summary>
    /// Well-formed messages of several kinds for FuzzTests to damage. One writer serves for all:
    /// Begin starts the next message, so each must be copied out with ToArray before that.
    /// </summary>
    internal static IEnumerable<byte[]> ValidMessages()
    {
        var w = new WireWriter();
        Rpc(w, 1, 3);
        w.WriteString("SendMsg");
        // WriteValues puts the count before the values, the same layout the tests above write by
        // hand.
        w.WriteValues([WireValue.From(1), WireValue.From("x"), WireValue.From(new byte[] { 1 }), WireValue.From(2f)]);
        yield return w.ToArray();
        w.Begin((byte)ClientMessage.State).WriteInt(3001);
        w.WriteUShort(1);
        w.WriteValues([WireValue.From(1f), WireValue.From(System.Numerics.Vector3.One)]);
        yield return w.ToArray();
        w.Begin((byte)ClientMessage.SetProperties).WriteByte(1);
        w.WriteString("CarID");
        w.WriteValue(WireValue.From(2));
        yield return w.ToArray();
        w.Begin((byte)ClientMessage.Instantiate).WriteString("Vehicle0");
        w.WriteVector3(default);
        w.WriteQuaternion(System.Numerics.Quaternion.Identity);
        w.WriteByte(1);
        w.WriteInt(3001);
        yield return w.ToArray();
        w.Begin((byte)ClientMessage.CreateRoom).WriteString("Fuzzed room");
        w.WriteByte(8);
        w.WriteByte(3);
        yield return w.ToArray();
        yield return [(byte)ClientMessage.LeaveRoom];
        yield return [(byte)ClientMessage.JoinLobby];
    }

    /// <summary>
    /// Writes just the head of a call. The caller adds the method name, the argument count and the
    /// arguments, which lets a test spoil any one of them.
    /// </summary>
    internal static void Rpc(WireWriter w, int viewId, byte target)
    {
        w.Begin((byte)ClientMessage.Rpc);
        w.WriteInt(viewId);
        w.WriteByte(target);
    }
}
