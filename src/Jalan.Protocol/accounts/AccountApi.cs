namespace Jalan.Protocol.Accounts;

/// <summary>
/// The account service's HTTP interface: every operation is a POST of a JSON body (UTF-8, camel-case names) and
/// answers JSON. A refusal answers an error status with a <see cref="AccountError"/>.
/// </summary>
public static class AccountApi
{
    public const string LoginWithDevice = "/accounts/login-device";
    public const string AccountInfo = "/accounts/info";
    public const string UpdateDisplayName = "/accounts/display-name";
    /// <summary>GET: which service answers here and where its room service listens (<see cref="ServerInfo"/>).</summary>
    public const string ServerInfo = "/server-info";

    public const int MaxDeviceIdLength = 128;
}

public sealed record DeviceLoginRequest(string? DeviceId, bool CreateAccount = true);

/// <summary>The session ticket opens the room service and the other account operations until it expires.</summary>
public sealed record DeviceLoginResult(string PlayerId, string SessionTicket, DateTimeOffset ExpiresAt, bool NewlyCreated);

public sealed record AccountInfoRequest(string? SessionTicket);

/// <summary>The display name is null while the account has none.</summary>
public sealed record AccountInfoResult(string PlayerId, string? DisplayName);

public sealed record DisplayNameRequest(string? SessionTicket, string? DisplayName);

public sealed record DisplayNameResult(string DisplayName);

public sealed record ServerInfoResult(string Service, int ProtocolVersion, int RoomPort);

/// <summary>
/// A refusal: a short code, the message text for the player or the log, and detail lines that make up the
/// multi-line error report together with the message.
/// </summary>
public sealed record AccountError(string Error, string ErrorMessage, IReadOnlyList<string> ErrorDetails)
{
    public string Report() =>
        ErrorDetails.Count == 0 ? $"{Error}: {ErrorMessage}" : $"{Error}: {ErrorMessage}\n{string.Join("\n", ErrorDetails)}";
}

/// <summary>The codes of <see cref="AccountError.Error"/>.</summary>
public static class AccountErrors
{
    public const string InvalidRequest = "InvalidRequest";
    public const string AccountNotFound = "AccountNotFound";
    public const string InvalidSessionTicket = "InvalidSessionTicket";
    public const string InvalidDisplayName = "InvalidDisplayName";
    public const string NameNotAvailable = "NameNotAvailable";
    public const string TooManyRequests = "TooManyRequests";
    public const string ServiceUnavailable = "ServiceUnavailable";
}
