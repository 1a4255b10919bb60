namespace Jalan.Protocol;

/// <summary>Why the server refused a request; carried by the Error message with a readable text.</summary>
public enum ErrorCode : byte
{
    None = 0,
    Malformed = 1,
    TooLarge = 2,
    RateLimited = 3,
    /// <summary>The request does not fit the client's state (not in a room, already in one, not ready).</summary>
    NotAllowed = 4,
    InvalidRoomName = 5,
    RoomNameTaken = 6,
    RoomNotFound = 7,
    RoomFull = 8,
    RoomClosed = 9,
    TooManyRooms = 10,
    /// <summary>The view belongs to another player.</summary>
    NotOwner = 11,
    UnknownView = 12,
    InvalidViewId = 13,
    /// <summary>The player's buffered calls and objects have reached their cap; the call was not sent.</summary>
    BufferFull = 14,
    InvalidProperties = 15,
}
