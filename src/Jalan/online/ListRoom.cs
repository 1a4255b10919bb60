using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;
using Jalan.Protocol.Client;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Online;

/// <summary>
/// The lobby's room list: every update from the service replaces the whole view with the rooms that are open,
/// visible and not removed, one entry each, in the order the service sent them.
/// </summary>
public sealed class ListRoom : Component, INetworkCallbacks
{
    /// <summary>Canvas units from the top of one entry to the top of the next.</summary>
    public const float EntrySpacing = 120f;

    /// <summary>The current game's room list.</summary>
    public static ListRoom? instance
    {
        get => SingleInstance<ListRoom>.Current;
        set => SingleInstance<ListRoom>.Current = value;
    }

    public readonly List<CachedRoom> cacheRoomList = new();
    public readonly List<RoomEntry> roomEntryList = new();
    public RectTransform? RoomListContent;
    /// <summary>The entry copied once per room; it carries <see cref="InitializeRoomStats"/>.</summary>
    public EngineTemplate? roomEntry;
    public CachedRoom TmpCache;

    protected override void Awake() => SingleInstance<ListRoom>.Of(Runtime).Set(this);

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void OnDestroy() => SingleInstance<ListRoom>.Of(Runtime).Release(this);

    /// <summary>True when no room is listed.</summary>
    public bool checkedNbrRoom() => cacheRoomList.Count == 0;

    public void OnRoomListUpdate(IReadOnlyList<RoomListEntry> rooms)
    {
        ClearView();
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            if (!room.IsOpen || !room.IsVisible || room.RemovedFromList || IsCached(room.Name)) continue;
            TmpCache = new CachedRoom(room.Name, room.PlayerCount, room.MaxPlayers, room);
            cacheRoomList.Add(TmpCache);
        }
        for (var i = 0; i < cacheRoomList.Count; i++) AddEntry(i, cacheRoomList[i]);
        if (RoomListContent != null) RoomListContent.SetSizeWithCurrentAnchors(1, cacheRoomList.Count * EntrySpacing);
        Template.instance?.ListRoomEmpty?.SetActive(checkedNbrRoom());
    }

    private bool IsCached(string name)
    {
        for (var i = 0; i < cacheRoomList.Count; i++)
            if (string.Equals(cacheRoomList[i].name, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private void ClearView()
    {
        for (var i = 0; i < roomEntryList.Count; i++)
            if (!roomEntryList[i].obj.IsDestroyed) Destroy(roomEntryList[i].obj);
        roomEntryList.Clear();
        cacheRoomList.Clear();
    }

    private void AddEntry(int index, CachedRoom room)
    {
        if (roomEntry == null || RoomListContent == null)
        {
            Log.Error("ListRoom has no entry template or no list to put entries in; the room list stays empty.");
            return;
        }
        var entry = Runtime.Instantiate(roomEntry, Vector3.Zero, Quaternion.Identity, RoomListContent.Transform);
        if (entry == null) return;
        entry.Transform.LocalScale = Vector3.One;
        // Entries stack down from the top of the list, as many as there are rooms.
        var rt = entry.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -index * EntrySpacing);
        var stats = entry.GetComponent<InitializeRoomStats>();
        if (stats == null) Log.Error($"The room entry '{entry.Name}' has no InitializeRoomStats.");
        else stats.Init(room.name, room.countplayer, room.maxplayer);
        roomEntryList.Add(new RoomEntry(room.name, entry));
    }
}
