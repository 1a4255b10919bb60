using System.Globalization;
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.UI;
using EngineTemplate = Jalan.Platform.Engine.Template;

namespace Jalan.Online;

/// <summary>
/// The in-room panel: it takes over from the room list when a room is joined and gives way to it again when the room
/// is left, lists the players (the master client in bold) and switches between the player list and the chat.
/// </summary>
public sealed class RoomPlayerList : Component, INetworkCallbacks
{
    /// <summary>Canvas units from the top of one player entry to the top of the next.</summary>
    public const float EntrySpacing = 56f;

    public Censor? censor;
    public RectTransform? InsideRoomPanel;
    public Text? playerNumber;
    public Text? playerName;
    /// <summary>The entry copied once per player; its label shows the player's name.</summary>
    public EngineTemplate? playerEntry;
    /// <summary>The players' entries by actor number, in the room's order; null until a room is first joined.</summary>
    public SortedDictionary<int, SceneObject>? playerListEntries;
    public RoomChat? chat;
    public SceneObject? chatPanel;
    public SceneObject? listPlayerPanel;

    protected override void OnEnable() => Network.AddCallbackTarget(this);

    protected override void OnDisable() => Network.RemoveCallbackTarget(this);

    protected override void Start() => censor = GetComponent<Censor>();

    public void TombolChat()
    {
        chatPanel?.SetActive(true);
        listPlayerPanel?.SetActive(false);
    }

    public void TombolListPlayer()
    {
        chatPanel?.SetActive(false);
        listPlayerPanel?.SetActive(true);
    }

    public void OnJoinedRoom()
    {
        var t = Template.instance;
        t?.ListRoomPanel?.SetActive(false);
        t?.RoomPanel?.SetActive(true);
        var room = Network.CurrentRoom;
        if (room == null) return;
        ShowCount();
        if (playerName != null) playerName.text = RichText.Escape(Filter(Network.LocalPlayer.NickName));
        playerListEntries ??= new();
        ClearEntries();
        foreach (var p in room.Players) AddEntry(p);
        Restack();
        if (t?.TitleRoom != null) t.TitleRoom.text = RichText.Escape(Filter(room.Name));
        chat?.AnnounceArrival();
    }

    public void OnPlayerEnteredRoom(NetworkPlayer player)
    {
        AddEntry(player);
        Restack();
        ShowCount();
    }

    public void OnPlayerLeftRoom(NetworkPlayer player)
    {
        if (playerListEntries != null && playerListEntries.Remove(player.ActorNumber, out var entry) && !entry.IsDestroyed) Destroy(entry);
        Restack();
        ShowCount();
    }

    // The bold name follows the master client when it changes hands.
    public void OnMasterClientSwitched(NetworkPlayer newMaster)
    {
        var room = Network.CurrentRoom;
        if (room == null || playerListEntries == null) return;
        foreach (var (actor, entry) in playerListEntries)
            if (room.Find(actor) is { } p) Label(entry, p);
    }

    public void OnLeftRoom()
    {
        var t = Template.instance;
        t?.RoomPanel?.SetActive(false);
        t?.ListRoomPanel?.SetActive(true);
        ClearEntries();
        if (t?.ChatText != null) t.ChatText.text = "";
        if (Network.IsConnected) Network.JoinLobby();
    }

    private void AddEntry(NetworkPlayer player)
    {
        if (playerListEntries == null) return;
        if (playerEntry == null || InsideRoomPanel == null)
        {
            Log.Error("RoomPlayerList has no entry template or no list to put entries in; the player list stays empty.");
            return;
        }
        if (playerListEntries.Remove(player.ActorNumber, out var old) && !old.IsDestroyed) Destroy(old);
        var entry = Runtime.Instantiate(playerEntry, Vector3.Zero, Quaternion.Identity, InsideRoomPanel.Transform);
        if (entry == null) return;
        entry.Transform.LocalScale = Vector3.One;
        Label(entry, player);
        playerListEntries[player.ActorNumber] = entry;
    }

    private static void Label(SceneObject entry, NetworkPlayer player)
    {
        var label = entry.GetComponentInChildren<Text>(includeInactive: true);
        if (label == null) return;
        // A name is a player's text: shown as it is, never read as markup.
        var name = RichText.Escape(player.NickName);
        label.text = player.IsMasterClient ? "<b>" + name + "</b>" : name;
    }

    // Entries stack down from the top of the list in actor order, with no gap where a player left.
    private void Restack()
    {
        if (playerListEntries == null || InsideRoomPanel == null) return;
        var i = 0;
        foreach (var entry in playerListEntries.Values)
        {
            if (entry.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, -i * EntrySpacing);
            i++;
        }
        InsideRoomPanel.SetSizeWithCurrentAnchors(1, i * EntrySpacing);
    }

    private void ClearEntries()
    {
        if (playerListEntries == null) return;
        foreach (var entry in playerListEntries.Values)
            if (!entry.IsDestroyed) Destroy(entry);
        playerListEntries.Clear();
    }

    private void ShowCount()
    {
        if (playerNumber != null && Network.CurrentRoom is { } room) playerNumber.text = room.PlayerCount.ToString(CultureInfo.InvariantCulture);
    }

    private string Filter(string text)
    {
        // A room can be joined before this component's first frame.
        censor ??= GetComponent<Censor>();
        return censor != null ? censor.CensorText(text ?? "") : text ?? "";
    }
}
