using Jalan.Protocol.Client;

namespace Jalan.Online;

/// <summary>A room of the lobby's latest list that the list shows.</summary>
public record struct CachedRoom(string name, int countplayer, int maxplayer, RoomListEntry rInfo);
