using System.Net;
using Jalan.Protocol.Wire;

namespace Jalan.Protocol.Client;

// A room of a cluster may be on another server than the one this client is connected to. That server's answer
// says where; the client connects there with the same ticket and sends its request again, all while it is
// "Joining", so that whoever drives it sees one join, and the room's players one arrival.
public sealed partial class RoomClient
{
    // A server that keeps sending the client on is out of date; past this many moves the join fails.
    private const int MaxMoves = 3;
    private byte[]? joinRequest;
    private int moves;
    private bool moved;

    private bool Moving { get; set; }

    private void BeginMove(WireWriter request)
    {
        joinRequest = request.Span.ToArray();
        moves = 0;
        moved = false;
    }

    private bool OnRoomElsewhere(ref WireReader r)
    {
        var request = (ClientMessage)r.ReadByte();
        var address = r.ReadString(64);
        var port = r.ReadUShort();
        if (!r.Ok || !r.AtEnd || !IPAddress.TryParse(address, out var ip) || port == 0) return false;
        if (State != ClientState.Joining || joinRequest == null || joinRequest[0] != (byte)request) return true;
        if (++moves > MaxMoves)
        {
            ReturnFromJoin();
            ErrorReceived?.Invoke(new ServerError(request, ErrorCode.RoomNotFound, "The room could not be reached."));
            return true;
        }
        var old = peer;
        Moving = true;
        moved = true;
        peer = net.Connect(new IPEndPoint(ip, port), ConnectionRequest().Span);
        if (old != null) net.DisconnectPeer(old);
        if (peer == null)
        {
            Lost(DisconnectCause.ConnectionFailed);
            return true;
        }
        WireFormat.TuneResends(peer);
        Flush();
        return true;
    }

    /// <summary>The welcome of the server the client moved to: the request goes again, there.</summary>
    private bool ArrivedAfterMove()
    {
        if (!Moving) return false;
        Moving = false;
        if (peer != null && joinRequest != null)
        {
            peer.Send(joinRequest, WireFormat.ReliableChannel, LiteNetLib.DeliveryMethod.ReliableOrdered);
            Flush();
        }
        return true;
    }

    /// <summary>
    /// A refused join leaves the client where it was before it asked; one that moved first is on another server
    /// now, and goes back into that server's lobby if it was in the lobby.
    /// </summary>
    private void ReturnFromJoin()
    {
        if (moved && stateBeforeJoin == ClientState.JoinedLobby)
        {
            SetState(ClientState.ConnectedToMaster);
            JoinLobby();
        }
        else SetState(stateBeforeJoin);
    }

    private void EndMove() => Moving = false;
}
