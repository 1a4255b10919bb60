using System.Net;
using Jalan.Protocol;
using Microsoft.Extensions.Logging;

namespace Jalan.Server.Rooms;

// In a cluster, a room this server does not have may be on another server: the client hears where, and goes there
// with its ticket to ask again. One server on its own has every room, and a missing one is simply not found.
public sealed partial class RoomService
{
    private bool LookElsewhere(ClientSession s, ClientMessage request, string name, string notFound)
    {
        var found = directory.FindHostAsync(name);
        if (found.IsCompletedSuccessfully)
        {
            SendElsewhere(s, request, found.Result, notFound);
            return true;
        }
        s.Joining = true;
        OnLoop(found.AsTask(), (host, error) =>
        {
            s.Joining = false;
            if (error != null) log.LogWarning("Could not look up room {Room} in the cluster: {Error}", name, error.Message);
            SendElsewhere(s, request, host, notFound);
        });
        return true;
    }

    private void SendElsewhere(ClientSession s, ClientMessage request, IPEndPoint? host, string notFound)
    {
        if (s.Closed) return;
        if (host == null)
        {
            Refuse(s, request, ErrorCode.RoomNotFound, notFound);
            return;
        }
        var w = writer.Begin((byte)ServerMessage.RoomElsewhere);
        w.WriteByte((byte)request);
        w.WriteString(host.Address.ToString());
        w.WriteUShort((ushort)host.Port);
        Send(s, w);
    }
}
