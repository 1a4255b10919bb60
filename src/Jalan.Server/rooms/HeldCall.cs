namespace Jalan.Server.Rooms;

/// <summary>
/// A call sent to the master client that the master may not have read yet: the number it had among the calls sent
/// to that client in the room, the object it is for (null for a scene view) and the exact message.
/// </summary>
internal readonly record struct HeldCall(int Number, NetObject? Target, byte[] Message);
