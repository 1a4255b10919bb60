namespace Jalan.Protocol;

/// <summary>The fixed numbers of the room service's wire format, shared by both ends.</summary>
public static class WireFormat
{
    /// <summary>"JALN": the first four bytes of a connection request, so a stray packet is refused at once.</summary>
    public const uint Magic = 0x4E4C414A;
    public const ushort Version = 4;

    /// <summary>Reliable and ordered: every request, event and call.</summary>
    public const byte ReliableChannel = 0;
    public const int ChannelCount = 1;

    /// <summary>The largest message a client may send; anything longer is dropped and counted against the sender.</summary>
    public const int MaxClientMessage = 64 * 1024;
    /// <summary>The largest message a client accepts from the server (a full room list can exceed the client's own cap).</summary>
    public const int MaxServerMessage = 1024 * 1024;
    /// <summary>A state record must fit one unreliable datagram.</summary>
    public const int MaxStateMessage = 1024;

    public const int MaxTicketBytes = 128;
    public const int MaxRoomNameBytes = 256;
    public const int MaxTemplateNameBytes = 128;
    public const int MaxMethodNameBytes = 128;
    public const int MaxPropertyKeyBytes = 64;
    public const int MaxPropertiesPerPlayer = 16;
    /// <summary>The encoded size of all of one player's properties together.</summary>
    public const int MaxPropertyBytes = 2048;
    public const int MaxArguments = 32;
    public const int MaxStateValues = 32;
    public const int MaxViewsPerObject = 16;

    /// <summary>
    /// View ids of actor n run from n × this + 1 to n × this + (this − 1); ids below it belong to the scene
    /// (one copy per room, such as the chat object), ids above it to the objects a player instantiated.
    /// </summary>
    public const int ViewsPerActor = 1000;
    /// <summary>So that actor × <see cref="ViewsPerActor"/> + 999 never overflows a 32-bit id.</summary>
    public const int MaxActorNumber = int.MaxValue / ViewsPerActor - 1;

    /// <summary>
    /// Resends a reliable packet sooner than the network library would (1.2 round trips instead of 2.1): every
    /// call on the ordered channel waits behind a lost one, so the wait for its resend is what players feel.
    /// </summary>
    public static void TuneResends(LiteNetLib.LiteNetPeer peer)
    {
        peer.ResendRttMultiplier = 1.2f;
        peer.ResendFixedDelay = 10;
    }

    public static bool IsSceneView(int viewId) => viewId > 0 && viewId < ViewsPerActor;
    public static int ActorOfView(int viewId) => viewId / ViewsPerActor;
}
