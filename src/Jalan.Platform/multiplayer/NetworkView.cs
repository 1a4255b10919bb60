using Jalan.Platform.Engine;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The network identity of an object: whose copy it is, remote calls by method name to the copies of the
/// object on every player's machine, and the stream of its observed components.
/// </summary>
public sealed class NetworkView : Component
{
    private static readonly object?[] noArgs = [];
    private readonly List<INetworkObserved> observed = new();
    private NetworkPlayer? owner;
    private bool observedChosen;

    /// <summary>Room-wide id; 0 until the view is created, then allocated unless set beforehand.</summary>
    public int ViewId { get; set; }

    /// <summary>
    /// True when the id was handed out here because none was set: the view is this game's alone (a vehicle on the
    /// garage stand). Network instantiation and the scene's own views (ids below 1000) set theirs.
    /// </summary>
    public bool HasLocalId { get; internal set; }

    /// <summary>The player whose copy this is; the local player unless the transport says otherwise.</summary>
    public NetworkPlayer Owner => owner ?? Context.LocalPlayer;
    public string OwnerNickName => Owner.NickName;
    /// <summary>Whether this copy belongs to the local player (always so offline).</summary>
    public bool IsMine => Context.IsOffline || Owner.ActorNumber == Context.LocalPlayer.ActorNumber;

    private NetworkContext Context => NetworkContext.Of(Runtime);

    /// <summary>The components whose state streams; filled from the object's <see cref="INetworkObserved"/> components if left empty.</summary>
    public IReadOnlyList<INetworkObserved> Observed
    {
        get
        {
            ChooseObserved();
            return observed;
        }
    }

    /// <summary>The transport names the owner of a copy it instantiates for another player.</summary>
    public void SetOwner(NetworkPlayer? player) => owner = player;

    public void Observe(INetworkObserved component)
    {
        observedChosen = true;
        if (!observed.Contains(component)) observed.Add(component);
    }

    /// <summary>
    /// Calls <paramref name="method"/> with <paramref name="args"/> on the copies of this object that
    /// <paramref name="target"/> names. Offline, All, AllBuffered and MasterClient run here at once; Others and
    /// OthersBuffered reach nobody.
    /// </summary>
    public void Rpc(string method, RpcTarget target, params object?[]? args)
    {
        args ??= noArgs;
        if (string.IsNullOrEmpty(method))
        {
            Log.Error($"An RPC without a method name was sent from '{SceneObject.Name}'.");
            return;
        }
        var network = Context;
        var transport = network.Transport;
        if (transport == null)
        {
            if (target is RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.MasterClient)
                ReceiveRpc(method, args, network.LocalPlayer);
            return;
        }
        if (!transport.InRoom)
        {
            Log.Error($"RPC '{method}' from '{SceneObject.Name}' was not sent: not in a room.");
            return;
        }
        transport.SendRpc(this, method, target, args);
    }

    /// <summary>Delivers a call that arrived for this copy (from the transport, or offline from <see cref="Rpc"/>).</summary>
    public int ReceiveRpc(string method, object?[] args, NetworkPlayer sender)
    {
        if (IsDestroyed) return 0;
        return RpcMethods.Invoke(SceneObject, method, args ?? noArgs, new RpcInfo(sender, this));
    }

    /// <summary>The owner's side of a stream tick: each observed component writes its values.</summary>
    public void WriteState(NetworkStream stream)
    {
        stream.BeginWrite();
        Serialize(stream, true);
    }

    /// <summary>A remote copy's side: each observed component reads back what the owner wrote.</summary>
    public void ReadState(NetworkStream stream)
    {
        stream.BeginRead();
        Serialize(stream, false);
    }

    private void Serialize(NetworkStream stream, bool writing)
    {
        ChooseObserved();
        for (var i = 0; i < observed.Count; i++)
        {
            try
            {
                observed[i].OnSerialize(stream, writing);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidCastException)
            {
                // A record that does not match what the reader expects (another build, a broken packet) is dropped.
                Log.Error($"Stream of view {ViewId} on '{SceneObject.Name}' could not be {(writing ? "written" : "read")}: {e.Message}");
                return;
            }
        }
    }

    // Chosen at first use rather than in Awake, so components added after the view still count.
    private void ChooseObserved()
    {
        if (observedChosen) return;
        observedChosen = true;
        var cs = SceneObject.Components;
        for (var i = 0; i < cs.Count; i++)
            if (cs[i] is INetworkObserved o) observed.Add(o);
    }

    protected internal override void Awake() => Context.Register(this);

    protected internal override void OnDestroy() => Context.Unregister(this);
}
