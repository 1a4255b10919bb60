namespace Jalan.Server.Rooms;

/// <summary>An object a player instantiated in a room, with its view ids; it lives until its owner destroys it or leaves.</summary>
internal sealed class NetObject(int ownerActor, int[] viewIds)
{
    public int OwnerActor { get; } = ownerActor;
    public int[] ViewIds { get; } = viewIds;
    public int FirstViewId => ViewIds[0];
}
