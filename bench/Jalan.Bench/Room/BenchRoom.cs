using Jalan.Platform.Multiplayer;

namespace Jalan.Bench.Room;

/// <summary>A room with nobody at the other end: the game's side of a shared road, without a network to measure.</summary>
internal sealed class BenchRoom : INetworkTransport
{
    private int nextId = 1000;

    public bool InRoom => true;
    public NetworkPlayer LocalPlayer { get; } = new(1, "Pengemudi", isLocal: true);
    public NetworkPlayer? MasterClient => LocalPlayer;
    public string NickName { get; set; } = "Pengemudi";
    public int Calls { get; private set; }

    public int AllocateViewId(NetworkView view) => nextId++;
    public void OnViewCreated(NetworkView view) { }
    public void OnViewDestroyed(NetworkView view) { }
    public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args) => Calls++;
}
