using Jalan.Protocol.Wire;

namespace Jalan.Protocol.Client;

/// <summary>A player in the room the client is in; the nickname is the one the server stamped.</summary>
public sealed class RoomPlayer(int actorNumber, string nickName, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; internal set; } = nickName;
    public bool IsLocal { get; } = isLocal;
    public bool IsMasterClient { get; internal set; }
    /// <summary>Its connection dropped; it keeps its place (and its objects) while it may still come back.</summary>
    public bool IsAway { get; internal set; }
    public Dictionary<string, WireValue> Properties { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"#{ActorNumber} '{NickName}'";
}
