namespace Jalan.Server.Accounts;

/// <summary>Who holds a session ticket. A room server asks this of the account database it shares with the others.</summary>
public interface ITicketValidator
{
    /// <summary>The ticket's account, or null when the ticket is unknown or expired.</summary>
    Task<SessionIdentity?> ValidateTicketAsync(string ticket, CancellationToken cancel = default);

    /// <summary>The account's current display name (null when it has none, or there is no such account).</summary>
    Task<string?> FindDisplayNameAsync(string playerId, CancellationToken cancel = default);
}

public sealed record SessionIdentity(string PlayerId, string? DisplayName);
