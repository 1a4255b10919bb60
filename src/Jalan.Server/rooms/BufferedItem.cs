namespace Jalan.Server.Rooms;

/// <summary>
/// An instantiation or a buffered call, kept as the exact message a later joiner receives. It goes when its
/// sender leaves, or when the object it belongs to is destroyed.
/// </summary>
internal sealed class BufferedItem(ClientSession sender, NetObject? target, byte[] message)
{
    public ClientSession Sender { get; } = sender;
    /// <summary>The object it was sent to or made; null for a call on a scene view.</summary>
    public NetObject? Target { get; } = target;
    public byte[] Message { get; } = message;
}
