namespace Jalan.Platform.Multiplayer;

/// <summary>Who receives a remote call. Buffered calls are also kept for players who join the room later.</summary>
public enum RpcTarget
{
    /// <summary>Every copy, the sender's own included.</summary>
    All,
    /// <summary>Every copy but the sender's.</summary>
    Others,
    /// <summary>Only the master client's copy.</summary>
    MasterClient,
    AllBuffered,
    OthersBuffered,
}
