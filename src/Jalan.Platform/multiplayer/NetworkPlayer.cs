namespace Jalan.Platform.Multiplayer;

/// <summary>A player in the room (or the lone local player offline).</summary>
public sealed class NetworkPlayer(int actorNumber, string nickName, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; set; } = nickName;
    public bool IsLocal { get; } = isLocal;
    public bool IsMasterClient { get; set; }
    /// <summary>Its connection dropped; it keeps its place (and its vehicle) while it may come back.</summary>
    public bool IsAway { get; set; }
    /// <summary>Values the player shares with the room, such as the chosen "CarID".</summary>
    public Dictionary<string, object?> CustomProperties { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
