using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Rooms;

public sealed class RateLimitTests : ServerTest
{
    protected override RoomServiceSettings Settings => new() { MessagesPerSecond = 20, MessageBurst = 40 };

    [Fact]
    public async Task A_flood_beyond_the_rate_is_dropped_with_a_warning_and_the_sender_may_go_on_later()
    {
        var a = await Connect("Alpha");
        a.Create("Rate room");
        var b = await Connect("Bravo");
        b.Join("Rate room");
        for (var i = 0; i < 200; i++) Assert.True(a.Client.SendRpc(1, "Horn", CallTarget.Others, [WireValue.From(i)]));
        Wait.Until(() => a.Errors.Any(e => e.Code == ErrorCode.RateLimited), a, b);
        Thread.Sleep(1500);
        Marker(a, b);
        var got = b.Rpcs.Where(r => r.Method == "Horn").Select(r => r.Args[0].AsInt).ToList();
        // The burst and what the bucket refilled while the flood arrived get through; most of the 200 do not.
        Assert.InRange(got.Count, 35, 150);
        // Dropping never reorders what gets through.
        Assert.Equal(got.Order(), got);
        Assert.True(a.Client.InRoom);
    }
}
