using System.Text.Json;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;
using Jalan.Protocol;
using Jalan.Protocol.Accounts;

namespace Jalan.Platform.Backend;

/// <summary>
/// One game's client of the account service: device login, account information and display names, each an operation
/// with a result and an error callback, both called on the main loop. The session ticket a login brings is kept here,
/// in memory only, for the other operations and for the room service; it is never logged, stored or handed to game
/// code, and neither is the device id. Every answer is size-checked and its fields bounded before anything uses it.
/// </summary>
public sealed class BackendClient
{
    /// <summary>More than any answer of the service; a longer one is refused unread.</summary>
    public const int MaxAnswerBytes = 16 * 1024;
    public const int MaxPlayerIdLength = 64;
    public const int MaxNameLength = 64;
    /// <summary>A ticket this close to its expiry is renewed before use.</summary>
    private static readonly TimeSpan renewBefore = TimeSpan.FromMinutes(1);
    private static readonly JsonSerializerOptions json = new(JsonSerializerDefaults.Web);

    private readonly Runtime runtime;
    private string? ticket;
    private DateTimeOffset expires;
    private string? deviceId;

    private BackendClient(Runtime runtime) => this.runtime = runtime;

    public static BackendClient Of(Runtime runtime) => runtime.State(static rt => new BackendClient(rt));

    /// <summary>The game's title on the service, a build setting. Our own service serves one title and does not ask for it.</summary>
    public string TitleId { get; set; } = "";
    /// <summary>The account of the last login; empty before one.</summary>
    public string PlayerId { get; private set; } = "";
    public bool IsLoggedIn => ticket != null && expires - renewBefore > DateTimeOffset.UtcNow;
    /// <summary>Operations asked of the service so far (a login the room client makes for itself counts too).</summary>
    public int RequestCount { get; private set; }

    /// <summary>Logs in with the device's identifier, creating the account on first use when <paramref name="createAccount"/>.</summary>
    public void LoginWithDevice(string deviceId, bool createAccount, Action<LoginResult> onResult, Action<AccountError> onError)
    {
        this.deviceId = deviceId;
        Post<DeviceLoginResult>(AccountApi.LoginWithDevice, new DeviceLoginRequest(deviceId, createAccount), answer =>
        {
            if (!IsId(answer.PlayerId) || string.IsNullOrEmpty(answer.SessionTicket) || answer.SessionTicket.Length > WireFormat.MaxTicketBytes)
                return Unreadable();
            ticket = answer.SessionTicket;
            expires = answer.ExpiresAt;
            PlayerId = answer.PlayerId;
            Deliver(onResult, new LoginResult(answer.PlayerId, answer.NewlyCreated));
            return null;
        }, onError);
    }

    /// <summary>The account's player id and display name (null while it has none).</summary>
    public void GetAccountInfo(Action<AccountInfoResult> onResult, Action<AccountError> onError) =>
        WithTicket(t => new AccountInfoRequest(t), AccountApi.AccountInfo, (AccountInfoResult answer) =>
        {
            if (!IsId(answer.PlayerId) || (answer.DisplayName != null && !IsName(answer.DisplayName))) return Unreadable();
            PlayerId = answer.PlayerId;
            Deliver(onResult, answer);
            return null;
        }, onError, retried: false);

    /// <summary>Gives the account a new display name; the result is the name as the service stored it.</summary>
    public void UpdateDisplayName(string displayName, Action<DisplayNameResult> onResult, Action<AccountError> onError) =>
        WithTicket(t => new DisplayNameRequest(t, displayName ?? ""), AccountApi.UpdateDisplayName, (DisplayNameResult answer) =>
        {
            if (!IsName(answer.DisplayName)) return Unreadable();
            Deliver(onResult, answer);
            return null;
        }, onError, retried: false);

    /// <summary>
    /// A ticket for the room service: the session's, or a fresh one from a device login (creating the account) when
    /// there is none or it is about to expire.
    /// </summary>
    internal void EnsureSession(Action<string> ready, Action<AccountError> failed)
    {
        if (IsLoggedIn)
        {
            ready(ticket!);
            return;
        }
        LoginWithDevice(deviceId ?? Device.UniqueIdentifier, true, _ => ready(ticket!), failed);
    }

