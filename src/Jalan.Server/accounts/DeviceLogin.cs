namespace Jalan.Server.Accounts;

/// <summary>A successful device login: the account and a fresh session ticket (the ticket itself is kept nowhere).</summary>
public sealed record DeviceLogin(string PlayerId, string Ticket, DateTimeOffset ExpiresAt, bool NewlyCreated);
