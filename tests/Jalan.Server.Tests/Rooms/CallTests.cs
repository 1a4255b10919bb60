/*
 * Covers how the server routes calls, instantiations and state records in a room: who receives
 * them, whose stamp they carry, who may send them, and what a later joiner gets replayed. Most
 * tests start from ThreeInRoom, where Alpha, Bravo and Charlie become actors 1, 2 and 3 and Alpha
 * is the master client. To show that something did not arrive, a test sends a Marker after it and
 * checks the receivers' calls once the marker is there; Methods leaves the markers out.
 */
using System.Numerics;
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public class CallTests : ServerTest
{
    /// <summary>
    /// Each letter is one receiver: A, B and C for Alpha, Bravo and Charlie. Bravo sends, so the
    /// Others targets give "AC" and the All targets bring the call back to Bravo as well.
    /// </summary>
    [Theory]
    [InlineData(CallTarget.All, "ABC")]
    [InlineData(CallTarget.AllBuffered, "ABC")]
    [InlineData(CallTarget.Others, "AC")]
    [InlineData(CallTarget.OthersBuffered, "AC")]
    [InlineData(CallTarget.MasterClient, "A")]
    public async Task Each_target_reaches_exactly_its_players(CallTarget target, string receivers)
    {
        var (a, b, c) = await ThreeInRoom("Call room");
        // Bravo sends on the scene's chat view; Alpha is the master client.
        Assert.True(b.Client.SendRpc(1, "SendMsg", target, [WireValue.From(false), WireValue.From("hi"), WireValue.From("Bravo")]));
        // The marker follows the call from the same sender, so once all three have it, a missing
        // SendMsg was not sent to them rather than late.
        Marker(b, a, b, c);
        var got = string.Concat(new[] { (a, 'A'), (b, 'B'), (c, 'C') }.Where(x => Methods(x.Item1).Contains("SendMsg")).Select(x => x.Item2));
        Assert.Equal(receivers, got);
    }

    [Fact]
    public async Task The_master_client_target_follows_the_master_and_reaches_it_from_itself()
    {
        var (a, b, c) = await ThreeInRoom("Call room");
        Assert.True(a.Client.SendRpc(1, "sendChatMaster", CallTarget.MasterClient, [WireValue.From(true), WireValue.From("x"), WireValue.From("Alpha")]));
        Marker(a, a, b, c);
        Assert.Equal(["sendChatMaster"], Methods(a));
        a.Client.LeaveRoom();
        // Charlie must have heard that actor 2 is the new master before it sends, or the call
        // could be judged while the change is still under way.
        Wait.Until(() => c.Masters.Contains(2), b, c);
        // Charlie sends and Bravo, now master, receives; the call must not come back to Charlie.
        Assert.True(c.Client.SendRpc(1, "sendChatMaster", CallTarget.MasterClient, []));
        Marker(c, b, c);
        Assert.Equal(["sendChatMaster"], Methods(b));
        Assert.Empty(Methods(c));
    }

    [Fact]
    public async Task Every_call_carries_the_server_s_stamp_of_its_sender_whatever_the_arguments_claim()
    {
        var (a, b, _) = await ThreeInRoom("Call room");
        Assert.True(b.Client.SendRpc(1, "SendMsg", CallTarget.All, [WireValue.From(true), WireValue.From("<b>hi</b>"), WireValue.From("Alpha")]));
        Marker(b, a);
        var call = a.Rpcs.Single(c => c.Method == "SendMsg");
        // Bravo was second into the room, hence actor 2, although its third argument says Alpha.
        Assert.Equal((2, "Bravo"), (call.SenderActor, call.SenderNickName));
        // The arguments travel untouched: the receiver decides what to believe.
        Assert.Equal("Alpha", call.Args[2].AsString);
    }

    [Fact]
    public async Task Arguments_of_every_kind_arrive_as_sent()
    {
        var (a, b, _) = await ThreeInRoom("Call room");
        var view = a.Spawn();
        WireValue[] args =
        [
            WireValue.From(-7), WireValue.From(2.5f), WireValue.From(true), WireValue.From("jalan \u00e9\u00e8 \ud83d\ude97"),
            WireValue.From(new byte[] { 0, 1, 2, 255 }), WireValue.From(new Vector3(1, -2, 3.5f)),
            WireValue.From(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), WireValue.Null, WireValue.From(new byte[1400]),
        ];
        Assert.True(a.Client.SendRpc(view, "SetFloat", CallTarget.All, args));
        Wait.Until(() => b.Rpcs.Any(c => c.Method == "SetFloat"), b);
        // This compares by value, so the byte arrays must match in content, not just in length.
        Assert.Equal(args, b.Rpcs.Single(c => c.Method == "SetFloat").Args);
        Assert.Equal(view, b.Rpcs.Single(c => c.Method == "SetFloat").ViewId);
    }

    [Fact]
    public async Task A_call_or_a_state_record_on_another_player_s_vehicle_is_refused()
    {
        var (a, b, c) = await ThreeInRoom("Call room");
        var vehicle = a.Spawn();
        // Bravo waits until it has seen the vehicle, so the refusal is about ownership and not
        // about an unknown view.
        Wait.Until(() => b.Instantiations.Count == 1, b);

        Assert.True(b.Client.SendRpc(vehicle, "RPC_Lampu", CallTarget.AllBuffered, []));
        Assert.True(b.Client.SendState(vehicle, [WireValue.From(1f)]));
        Wait.Until(() => b.Errors.Count > 0, b);
        Assert.Equal(ErrorCode.NotOwner, b.Errors[0].Code);
        // The owner's own record does get through. It also serves as the check on Bravo's: Charlie
        // ends up with exactly one record, and its sender is actor 1.
        Assert.True(a.Client.SendState(vehicle, [WireValue.From(0.5f)]));
        Marker(b, a, c);
        Wait.Until(() => c.States.Count == 1, c);
        // AllBuffered would have reached Alpha too, so both other players are checked.
        Assert.Empty(Methods(a));
        Assert.Empty(Methods(c));
        Assert.Equal((vehicle, 1), (c.States[0].ViewId, c.States[0].Sender));

        // And nothing of it is replayed to a later joiner.
        var d = await Connect("Delta");
        d.Join("Call room", a);
        Marker(a, d);
        Assert.Empty(Methods(d));
    }

    [Fact]
    public async Task Buffered_calls_and_instantiations_replay_to_a_later_joiner_in_the_order_sent_and_go_with_their_sender()
    {
        var (a, b, c) = await ThreeInRoom("Call room");
        // Each sender's turn ends with a marker, so the server has the calls in this order across senders too.
        var carA = a.Spawn("Vehicle2");
        for (var i = 0; i < 3; i++) Assert.True(a.Client.SendRpc(carA, "RPC_Lampu", CallTarget.AllBuffered, []));
        // This one is not buffered, so Delta must not see it: the single RPC_Bel in its replay is
        // the buffered one sent after Bravo's turn.
        Assert.True(a.Client.SendRpc(carA, "RPC_Bel", CallTarget.All, []));
        Marker(a, b, c);
        var carB = b.Spawn("Vehicle4");
        Assert.True(b.Client.SendRpc(carB, "RPC_SendMessage", CallTarget.OthersBuffered, [WireValue.From(new byte[] { 1, 2 }), WireValue.From("LiveryShare")]));
        Marker(b, a, c);
        Assert.True(a.Client.SendRpc(carA, "RPC_Bel", CallTarget.AllBuffered, []));
        Marker(a, b, c);
        Assert.True(c.Client.SendRpc(1, "Scene", CallTarget.AllBuffered, []));
        Marker(c, a, b);

        var d = await Connect("Delta");
        d.Join("Call room", a, b, c);
        Marker(a, d);
        Marker(b, d);
        Assert.Equal(["Vehicle2", "Vehicle4"], d.Instantiations.Select(i => i.Template));
        Assert.Equal([(carA, 1), (carB, 2)], d.Instantiations.Select(i => (i.ViewIds[0], i.OwnerActor)));
        // The replay keeps the order across senders, not sender by sender: Alpha's last call comes
        // after Bravo's, which gives the actors 1, 1, 1, 2, 1, 3.
        Assert.Equal(["RPC_Lampu", "RPC_Lampu", "RPC_Lampu", "RPC_SendMessage", "RPC_Bel", "Scene"], Methods(d));
        Assert.Equal([1, 1, 1, 2, 1, 3], d.Rpcs.Where(r => r.Method != "Marker").Select(r => r.SenderActor));

        // Alpha leaves: its vehicle goes on every client and its calls leave the buffer.
        a.Client.LeaveRoom();
        Wait.Until(() => d.Destroyed.Contains(carA) && b.Destroyed.Contains(carA), b, d);
        var e = await Connect("Echo");
        e.Join("Call room", b, c, d);
        Marker(b, e);
        Marker(c, e);
        Assert.Equal(["Vehicle4"], e.Instantiations.Select(i => i.Template));
        // Alpha's four buffered calls are gone. Charlie's call on scene view 1 stays, since its
        // sender is still in the room.
        Assert.Equal(["RPC_SendMessage", "Scene"], Methods(e));
    }

    [Fact]
    public async Task Destroying_an_object_removes_it_and_its_buffered_calls()
    {
        var (a, b, _) = await ThreeInRoom("Call room");
        var car = a.Spawn();
        // A second object of the same owner shows that destroying one leaves the other and its
        // buffered call alone.
        var keep = a.Spawn("Trailer");
        Assert.True(a.Client.SendRpc(car, "RPC_Lampu", CallTarget.AllBuffered, []));
        Assert.True(a.Client.SendRpc(keep, "RPC_Bel", CallTarget.AllBuffered, []));
        Assert.True(a.Client.Destroy(car));
        Wait.Until(() => b.Destroyed.Contains(car), b);
        var d = await Connect("Delta");
        d.Join("Call room", a);
        Marker(a, d);
        Assert.Equal(["Trailer"], d.Instantiations.Select(i => i.Template));
        Assert.Equal(["RPC_Bel"], Methods(d));
    }

    [Fact]
    public async Task View_ids_outside_the_owner_s_range_or_taken_are_refused()
    {
        var (a, b, _) = await ThreeInRoom("Call room");
        // Alpha is actor 1. The round numbers 1000 and 2000 on either side of its ids are refused
        // as well as 5, far below, and 2001, beyond.
        foreach (var id in new[] { 2001, 1000, 5, 2000 })
            Assert.True(a.Client.Instantiate("Vehicle0", Vector3.Zero, Quaternion.Identity, [id]));
        var mine = a.Spawn();
        Assert.True(a.Client.Instantiate("Vehicle0", Vector3.Zero, Quaternion.Identity, [mine]));
        Marker(a, a, b);
        // Four ids out of range and one already taken make five.
        Assert.Equal(5, a.Errors.Count(e => e.Code == ErrorCode.InvalidViewId));
        // Of the six attempts, Bravo hears of the one that succeeded.
        Assert.Equal([mine], b.Instantiations.Select(i => i.ViewIds[0]));
    }

    [Fact]
    public async Task The_state_stream_goes_to_the_others_with_the_sender_s_actor()
    {
        var (a, b, c) = await ThreeInRoom("Call room");
        var car = b.Spawn();
        Wait.Until(() => a.Instantiations.Count == 1 && c.Instantiations.Count == 1, a, c);
        WireValue[] record =
        [
            WireValue.From(0.1f), WireValue.From(0.9f), WireValue.From(0f), WireValue.From(0.2f),
            WireValue.From(new Vector3(10, 0, 5)), WireValue.From(Quaternion.Identity),
        ];
        for (var i = 0; i < 5; i++) Assert.True(b.Client.SendState(car, record));
        // One record each is enough to go on: the five are identical, so it does not matter which
        // of them is last.
        Wait.Until(() => a.States.Count > 0 && c.States.Count > 0, a, c);
        Assert.Equal(record, a.States[^1].Values);
        Assert.Equal(2, a.States[^1].Sender);
        // Unlike a call to All, a state record does not come back to its sender.
        Assert.Empty(b.States);
    }
}