    /// <summary>Drops the session (the room service refused its ticket), so the next use logs in again.</summary>
    internal void ForgetSession() => ticket = null;

    // An operation that needs the session: a missing or refused ticket is renewed by one device login, then the
    // operation is tried once more.
    private void WithTicket<TAnswer>(Func<string, object> request, string path, Func<TAnswer, AccountError?> accept, Action<AccountError> onError, bool retried)
        where TAnswer : class
    {
        if (!IsLoggedIn)
        {
            if (deviceId == null)
            {
                Deliver(onError, new AccountError(AccountErrors.InvalidSessionTicket, "Not logged in.", []));
                return;
            }
            if (retried)
            {
                Deliver(onError, new AccountError(AccountErrors.InvalidSessionTicket, "The session could not be renewed.", []));
                return;
            }
            LoginWithDevice(deviceId, true, _ => WithTicket(request, path, accept, onError, retried: true), onError);
            return;
        }
        Post(path, request(ticket!), accept, error =>
        {
            if (error.Error == AccountErrors.InvalidSessionTicket && !retried)
            {
                ticket = null;
                WithTicket(request, path, accept, onError, retried: true);
                return;
            }
            onError(error);
        });
    }

    private void Post<TAnswer>(string path, object body, Func<TAnswer, AccountError?> accept, Action<AccountError> onError) where TAnswer : class
    {
        RequestCount++;
        OnlineServer.Of(runtime).Await(address =>
        {
            var request = WebRequest.PostJson(address.AccountUrl + path.TrimStart('/'), JsonSerializer.Serialize(body, json));
            request.Completed += r =>
            {
                var refusal = Read(r, accept);
                if (refusal != null) Deliver(onError, refusal);
            };
        }, problem => Deliver(onError, new AccountError(AccountErrors.ServiceUnavailable, $"The account service cannot be reached: {problem}", [])));
    }

    private static AccountError? Read<TAnswer>(WebRequest r, Func<TAnswer, AccountError?> accept) where TAnswer : class
    {
        if (r.Bytes.Length > MaxAnswerBytes) return Unreadable();
        if (r.Result == WebRequestResult.Success)
        {
            var answer = Parse<TAnswer>(r.Bytes);
            return answer == null ? Unreadable() : accept(answer);
        }
        if (r.Result == WebRequestResult.ProtocolError && Parse<AccountError>(r.Bytes) is { Error.Length: > 0 } refusal)
            return Bounded(refusal);
        return new AccountError(AccountErrors.ServiceUnavailable, $"The account service cannot be reached: {r.Error}", []);
    }

    private static T? Parse<T>(byte[] bytes) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(bytes, json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    // A refusal is shown and logged: its texts are cut to lengths a panel and a log line can take.
    private static AccountError Bounded(AccountError e)
    {
        var details = e.ErrorDetails ?? [];
        var lines = new List<string>(Math.Min(details.Count, 8));
        for (var i = 0; i < details.Count && i < 8; i++) lines.Add(Cut(details[i], 256));
        return new AccountError(Cut(e.Error, 64), Cut(e.ErrorMessage, 512), lines);
    }

    private static string Cut(string? s, int max) => s == null ? "" : s.Length <= max ? s : s[..max];

    private static AccountError Unreadable() =>
        new(AccountErrors.ServiceUnavailable, "The account service's answer could not be read.", []);

    private static bool IsId(string? s) => !string.IsNullOrEmpty(s) && s.Length <= MaxPlayerIdLength && RoomNameRules.IsPrintable(s);

    private static bool IsName(string? s) => s != null && s.Length <= MaxNameLength && RoomNameRules.IsPrintable(s);

    private static void Deliver<T>(Action<T> handler, T value)
    {
        try
        {
            handler(value);
        }
        catch (Exception e)
        {
            Log.Error($"A handler of an account operation failed: {e}");
        }
    }
}
