using System.Net;
using System.Net.Http.Json;
using Jalan.Platform.Backend;
using Jalan.Protocol.Accounts;
using Jalan.Protocol.Client;

namespace Jalan.Tests.Online;

/// <summary>
/// Another player on the server, at the protocol's level: an account of its own (a fresh device, a display name)
/// and a room client that the rig polls between the games' frames.
/// </summary>
internal sealed class LobbyBot : IDisposable
{
    public LobbyBot(ServerAddress server, string name, RoomClientOptions? options = null)
    {
        using var http = new HttpClient { BaseAddress = new Uri(server.AccountUrl), Timeout = TimeSpan.FromSeconds(10) };
        var login = http.PostAsJsonAsync(AccountApi.LoginWithDevice.TrimStart('/'), new DeviceLoginRequest("bot-" + Guid.NewGuid().ToString("N"))).GetAwaiter().GetResult();
        login.EnsureSuccessStatusCode();
        var ticket = login.Content.ReadFromJsonAsync<DeviceLoginResult>().GetAwaiter().GetResult()!.SessionTicket;
        var rename = http.PostAsJsonAsync(AccountApi.UpdateDisplayName.TrimStart('/'), new DisplayNameRequest(ticket, name)).GetAwaiter().GetResult();
        rename.EnsureSuccessStatusCode();
        Name = name;
        Client = new RoomClient(options);
        Client.Connect(new IPEndPoint(IPAddress.Loopback, server.RoomPort), ticket);
    }

    public string Name { get; }
    public RoomClient Client { get; }
    /// <summary>While set the rig does not poll the client: with manual networking, what it sends waits, and so does what it would read.</summary>
    public bool Paused { get; set; }

    public void Dispose() => Client.Dispose();
}
