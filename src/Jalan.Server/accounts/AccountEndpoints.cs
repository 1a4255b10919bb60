/*
 * Maps the account service's routes onto an AccountStore and turns its results into JSON replies.
 * Login exchanges a device id for a ticket; the account operations take that ticket in the request
 * body and resolve it through Identify before they act. Those that touch the database run inside
 * Guard, which turns a database failure into a 503 reply. Refusals share one body shape, built by
 * Refuse.
 */
using System.Data.Common;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Jalan.Server.Accounts;

/// <summary>
/// The account service's HTTP operations over an <see cref="AccountStore"/>. Tickets and device ids are
/// credentials: they are never logged, and refusals never say more than the player needs.
/// </summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// Must equal the name of a rate-limiting policy registered with the application; ASP.NET Core
    /// throws on a request whose endpoint names an unknown policy.
    /// </summary>
    public const string LoginPolicy = "login";

    /// <param name="roomPort">The room port to tell the next asker; a server with several shards names them in turn.</param>
    public static void Map(IEndpointRouteBuilder app, AccountStore store, Func<int> roomPort, ILogger log)
    {
        app.MapPost(AccountApi.LoginWithDevice, async (DeviceLoginRequest? request, CancellationToken cancel) =>
        {
            // The body may be absent, which leaves request null; that case ends in the same 400 as
            // an empty id. The checks run before Guard, so a malformed request costs no database
            // work.
            var deviceId = request?.DeviceId;
            if (string.IsNullOrEmpty(deviceId) || deviceId.Length > AccountApi.MaxDeviceIdLength || !RoomNameRules.IsPrintable(deviceId))
                return Refuse(StatusCodes.Status400BadRequest, AccountErrors.InvalidRequest, "The device id is missing or not acceptable.",
                    $"A device id has 1 to {AccountApi.MaxDeviceIdLength} printable characters.");
            return await Guard(log, async () =>
            {
                // The request can't be null here, since a non-empty device id was read from it. A
                // null login means that the device is unknown and CreateAccount was false.
                var login = await store.LoginWithDeviceAsync(deviceId, request!.CreateAccount, cancel);
                if (login == null)
                    return Refuse(StatusCodes.Status404NotFound, AccountErrors.AccountNotFound, "No account belongs to this device.");
                if (login.NewlyCreated) log.LogInformation("Account {PlayerId} created", login.PlayerId);
                return Results.Json(new DeviceLoginResult(login.PlayerId, login.Ticket, login.ExpiresAt, login.NewlyCreated));
            });
        }).RequireRateLimiting(LoginPolicy);

        app.MapPost(AccountApi.AccountInfo, async (AccountInfoRequest? request, CancellationToken cancel) =>
            await Guard(log, async () =>
            {
                // A missing body, an empty ticket, and an unknown or expired one all give null, so
                // the caller sees the same 401 for each.
                var who = await Identify(store, request?.SessionTicket, cancel);
                return who == null ? InvalidTicket() : Results.Json(new AccountInfoResult(who.PlayerId, who.DisplayName));
            }));

        app.MapPost(AccountApi.UpdateDisplayName, async (DisplayNameRequest? request, CancellationToken cancel) =>
            await Guard(log, async () =>
            {
                var who = await Identify(store, request?.SessionTicket, cancel);
                if (who == null) return InvalidTicket();
                // The account comes from the ticket, not from the request, so a caller can rename
                // only the account whose ticket it holds.
                var outcome = await store.SetDisplayNameAsync(who.PlayerId, request!.DisplayName, cancel);
                // Name is non-null only for Stored. The last arm covers AccountNotFound, when the
                // row is gone between the ticket check and the update.
                return outcome.Status switch
                {
                    DisplayNameStatus.Stored => Results.Json(new DisplayNameResult(outcome.Name!)),
                    DisplayNameStatus.Invalid => Refuse(StatusCodes.Status400BadRequest, AccountErrors.InvalidDisplayName,
                        "The display name is not valid.", [.. outcome.Problems]),
                    DisplayNameStatus.Taken => Refuse(StatusCodes.Status409Conflict, AccountErrors.NameNotAvailable,
                        "The display name is not available.", [.. outcome.Problems]),
                    _ => Refuse(StatusCodes.Status404NotFound, AccountErrors.AccountNotFound, "The account no longer exists."),
                };
            }));

        // Needs neither ticket nor database, hence no Guard. The port function is called per
        // request, not once at mapping, so that successive askers can be given different shards.
        app.MapGet(AccountApi.ServerInfo, () => Results.Json(new ServerInfoResult("jalan", WireFormat.Version, roomPort())));
    }

    /// <summary>
    /// The status goes into the HTTP response and the code into the body, where a client can tell
    /// apart refusals with the same status, such as the two 404 cases' shared code from other
    /// codes.
    /// </summary>
    public static IResult Refuse(int status, string code, string message, params string[] details) =>
        Results.Json(new AccountError(code, message, details), statusCode: status);

    private static IResult InvalidTicket() =>
        Refuse(StatusCodes.Status401Unauthorized, AccountErrors.InvalidSessionTicket, "The session ticket is not valid or has expired. Log in again.");

    /// <summary>
    /// Spares the database a lookup when no ticket was sent.
    /// </summary>
    private static Task<SessionIdentity?> Identify(AccountStore store, string? ticket, CancellationToken cancel) =>
        string.IsNullOrEmpty(ticket) ? Task.FromResult<SessionIdentity?>(null) : store.ValidateTicketAsync(ticket, cancel);

    // A database that is down or refuses is the server's trouble: the player hears that the service is unavailable.
    private static async Task<IResult> Guard(ILogger log, Func<Task<IResult>> operation)
    {
        try
        {
            // The await has to stay inside the try: returning the task directly would let its
            // exception pass the catch. Only DbException is handled, so a cancelled request still
            // surfaces as a cancellation.
            return await operation();
        }
        catch (DbException e)
        {
            // The database's message goes to the log only; the player's reply has a fixed text.
            log.LogError("Account database failed: {Error}", e.Message);
            return Refuse(StatusCodes.Status503ServiceUnavailable, AccountErrors.ServiceUnavailable, "The account service is unavailable. Try again later.");
        }
    }
}
