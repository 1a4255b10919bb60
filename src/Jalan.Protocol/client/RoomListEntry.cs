namespace Jalan.Protocol.Client;

/// <summary>One room of the lobby's list, as the server last described it.</summary>
public readonly record struct RoomListEntry(string Name, int PlayerCount, int MaxPlayers, RoomFlags Flags)
{
    public bool IsOpen => (Flags & RoomFlags.Open) != 0;
    public bool IsVisible => (Flags & RoomFlags.Visible) != 0;
    public bool RemovedFromList => (Flags & RoomFlags.Removed) != 0;
}
