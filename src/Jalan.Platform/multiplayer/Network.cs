using Jalan.Platform.Engine;

namespace Jalan.Platform.Multiplayer;

/// <summary>
/// The game's view of the room service. Without a <see cref="Transport"/> it is offline: the local player is
/// alone and master client, and remote calls run at once on this machine.
/// </summary>
public static class Network
{
    private static readonly Dictionary<int, NetworkView> views = new();
    private static readonly NetworkPlayer offlinePlayer = new(1, "", isLocal: true) { IsMasterClient = true };
    private static Runtime? owner;
    private static int nextOfflineViewId = 1;

    /// <summary>The room service client; null plays offline.</summary>
    public static INetworkTransport? Transport { get; set; }

    public static bool IsOffline => Transport == null;
    public static bool InRoom => Transport?.InRoom ?? false;
    public static NetworkPlayer LocalPlayer => Transport?.LocalPlayer ?? offlinePlayer;
    public static bool IsMasterClient => Transport == null || Transport.MasterClient == Transport.LocalPlayer;

    public static string NickName
    {
        get => Transport?.NickName ?? offlinePlayer.NickName;
        set
        {
            if (Transport != null) Transport.NickName = value ?? "";
            else offlinePlayer.NickName = value ?? "";
        }
    }

    /// <summary>The live view with this id, if any.</summary>
    public static NetworkView? Find(int viewId)
    {
        Follow();
        return views.TryGetValue(viewId, out var v) ? v : null;
    }

    public static int ViewCount
    {
        get
        {
            Follow();
            return views.Count;
        }
    }

    internal static void Register(NetworkView view)
    {
        Follow();
        if (view.ViewId == 0)
            view.ViewId = Transport?.AllocateViewId(view) ?? NextOfflineId();
        if (views.TryGetValue(view.ViewId, out var other) && other != view)
            Log.Error($"Network view id {view.ViewId} of '{view.SceneObject.Name}' is already used by '{other.SceneObject.Name}'.");
        else
            views[view.ViewId] = view;
        Transport?.OnViewCreated(view);
    }

    internal static void Unregister(NetworkView view)
    {
        Follow();
        if (views.TryGetValue(view.ViewId, out var v) && v == view) views.Remove(view.ViewId);
        Transport?.OnViewDestroyed(view);
    }

    private static int NextOfflineId()
    {
        while (views.ContainsKey(nextOfflineViewId)) nextOfflineViewId++;
        return nextOfflineViewId++;
    }

    private static void Follow()
    {
        if (!Runtime.HasCurrent) return;
        var rt = Runtime.Current;
        if (ReferenceEquals(rt, owner)) return;
        // Views of an earlier runtime are gone with it.
        owner = rt;
        views.Clear();
        nextOfflineViewId = 1;
    }
}
