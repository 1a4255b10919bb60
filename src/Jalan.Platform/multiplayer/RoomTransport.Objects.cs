using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Protocol;
using Jalan.Protocol.Client;
using Jalan.Protocol.Wire;

namespace Jalan.Platform.Multiplayer;

// Networked objects, remote calls and the observed stream.
public sealed partial class RoomTransport
{
    // Every networked object by its first view id, with all of its ids (its views may be gone by the time it is).
    private readonly Dictionary<int, (SceneObject Root, int[] ViewIds)> objects = new();
    // First view ids of this client's instantiations the service has not yet echoed, in the order they were sent.
    private readonly Queue<int> unconfirmed = new();
    private readonly List<NetworkView> viewBuffer = new();
    private readonly List<NetworkView> streamViews = new();
    private readonly NetworkStream outgoing = new();
    private readonly NetworkStream incoming = new(isWriting: false);
    private readonly HashSet<int> warnedViews = new();
    private double nextStreamTime;
    private int nextLocalViewId;

    /// <summary>
    /// Builds <paramref name="templateName"/> here at once and on every other client of the room, with this player as
    /// its owner. Null outside a room, for an unknown template, or for one without a network view.
    /// </summary>
    public SceneObject? Instantiate(string templateName, Vector3 position, Quaternion rotation)
    {
        if (!InRoom)
        {
            Log.Error($"'{templateName}' was not instantiated on the network: not in a room.");
            return null;
        }
        using (runtime.DeferAwake())
        {
            var root = runtime.Templates.Instantiate(templateName, position, rotation);
            if (root == null) return null;
            var views = ViewsOf(root);
            if (views.Count == 0 || views.Count > WireFormat.MaxViewsPerObject)
                return Discard(root, $"'{templateName}' has {views.Count} network views; a networked object needs 1 to {WireFormat.MaxViewsPerObject}.");
            Span<int> ids = stackalloc int[views.Count];
            for (var i = 0; i < views.Count; i++)
            {
                ids[i] = client.AllocateViewId();
                if (ids[i] == 0)
                {
                    for (var j = 0; j < i; j++) client.ReleaseViewId(ids[j]);
                    return Discard(root, $"'{templateName}' was not instantiated: this player has no free view ids left.");
                }
                views[i].ViewId = ids[i];
                views[i].SetOwner(LocalPlayer);
            }
            if (!client.Instantiate(templateName, position, rotation, ids))
            {
                foreach (var id in ids) client.ReleaseViewId(id);
                return Discard(root, $"'{templateName}' could not be sent to the room service.");
            }
            objects[ids[0]] = (root, ids.ToArray());
            unconfirmed.Enqueue(ids[0]);
            return root;
        }
    }

    /// <summary>Removes an object this player instantiated, here and on every client.</summary>
    public void Destroy(SceneObject root)
    {
        var views = ViewsOf(root);
        if (views.Count == 0 || !objects.ContainsKey(views[0].ViewId) || !views[0].IsMine)
        {
            Log.Error($"'{root.Name}' is not a networked object of this player; it was not destroyed on the network.");
            return;
        }
        runtime.Destroy(root);
    }

    public int AllocateViewId(NetworkView view) => --nextLocalViewId;

    public void OnViewCreated(NetworkView view) { }

    public void OnViewDestroyed(NetworkView view)
    {
        if (!objects.Remove(view.ViewId, out var o)) return;
        if (!view.IsMine) return;
        // An object of this player that goes, by a call here or with its scene, goes everywhere.
        if (client.InRoom) client.Destroy(view.ViewId);
        foreach (var id in o.ViewIds) client.ReleaseViewId(id);
    }

