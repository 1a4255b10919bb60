/*
 * Forwards account operations to the client of whichever runtime is current, so game code needs no
 * runtime in hand. Nothing is kept here: the session and the request count live in that client,
 * and availability comes from the runtime's server lookup.
 */
using Jalan.Platform.Engine;
using Jalan.Protocol.Accounts;

namespace Jalan.Platform.Backend;

/// <summary>The current runtime's <see cref="BackendClient"/>, for game code.</summary>
public static class Backend
{
    /// <summary>
    /// Looked up anew on each use, so after a change of runtime the next call reaches the new one's
    /// client.
    /// </summary>
    private static BackendClient C => BackendClient.Of(Runtime.Current);

    /// <inheritdoc cref="BackendClient.TitleId"/>
    public static string TitleId { get => C.TitleId; set => C.TitleId = value; }
    /// <summary>
    /// Turns false a minute before expiry: a ticket ending at 12:00 counts until just before 11:59.
    /// </summary>
    public static bool IsLoggedIn => C.IsLoggedIn;
    public static string PlayerId => C.PlayerId;
    public static int RequestCount => C.RequestCount;
    /// <summary>Whether this game has a server to talk to.</summary>
    public static bool IsAvailable => OnlineServer.Of(Runtime.Current).IsConfigured;

    /// <inheritdoc cref="BackendClient.LoginWithDevice"/>
    public static void LoginWithDevice(string deviceId, bool createAccount, Action<LoginResult> onResult, Action<AccountError> onError) =>
        C.LoginWithDevice(deviceId, createAccount, onResult, onError);

    /// <inheritdoc cref="BackendClient.GetAccountInfo"/>
    public static void GetAccountInfo(Action<AccountInfoResult> onResult, Action<AccountError> onError) => C.GetAccountInfo(onResult, onError);

    /// <inheritdoc cref="BackendClient.UpdateDisplayName"/>
    public static void UpdateDisplayName(string displayName, Action<DisplayNameResult> onResult, Action<AccountError> onError) =>
        C.UpdateDisplayName(displayName, onResult, onError);
}
