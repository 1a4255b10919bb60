namespace Jalan.Protocol;

[Flags]
public enum RoomFlags : byte
{
    None = 0,
    Open = 1,
    Visible = 2,
    /// <summary>Only in room lists: the room has gone from the list since the previous update.</summary>
    Removed = 4,
}
