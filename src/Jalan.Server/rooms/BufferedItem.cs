namespace Jalan.Server.Rooms;

/// <summary>
/// An instantiation or a buffered call, kept as the exact message a later joiner receives. It goes when its
/// sender leaves, or when the object it belongs to is destroyed.
/// </summary>
internal sealed class BufferedItem(ClientSession sender, NetObject? target, byte[] message, long serial, bool reachesSender)
{
    /// <summary>The sender's session: a player who rejoins after a drop takes over its items.</summary>
    public ClientSession Sender { get; set; } = sender;
    /// <summary>The object it was sent to or made; null for a call on a scene view.</summary>
    public NetObject? Target { get; } = target;
    public byte[] Message { get; } = message;
    /// <summary>Counts the room's buffered items from its start; the message carries it, and a rejoiner says up to which one it read.</summary>
    public long Serial { get; } = serial;
    /// <summary>False for a call to the others only: its sender never gets it, live or on a rejoin.</summary>
    public bool ReachesSender { get; } = reachesSender;
}
