using Jalan.Platform.Multiplayer;

namespace Jalan.Tests.Scenes;

/// <summary>
/// A room in one process: every copy of one vehicle, each standing for another player's machine. Calls to
/// all reach every copy now; buffered ones are also kept and replayed to a copy that joins later.
/// </summary>
internal sealed class InProcessRoom : INetworkTransport
{
    private readonly List<(string Method, object?[] Args)> buffer = new();
    private readonly List<NetworkView> copies = new();
    private int nextId = 100;

    public bool InRoom => true;
    public NetworkPlayer LocalPlayer { get; } = new(1, "Owner", isLocal: true);
    public NetworkPlayer? MasterClient => LocalPlayer;
    public string NickName { get; set; } = "Owner";
    public readonly List<(string Method, RpcTarget Target)> Sent = new();

    public int AllocateViewId(NetworkView view) => nextId++;
    public void OnViewCreated(NetworkView view) { }
    public void OnViewDestroyed(NetworkView view) => copies.Remove(view);

    public void Join(NetworkView copy)
    {
        copies.Add(copy);
        foreach (var (method, args) in buffer) copy.ReceiveRpc(method, args, LocalPlayer);
    }

    public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        Sent.Add((method, target));
        if (target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered) buffer.Add((method, args));
        foreach (var copy in copies.ToArray())
            if (copy == view ? target is RpcTarget.All or RpcTarget.AllBuffered : target != RpcTarget.MasterClient)
                copy.ReceiveRpc(method, args, LocalPlayer);
    }
}
