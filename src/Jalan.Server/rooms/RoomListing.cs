using Jalan.Protocol;

namespace Jalan.Server.Rooms;

/// <summary>A room as the lobby shows it.</summary>
public readonly record struct RoomListing(string Name, int Players, int MaxPlayers, RoomFlags Flags);
