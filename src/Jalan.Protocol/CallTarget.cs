namespace Jalan.Protocol;

/// <summary>Who receives a remote call. The sender is one of "All"; buffered calls also reach later joiners.</summary>
public enum CallTarget : byte
{
    All = 0,
    Others = 1,
    MasterClient = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
}
