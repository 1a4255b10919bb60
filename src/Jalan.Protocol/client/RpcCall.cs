using Jalan.Protocol.Wire;

namespace Jalan.Protocol.Client;

/// <summary>A remote call as it arrived: the sender is the server's stamp, not anything the sender wrote.</summary>
public sealed record RpcCall(int ViewId, string Method, int SenderActor, string SenderNickName, WireValue[] Args);
