/*
 * Checks two limits through a running test server: how many logins one address gets per minute,
 * and how long a ticket opens the room service. Each test starts its own server with small
 * settings, so the login counts do not mix.
 */
using System.Net;
using System.Net.Http.Json;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Accounts;

public sealed class LoginLimitTests
{
    [Fact]
    public async Task Logins_from_one_address_are_limited_per_minute()
    {
        await using var server = await TestServer.StartAsync(loginsPerMinute: 3);
        // Every login uses a different device id, so the fourth can be refused only by a count
        // that spans devices.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest($"d{i}"))).StatusCode);
        var refused = await server.Http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest("d3"));
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal(AccountErrors.TooManyRequests, (await refused.Content.ReadFromJsonAsync<AccountError>())!.Error);
        Assert.NotNull(refused.Headers.RetryAfter);
    }

    [Fact]
    public async Task An_expired_ticket_no_longer_opens_the_room_service()
    {
        var clock = new ManualClock(DateTimeOffset.UtcNow);
        await using var server = await TestServer.StartAsync(clock: clock, ticketLifetime: TimeSpan.FromHours(1));
        var (_, ticket) = await server.NewAccountAsync("Late Driver");
        // Moves exactly to the end of the one-hour lifetime, the first moment the ticket is
        // invalid, without real waiting.
        clock.Advance(TimeSpan.FromHours(1));
        using var p = new TestPlayer();
        p.Client.Connect(server.Rooms, ticket);
        Wait.Until(() => p.Client.State == ClientState.Disconnected, p);
        Assert.Equal(DisconnectCause.InvalidTicket, p.Client.LastDisconnectCause);
    }
}
