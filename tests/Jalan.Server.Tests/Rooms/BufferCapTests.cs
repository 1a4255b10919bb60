/*
 * Shows that buffered calls count against a byte cap kept for each player, using a cap of 10,000
 * bytes and calls of a little over 4,000. One test takes Alpha past the cap, shows that Bravo can
 * still buffer, then destroys Alpha's object and buffers again.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public sealed class BufferCapTests : ServerTest
{
    // The cap is 8 MiB in service; a small one shows the rule without sending megabytes.
    protected override RoomServiceSettings Settings => new() { MaxBufferedBytesPerPlayer = 10_000 };

    [Fact]
    public async Task A_buffered_call_past_the_player_s_cap_is_refused_with_an_error_and_reaches_nobody()
    {
        var a = await Connect("Alpha");
        a.Create("Buffer room");
        var b = await Connect("Bravo");
        b.Join("Buffer room");
        var car = a.Spawn();
        var chunk = WireValue.From(new byte[4000]);
        // Two chunks come to about 8,000 bytes and fit; the third would make 12,000 and is
        // refused. SendRpc still returns true for it, since the refusal comes from the server
        // later.
        for (var i = 0; i < 3; i++) Assert.True(a.Client.SendRpc(car, "RPC_SendMessage", CallTarget.OthersBuffered, [chunk, WireValue.From(i.ToString())]));
        // A call that is not buffered still goes through at the cap.
        Assert.True(a.Client.SendRpc(car, "RPC_Bel", CallTarget.All, []));
        Marker(a, a, b);
        Assert.Equal(ErrorCode.BufferFull, Assert.Single(a.Errors).Code);
        Assert.Equal(["RPC_SendMessage", "RPC_SendMessage", "RPC_Bel"], Methods(b));

        // Another player's buffer is its own.
        var carB = b.Spawn();
        Assert.True(b.Client.SendRpc(carB, "RPC_SendMessage", CallTarget.OthersBuffered, [chunk, WireValue.From("b")]));
        Marker(b, a);
        Assert.Empty(b.Errors);

        // Destroying the object frees what its calls held.
        Assert.True(a.Client.Destroy(car));
        var car2 = a.Spawn();
        Assert.True(a.Client.SendRpc(car2, "RPC_SendMessage", CallTarget.OthersBuffered, [chunk, WireValue.From("again")]));
        Marker(a, a, b);
        // Still the one error from before: had the two old chunks counted on, this call would have
        // added a second.
        Assert.Single(a.Errors);
        Assert.Equal("again", b.Rpcs.Last(r => r.Method == "RPC_SendMessage").Args[1].AsString);
    }
}
