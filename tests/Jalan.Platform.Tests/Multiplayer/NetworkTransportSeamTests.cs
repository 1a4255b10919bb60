using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Tests.Web;

namespace Jalan.Platform.Tests.Multiplayer;

/// <summary>Pins what a room transport gets from the views and what it can give back.</summary>
public class NetworkTransportSeamTests
{
    private sealed class RecordingTransport : INetworkTransport
    {
        public readonly List<(int View, string Method, RpcTarget Target, object?[] Args)> Sent = new();
        public readonly List<NetworkView> Created = new();
        public readonly List<NetworkView> Gone = new();
        /// <summary>
        /// Post-increment hands out the starting value first, so the first view of a test gets 2001
        /// and a second would get 2002. xUnit builds a new test object per test, which restarts the
        /// count.
        /// </summary>
        private int nextId = 2001;

        public bool InRoom { get; set; } = true;
        public NetworkPlayer LocalPlayer { get; } = new(2, "Sari", isLocal: true);
        public NetworkPlayer? MasterClient { get; set; }
        public string NickName { get => LocalPlayer.NickName; set => LocalPlayer.NickName = value; }
        public int AllocateViewId(NetworkView view) => nextId++;
        public void OnViewCreated(NetworkView view) => Created.Add(view);
        public void OnViewDestroyed(NetworkView view) => Gone.Add(view);
        public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args) => Sent.Add((view.ViewId, method, target, args));
    }

    private sealed class Horn : Component
    {
        public readonly List<string> from = new();
        public void RPC_Bel(RpcInfo info) => from.Add(info.Sender.NickName);
    }

    private readonly RecordingTransport transport = new();

    public NetworkTransportSeamTests()
    {
        Runtime.Create();
        Network.Transport = transport;
    }

    [Fact]
    public void In_a_room_calls_go_to_the_transport_and_do_not_run_here_by_themselves()
    {
        var o = new SceneObject("Bus");
        var view = o.AddComponent<NetworkView>();
        var horn = o.AddComponent<Horn>();
        // Horn could take this call, so an empty horn.from below proves that a call made in a room
        // waits for the transport to bring it back.
        view.Rpc("RPC_Bel", RpcTarget.AllBuffered);
        Assert.Equal(2001, view.ViewId);
        Assert.Equal([view], transport.Created);
        var sent = Assert.Single(transport.Sent);
        Assert.Equal((2001, "RPC_Bel", RpcTarget.AllBuffered), (sent.View, sent.Method, sent.Target));
        Assert.Empty(horn.from);
    }

    [Fact]
    public void A_call_arriving_from_another_player_names_its_sender()
    {
        var o = new SceneObject("Bus");
        var view = o.AddComponent<NetworkView>();
        var horn = o.AddComponent<Horn>();
        var other = new NetworkPlayer(5, "Andi", isLocal: false);
        view.SetOwner(other);
        Assert.False(view.IsMine);
        Assert.Equal("Andi", view.OwnerNickName);
        // The argument list is empty although RPC_Bel has a parameter: the view fills in the
        // RpcInfo from the player passed last.
        view.ReceiveRpc("RPC_Bel", [], other);
        Assert.Equal(["Andi"], horn.from);
    }

    [Fact]
    public void Outside_a_room_a_call_is_refused_with_an_error()
    {
        using var log = new LogCapture();
        transport.InRoom = false;
        var view = new SceneObject("Bus").AddComponent<NetworkView>();
        // No component here has RPC_Lampu, yet the expected error is the one about the room.
        view.Rpc("RPC_Lampu", RpcTarget.AllBuffered);
        Assert.Empty(transport.Sent);
        Assert.True(log.Has(LogLevel.Error, "RPC 'RPC_Lampu' from 'Bus' was not sent: not in a room."));
    }

    [Fact]
    public void The_master_client_flag_follows_the_transport()
    {
        // MasterClient is still null here, which must read as not being master.
        Assert.False(Network.IsMasterClient);
        transport.MasterClient = transport.LocalPlayer;
        Assert.True(Network.IsMasterClient);
        Assert.Equal("Sari", Network.NickName);
    }

    [Fact]
    public void Destroying_a_view_tells_the_transport()
    {
        var view = new SceneObject("Bus").AddComponent<NetworkView>();
        Runtime.Current.Destroy(view.SceneObject);
        // The check comes after a frame, so the removal may be deferred to it.
        Runtime.Current.Frame(0.02f);
        Assert.Equal([view], transport.Gone);
    }
}
