using Jalan.Platform.Engine;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The room service as one game sees it: its transport, its live network views and the ids it hands out, the
/// connection and the listeners of its events (<see cref="NetworkContext.Online"/>). Without a <see cref="Transport"/>
/// it is offline: the local player is alone and master client, and remote calls run at once on this machine.
/// </summary>
public sealed partial class NetworkContext
{
    private readonly Dictionary<int, NetworkView> views = new();
    private readonly NetworkPlayer offlinePlayer = new(1, "", isLocal: true) { IsMasterClient = true };
    private readonly Runtime runtime;
    private int nextOfflineViewId = 1;

    private NetworkContext(Runtime runtime) => this.runtime = runtime;

    public static NetworkContext Of(Runtime runtime) => runtime.State(static rt => new NetworkContext(rt));

    /// <summary>The room service client; null plays offline.</summary>
    public INetworkTransport? Transport { get; set; }

    public bool IsOffline => Transport == null;
    public bool InRoom => Transport?.InRoom ?? false;
    public NetworkPlayer LocalPlayer => Transport?.LocalPlayer ?? offlinePlayer;
    public bool IsMasterClient => Transport == null || Transport.MasterClient == Transport.LocalPlayer;

    public string NickName
    {
        get => Transport?.NickName ?? offlinePlayer.NickName;
        set
        {
            if (Transport != null) Transport.NickName = value ?? "";
            else offlinePlayer.NickName = value ?? "";
        }
    }

    /// <summary>The live view with this id, if any.</summary>
    public NetworkView? Find(int viewId) => views.TryGetValue(viewId, out var v) ? v : null;

    public int ViewCount => views.Count;

    internal void CollectViews(List<NetworkView> into)
    {
        foreach (var v in views.Values) into.Add(v);
    }

    internal void Register(NetworkView view)
    {
        if (view.ViewId == 0)
        {
            // Made here for this game alone: such a view sends no calls and streams nothing.
            view.ViewId = Transport?.AllocateViewId(view) ?? NextOfflineId();
            view.HasLocalId = true;
        }
        if (views.TryGetValue(view.ViewId, out var other) && other != view)
            Log.Error($"Network view id {view.ViewId} of '{view.SceneObject.Name}' is already used by '{other.SceneObject.Name}'.");
        else
            views[view.ViewId] = view;
        Transport?.OnViewCreated(view);
    }

    internal void Unregister(NetworkView view)
    {
        if (views.TryGetValue(view.ViewId, out var v) && v == view) views.Remove(view.ViewId);
        Transport?.OnViewDestroyed(view);
    }

    private int NextOfflineId()
    {
        while (views.ContainsKey(nextOfflineViewId)) nextOfflineViewId++;
        return nextOfflineViewId++;
    }
}
