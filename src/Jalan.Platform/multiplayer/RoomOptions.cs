namespace Jalan.Platform.Multiplayer;

/// <summary>
/// How a room is made. A leaver's objects and buffered calls always go with them; the service keeps a maximum of
/// 2 to 20 players whatever is asked.
/// </summary>
public sealed record RoomOptions
{
    public int MaxPlayers { get; init; } = 20;
    public bool IsOpen { get; init; } = true;
    public bool IsVisible { get; init; } = true;
}