    public void SendRpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        if (view.HasLocalId)
        {
            Log.Error($"RPC '{method}' from '{view.SceneObject.Name}' was not sent: its view is not networked.");
            return;
        }
        var values = args.Length == 0 ? [] : new WireValue[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            if (WireValue.TryFrom(args[i], out values[i])) continue;
            Log.Error($"RPC '{method}' from '{view.SceneObject.Name}' was not sent: argument {i + 1} is a {args[i]!.GetType().Name}, which cannot travel.");
            return;
        }
        if (reconnect != null)
            Log.Warning($"RPC '{method}' from '{view.SceneObject.Name}' was not sent: the connection is being made again.");
        else if (!client.SendRpc(view.ViewId, method, ToWire(target), values))
            Log.Error($"RPC '{method}' from '{view.SceneObject.Name}' was not sent: it is too large or has too many arguments.");
    }

    private static CallTarget ToWire(RpcTarget target) => target switch
    {
        RpcTarget.Others => CallTarget.Others,
        RpcTarget.MasterClient => CallTarget.MasterClient,
        RpcTarget.AllBuffered => CallTarget.AllBuffered,
        RpcTarget.OthersBuffered => CallTarget.OthersBuffered,
        _ => CallTarget.All,
    };

    private void OnInstantiated(InstantiateEvent e)
    {
        if (room == null) return;
        if (room.Find(e.OwnerActor) is not { } owner) return;
        if (owner.IsLocal)
        {
            // The echo of an object built here already.
            if (unconfirmed.Count > 0 && unconfirmed.Peek() == e.ViewIds[0]) unconfirmed.Dequeue();
            return;
        }
        // Kept across a rejoin: never a second copy.
        if (objects.ContainsKey(e.ViewIds[0])) return;
        if (!IsFinite(e.Position) || !IsFinite(e.Rotation))
        {
            Log.Warning($"'{e.Template}' of {owner} came with a pose that is not a number; it was not built.");
            return;
        }
        var rotation = e.Rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(e.Rotation) : Quaternion.Identity;
        using (runtime.DeferAwake())
        {
            var root = runtime.Templates.Instantiate(e.Template, e.Position, rotation);
            if (root == null) return;
            var views = ViewsOf(root);
            if (views.Count != e.ViewIds.Length)
            {
                Discard(root, $"'{e.Template}' of {owner} came with {e.ViewIds.Length} view ids for its {views.Count} views; it was not built.");
                return;
            }
            for (var i = 0; i < views.Count; i++)
            {
                views[i].ViewId = e.ViewIds[i];
                views[i].SetOwner(owner);
            }
            objects[e.ViewIds[0]] = (root, e.ViewIds);
        }
    }

    private void OnDestroyed(int firstViewId)
    {
        if (!objects.Remove(firstViewId, out var o)) return;
        if (!o.Root.IsDestroyed) runtime.Destroy(o.Root);
    }

    private void RefusedInstantiation(ServerError error)
    {
        Log.Error($"The room service refused an instantiation: {error.Code} ({error.Message})");
        if (unconfirmed.Count == 0) return;
        var first = unconfirmed.Dequeue();
        if (!objects.Remove(first, out var o)) return;
        foreach (var id in o.ViewIds) client.ReleaseViewId(id);
        if (!o.Root.IsDestroyed) runtime.Destroy(o.Root);
    }

    private void OnRpc(RpcCall call)
    {
        CallsReceived++;
        var view = context.Find(call.ViewId);
        if (view == null || view.IsDestroyed)
        {
            Log.Warning($"RPC '{call.Method}' from #{call.SenderActor} is for view {call.ViewId}, which this game does not have.");
            return;
        }
        var sender = room?.Find(call.SenderActor) ?? new NetworkPlayer(call.SenderActor, call.SenderNickName, isLocal: false);
        var args = call.Args.Length == 0 ? [] : new object?[call.Args.Length];
        for (var i = 0; i < args.Length; i++) args[i] = call.Args[i].ToObject();
        view.ReceiveRpc(call.Method, args, sender);
    }

    private void OnState(StateRecord record)
    {
        var view = context.Find(record.ViewId);
        if (view == null || view.IsDestroyed || !view.IsActiveAndEnabled || view.IsMine) return;
        // The service checks this too: a record speaks for a view only when its owner (or, for a scene view, the master) sent it.
        var owner = WireFormat.IsSceneView(record.ViewId) ? MasterClient?.ActorNumber ?? -1 : view.Owner.ActorNumber;
        if (record.SenderActor != owner) return;
        incoming.Load(record.Values);
        view.ReadState(incoming);
    }

    // The owner's side of the stream: every view of this player that observes something sends one record per tick.
    private void Stream()
    {
        if (!InRoom) return;
        var now = runtime.Clock.RealTime;
        if (now < nextStreamTime) return;
        var rate = Math.Clamp(context.SerializationRate, 1, 60);
        // Keeps the ticks on their grid, without a burst to catch up after a long frame.
        nextStreamTime = Math.Max(nextStreamTime + 1.0 / rate, now);
        streamViews.Clear();
        context.CollectViews(streamViews);
        var master = MasterClient?.IsLocal ?? false;
        foreach (var view in streamViews)
        {
            if (view.HasLocalId || view.IsDestroyed || !view.IsActiveAndEnabled || view.Observed.Count == 0) continue;
            // A scene view streams from the master client, a player's view from its owner.
            if (WireFormat.IsSceneView(view.ViewId) ? !master : !view.IsMine) continue;
            view.WriteState(outgoing);
            if (client.SendState(view.ViewId, outgoing.Values) || !warnedViews.Add(view.ViewId)) continue;
            Log.Error($"The stream of view {view.ViewId} on '{view.SceneObject.Name}' is too large to send ({outgoing.Count} values).");
        }
        streamViews.Clear();
    }

    // The room is gone: so is every networked object in it, this player's own too.
    private void ForgetObjects()
    {
        foreach (var o in objects.Values)
            if (!o.Root.IsDestroyed) runtime.Destroy(o.Root);
        objects.Clear();
        unconfirmed.Clear();
        warnedViews.Clear();
        nextStreamTime = 0;
    }

    // A player who left while this client was away: its objects went with it.
    private void ForgetObjectsOf(int actor)
    {
        var gone = new List<int>();
        foreach (var (first, o) in objects)
            if (WireFormat.ActorOfView(first) == actor) gone.Add(first);
        foreach (var first in gone) OnDestroyed(first);
    }

    // After a rejoin the room client starts with no ids in use; the objects kept across it still hold theirs.
    private void KeepOwnViewIds()
    {
        foreach (var o in objects.Values)
            if (WireFormat.ActorOfView(o.ViewIds[0]) == room!.LocalActor)
                foreach (var id in o.ViewIds) client.KeepViewId(id);
        unconfirmed.Clear();
        nextStreamTime = 0;
    }

    private List<NetworkView> ViewsOf(SceneObject root)
    {
        viewBuffer.Clear();
        viewBuffer.AddRange(root.GetComponentsInChildren<NetworkView>(includeInactive: true));
        return viewBuffer;
    }

    private static SceneObject? Discard(SceneObject root, string why)
    {
        Log.Error(why);
        // Put out before its components wake: a half-made networked object never runs.
        root.SetActive(false);
        root.Runtime.Destroy(root);
        return null;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
