/*
 * Exercises the account service over real HTTP: device login, account information, display names,
 * refusals and server information. Each test gets its own server, started before it and disposed
 * after it, so accounts and names do not carry over between tests. Post is for calls that must
 * succeed and Refused for calls that must fail with a given status; both return the decoded answer
 * for further checks. A login supplies the session ticket that the other account operations need.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Accounts;

public sealed class AccountApiTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which the test framework awaits before it runs the test.
    /// </summary>
    private TestServer server = null!;

    /// <summary>
    /// The limit is set high so that the repeated logins of a test are not turned away for their
    /// number.
    /// </summary>
    public async Task InitializeAsync() => server = await TestServer.StartAsync(loginsPerMinute: 1000);
    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Login_account_information_and_a_new_display_name()
    {
        var login = await Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest("api-device"));
        Assert.True(login.NewlyCreated);
        Assert.Equal(43, login.SessionTicket.Length);
        var info = await Post<AccountInfoResult>(AccountApi.AccountInfo, new AccountInfoRequest(login.SessionTicket));
        // A new account has no display name, and reports null rather than an empty text.
        Assert.Equal((login.PlayerId, null), (info.PlayerId, info.DisplayName));

        var renamed = await Post<DisplayNameResult>(AccountApi.UpdateDisplayName, new DisplayNameRequest(login.SessionTicket, " Sopir Jalan "));
        // The spaces around the name are trimmed, and the answer holds the name as it was stored.
        Assert.Equal("Sopir Jalan", renamed.DisplayName);
        info = await Post<AccountInfoResult>(AccountApi.AccountInfo, new AccountInfoRequest(login.SessionTicket));
        Assert.Equal("Sopir Jalan", info.DisplayName);
        var again = await Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest("api-device"));
        // The same device id leads back to the same player, now no longer marked as new.
        Assert.Equal((login.PlayerId, false), (again.PlayerId, again.NewlyCreated));
    }

    [Fact]
    public async Task Refusals_carry_a_message_and_the_lines_of_an_error_report()
    {
        var a = await Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest("device-a"));
        var b = await Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest("device-b"));
        await Post<DisplayNameResult>(AccountApi.UpdateDisplayName, new DisplayNameRequest(a.SessionTicket, "Taken Name"));

        var invalid = await Refused(AccountApi.UpdateDisplayName, new DisplayNameRequest(b.SessionTicket, "x!"), HttpStatusCode.BadRequest);
        Assert.Equal(AccountErrors.InvalidDisplayName, invalid.Error);
        Assert.Equal(2, invalid.ErrorDetails.Count);
        // The report has one line for the message and one for each detail: 1 + 2 = 3.
        Assert.Equal(3, invalid.Report().Split('\n').Length);

        // Names are compared without regard to case, so this clashes with "Taken Name" of the
        // other player. That is a conflict, not an invalid name.
        var taken = await Refused(AccountApi.UpdateDisplayName, new DisplayNameRequest(b.SessionTicket, "taken name"), HttpStatusCode.Conflict);
        Assert.Equal(AccountErrors.NameNotAvailable, taken.Error);
        Assert.False(string.IsNullOrEmpty(taken.ErrorMessage));

        var empty = await Refused(AccountApi.UpdateDisplayName, new DisplayNameRequest(b.SessionTicket, ""), HttpStatusCode.BadRequest);
        Assert.Equal(AccountErrors.InvalidDisplayName, empty.Error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("made-up-ticket")]
    public async Task Operations_without_a_valid_ticket_are_refused(string? ticket)
    {
        // A missing, an empty and an unknown ticket all get the same error, so a client needs only
        // one way to handle them.
        Assert.Equal(AccountErrors.InvalidSessionTicket, (await Refused(AccountApi.AccountInfo, new AccountInfoRequest(ticket), HttpStatusCode.Unauthorized)).Error);
        Assert.Equal(AccountErrors.InvalidSessionTicket,
            (await Refused(AccountApi.UpdateDisplayName, new DisplayNameRequest(ticket, "Some Name"), HttpStatusCode.Unauthorized)).Error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("tab\tin device")]
    public async Task A_device_id_that_is_empty_too_long_or_not_printable_is_refused(string device)
    {
        Assert.Equal(AccountErrors.InvalidRequest, (await Refused(AccountApi.LoginWithDevice, new DeviceLoginRequest(device), HttpStatusCode.BadRequest)).Error);
        // One character over the longest allowed id. It is sent in each case, whatever the device
        // value above.
        await Refused(AccountApi.LoginWithDevice, new DeviceLoginRequest(new string('d', AccountApi.MaxDeviceIdLength + 1)), HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task A_body_that_is_not_json_or_too_large_is_refused_and_the_service_goes_on()
    {
        // The JSON breaks off after the colon, so it fails in parsing, before any field can be
        // checked.
        var broken = await server.Http.PostAsync(AccountApi.LoginWithDevice, new StringContent("{\"deviceId\": ", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
        var huge = await server.Http.PostAsync(AccountApi.LoginWithDevice, new StringContent($"{{\"deviceId\": \"{new string('x', 100_000)}\"}}", Encoding.UTF8, "application/json"));
        // Only failure is required here, without a fixed status or an error body, which is why
        // Refused is not used.
        Assert.False(huge.IsSuccessStatusCode);
        // A normal login afterwards shows that the bad bodies did not bring the service down.
        await Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest("after-the-garbage"));
    }

    [Fact]
    public async Task Server_information_names_the_room_port()
    {
        var info = await server.Http.GetFromJsonAsync<ServerInfoResult>(AccountApi.ServerInfo);
        // The port must be the one the room server really listens on, since clients learn it from
        // this answer. The version is cast to int so that both tuples have the same type.
        Assert.Equal(("jalan", (int)WireFormat.Version, server.Rooms.Port), (info!.Service, info.ProtocolVersion, info.RoomPort));
    }

    private async Task<T> Post<T>(string path, object body)
    {
        var response = await server.Http.PostAsJsonAsync(path, body);
        // The message is built even when the call succeeded, so the body is read here and again
        // below. That works because the client buffers the whole response.
        Assert.True(response.IsSuccessStatusCode, $"{path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
        return (await response.Content.ReadFromJsonAsync<T>())!;
    }

    /// <summary>
    /// The status is checked first, then the body is read as an AccountError, so a refusal tested
    /// this way must carry a JSON body.
    /// </summary>
    private async Task<AccountError> Refused(string path, object body, HttpStatusCode status)
    {
        var response = await server.Http.PostAsJsonAsync(path, body);
        Assert.Equal(status, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<AccountError>())!;
    }
}
