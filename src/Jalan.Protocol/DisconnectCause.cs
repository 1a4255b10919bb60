namespace Jalan.Protocol;

/// <summary>Why a connection ended or was refused; the server sends it as the one byte of its disconnect data.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>This client asked to disconnect.</summary>
    ClientDisconnect = 1,
    ConnectionFailed = 2,
    Timeout = 3,
    ServerShutdown = 4,
    ProtocolMismatch = 5,
    ServerFull = 6,
    InvalidTicket = 7,
    TooManyOffences = 8,
    /// <summary>The client stopped taking what the server sent and its queue outgrew the cap.</summary>
    TooSlow = 9,
}
