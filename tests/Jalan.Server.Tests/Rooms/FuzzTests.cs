/*
 * Throws damaged messages at a room from four clients in turn and checks that two ordinary players
 * can still reach each other and that the server logged no error. The raw material is the valid
 * and the malformed messages of MalformedMessageTests, cut short and overwritten at random.
 */
using Jalan.Protocol;
using Jalan.Protocol.Wire;
using Jalan.Server.Rooms;
using Jalan.Server.Tests.Support;
using LiteNetLib;

namespace Jalan.Server.Tests.Rooms;

public sealed class FuzzTests : ServerTest
{
    // No rate limit and no offence cap: every mutated message reaches the handlers.
    protected override RoomServiceSettings Settings => new() { MaxOffences = int.MaxValue, MessagesPerSecond = 1_000_000, MessageBurst = 1_000_000 };

    [Fact]
    public async Task Thousands_of_mutated_messages_from_several_clients_leave_the_server_serving_the_others()
    {
        var (a, b, _) = await ThreeInRoom("Limits room");
        // A fixed seed makes the same choices on each run, so a failure can be repeated.
        var random = new Random(12);
        var seeds = MalformedMessageTests.BadMessages().Select(row => (byte[])row[1]).Concat(MalformedMessageTests.ValidMessages()).ToArray();
        var reliable = 0;
        for (var client = 0; client < 4; client++)
        {
            var hostile = await Connect($"Hostile {client}");
            hostile.Join("Limits room", a, b);
            for (var i = 0; i < 2000; i++)
            {
                var m = (byte[])seeds[random.Next(seeds.Length)].Clone();
                // One message in three is cut, to at least one byte: an empty one would leave no
                // index for the overwriting below.
                var cut = random.Next(3) == 0 ? random.Next(1, m.Length + 1) : m.Length;
                m = m[..cut];
                // Overwrites none to three bytes; a position may be drawn twice or get the value
                // it had.
                for (var flips = random.Next(4); flips > 0; flips--) m[random.Next(m.Length)] = (byte)random.Next(256);
                var unreliable = random.Next(5) == 0;
                // Unreliable messages may be lost on the way, so only the reliable ones make up
                // the minimum checked at the end.
                if (!unreliable) reliable++;
                hostile.Client.SendRaw(m, unreliable ? DeliveryMethod.Unreliable : DeliveryMethod.ReliableOrdered);
            }
            // A join is answered in any state: once the answer is here, the server has read everything before it.
            var probe = new WireWriter().Begin((byte)ClientMessage.JoinRoom);
            probe.WriteString("Nowhere at all");
            hostile.Client.SendRaw(probe.Span);
            Wait.Until(() => hostile.Client.State == ClientState.Disconnected
                || hostile.Errors.Any(e => e is { Request: ClientMessage.JoinRoom, Code: ErrorCode.RoomNotFound or ErrorCode.NotAllowed }), hostile, a, b);
            hostile.Client.Dispose();
        }
        Marker(a, b);
        Marker(b, a);
        Assert.True(Server.Server.Rooms.Stats.MessagesIn >= reliable, $"only {Server.Server.Rooms.Stats.MessagesIn} of {reliable} reliable messages arrived");
        Assert.Empty(Server.Log.Errors);
    }
}
