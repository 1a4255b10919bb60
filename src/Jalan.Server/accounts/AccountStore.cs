/*
 * Keeps accounts and their sessions in a SQL database, with the connection and error details left
 * to a subclass. InitialiseAsync has to finish before the other operations, because it creates the
 * tables they use. A login finds or inserts the account by its device digest and stores the digest
 * of a new ticket; validation later digests the presented ticket and looks for that row. Each
 * database operation opens and disposes its own connection, so calls share only the clock and the
 * ticket lifetime.
 */
using System.Data;
using System.Data.Common;
using Jalan.Protocol;

namespace Jalan.Server.Accounts;

/// <summary>
/// Accounts, display names and session tickets in a SQL database. Every statement is parameterised; the
/// backends differ only in how they connect, lock the schema and report a broken uniqueness rule.
/// </summary>
public abstract class AccountStore : ITicketValidator, IAsyncDisposable
{
    private readonly TimeProvider clock;

    protected AccountStore(TimeProvider clock, TimeSpan ticketLifetime)
    {
        this.clock = clock;
        TicketLifetime = ticketLifetime;
    }

    public TimeSpan TicketLifetime { get; }

    /// <summary>"SQLite" or "PostgreSQL": for the start-up line, never the connection string.</summary>
    public abstract string Kind { get; }

    /// <summary>
    /// Returns a connection that is not yet open; OpenAsync opens it and the calling operation
    /// disposes it.
    /// </summary>
    protected abstract DbConnection CreateConnection();
    /// <summary>
    /// Decides whether a failed write is an expected clash, handled as a retry or a taken name, or
    /// an error to pass on.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException e);

    /// <summary>Keeps two servers that start together from upgrading the schema at once.</summary>
    protected virtual Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel) => Task.CompletedTask;

    protected virtual Task PrepareAsync(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Creates or upgrades the schema and drops expired sessions. Returns the schema version.</summary>
    public async Task<int> InitialiseAsync(CancellationToken cancel = default)
    {
        // Runs before any connection is opened here, as a backend may first have to make the
        // database reachable; SQLite also can't switch its journal mode inside a transaction.
        await PrepareAsync(cancel);
        await using var c = await OpenAsync(cancel);
        // The whole upgrade is one transaction: if a statement fails, tables and version number
        // roll back together and the next start tries again.
        await using var t = await c.BeginTransactionAsync(cancel);
        // Taken before the version is read. Otherwise two servers could both read 0 and both try
        // to create the same tables.
        await LockSchemaAsync(c, t, cancel);
        await ExecuteAsync(c, t, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", cancel);
        // An empty table gives 0, the version of a new database. Convert is needed because SQLite
        // returns a 64-bit integer and PostgreSQL a 32-bit one.
        var current = Convert.ToInt32(await ScalarAsync(c, t, "SELECT COALESCE(MAX(version), 0) FROM schema_version", cancel));
        if (current > AccountSchema.Newest)
            throw new InvalidOperationException($"The account database has schema version {current}; this server knows only up to {AccountSchema.Newest}.");
        // Step v sits at index v - 1: a database at 0 with a newest version of 1 runs Steps[0],
        // and one already at 1 runs nothing.
        for (var v = current + 1; v <= AccountSchema.Newest; v++)
            foreach (var statement in AccountSchema.Steps[v - 1]) await ExecuteAsync(c, t, statement, cancel);
        if (current < AccountSchema.Newest)
        {
            // Delete and insert leave a single row, whatever was there before.
            await ExecuteAsync(c, t, "DELETE FROM schema_version", cancel);
            await ExecuteAsync(c, t, "INSERT INTO schema_version (version) VALUES (@v)", cancel, ("v", AccountSchema.Newest));
        }
        // The exact complement of the test in ValidateTicketAsync: a session that expires at 1000
        // is already invalid at 1000, so no usable one is dropped.
        await ExecuteAsync(c, t, "DELETE FROM sessions WHERE expires_at <= @now", cancel, ("now", Now()));
        await t.CommitAsync(cancel);
        return AccountSchema.Newest;
    }

    /// <summary>
    /// Logs a device in, making its account first if <paramref name="create"/> allows; null when there is no
    /// account and none may be made. Each login gets a new ticket; earlier ones stay valid until they expire.
    /// </summary>
    public async Task<DeviceLogin?> LoginWithDeviceAsync(string deviceId, bool create, CancellationToken cancel = default)
    {
        var deviceHash = SessionTickets.Digest(deviceId);
        var now = Now();
        await using var c = await OpenAsync(cancel);
        var playerId = await FindPlayerAsync(c, deviceHash, cancel);
        var created = false;
        if (playerId == null)
        {
            if (!create) return null;
            // Each insert runs without a transaction, since PostgreSQL would refuse further
            // statements in one after a violation. One row inserted means this call made the
            // account; 0 means another login did; a player id clash throws, leaves playerId null
            // and goes round again with a new id, three times at most.
            for (var attempt = 0; playerId == null && attempt < 3; attempt++)
            {
                try
                {
                    // Two first logins of one device at once: one insert wins, the other finds its row.
                    created = await ExecuteAsync(c, null,
                        "INSERT INTO accounts (player_id, device_hash, created_at, last_login_at) VALUES (@p, @d, @now, @now) ON CONFLICT (device_hash) DO NOTHING",
                        cancel, ("p", SessionTickets.NewPlayerId()), ("d", deviceHash), ("now", now)) == 1;
                }
                catch (DbException e) when (IsUniqueViolation(e))
                {
                    // The random player id was taken: try another.
                }
                // Read back in every case, because the row may carry the id that a concurrent
                // login chose.
                playerId = await FindPlayerAsync(c, deviceHash, cancel);
            }
            if (playerId == null) throw new InvalidOperationException("No account could be made for the device.");
        }
        var ticket = SessionTickets.NewTicket();
        var expires = clock.GetUtcNow() + TicketLifetime;
        // Session and login time are committed together. An account made above is already stored,
        // so if this part fails the next login finds it and reports it as not new.
        await using (var t = await c.BeginTransactionAsync(cancel))
        {
            await ExecuteAsync(c, t, "INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES (@h, @p, @now, @exp)",
                cancel, ("h", SessionTickets.Digest(ticket)), ("p", playerId), ("now", now), ("exp", expires.ToUnixTimeMilliseconds()));
            await ExecuteAsync(c, t, "UPDATE accounts SET last_login_at = @now WHERE player_id = @p", cancel, ("now", now), ("p", playerId));
            // Clears only this player's expired sessions; those of players who don't return wait
            // for the next InitialiseAsync.
            await ExecuteAsync(c, t, "DELETE FROM sessions WHERE player_id = @p AND expires_at <= @now", cancel, ("p", playerId), ("now", now));
            await t.CommitAsync(cancel);
        }
        return new DeviceLogin(playerId, ticket, expires, created);
    }

    public async Task<SessionIdentity?> ValidateTicketAsync(string ticket, CancellationToken cancel = default)
    {
        // Oversized input is turned away before it is hashed or reaches the database.
        if (string.IsNullOrEmpty(ticket) || ticket.Length > WireFormat.MaxTicketBytes) return null;
        await using var c = await OpenAsync(cancel);
        // The digest is the primary key of sessions, so at most one row comes back. The expiry
        // test is part of the query, so an expired ticket looks just like an unknown one.
        await using var cmd = Command(c, null,
            "SELECT a.player_id, a.display_name FROM sessions s JOIN accounts a ON a.player_id = s.player_id WHERE s.ticket_hash = @h AND s.expires_at > @now",
            ("h", SessionTickets.Digest(ticket)), ("now", Now()));
        await using var r = await cmd.ExecuteReaderAsync(cancel);
        if (!await r.ReadAsync(cancel)) return null;
        return new SessionIdentity(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1));
    }

    public async Task<string?> FindDisplayNameAsync(string playerId, CancellationToken cancel = default)
    {
        await using var c = await OpenAsync(cancel);
        // A missing account and an account without a name both end as null, so callers can't tell
        // them apart.
        return await ScalarAsync(c, null, "SELECT display_name FROM accounts WHERE player_id = @p", cancel, ("p", playerId)) as string;
    }

    /// <summary>Sets the account's display name after the naming rules; a name another account holds in any case is refused.</summary>
    public async Task<DisplayNameOutcome> SetDisplayNameAsync(string playerId, string? requested, CancellationToken cancel = default)
    {
        // Normalised before it is checked, so the rules apply to the very text that is stored.
        // Check returns null when there is nothing to object to.
        var name = DisplayNameRules.Normalise(requested);
        var problems = DisplayNameRules.Check(name);
        if (problems != null) return new DisplayNameOutcome(DisplayNameStatus.Invalid, null, problems);
        await using var c = await OpenAsync(cancel);
        try
        {
            // The uniqueness constraint is on the key, not on the spelling shown. Leaving the
            // clash to the database avoids a gap between looking and writing, and a player can
            // change the case of their own name because the row doesn't clash with itself.
            var changed = await ExecuteAsync(c, null,
                "UPDATE accounts SET display_name = @n, display_name_key = @k WHERE player_id = @p",
                cancel, ("n", name), ("k", DisplayNameRules.Key(name)), ("p", playerId));
            // No row changed means that no account has this id.
            return changed == 1 ? DisplayNameOutcome.Stored(name) : new DisplayNameOutcome(DisplayNameStatus.AccountNotFound, null, []);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return new DisplayNameOutcome(DisplayNameStatus.Taken, null, ["The display name is already in use by another player."]);
        }
    }

    /// <summary>
    /// Nothing to release here; a subclass that holds pooled connections overrides this and then
    /// calls it.
    /// </summary>
    public virtual ValueTask DisposeAsync()
    {
        GC.SuppressFinalize(this);
        return ValueTask.CompletedTask;
    }

    /// <summary>
    /// Unix time in milliseconds, the unit of the BIGINT time columns; one second after the epoch
    /// is 1000.
    /// </summary>
    private long Now() => clock.GetUtcNow().ToUnixTimeMilliseconds();

    private async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var c = CreateConnection();
        await c.OpenAsync(cancel);
        return c;
    }

    private static async Task<string?> FindPlayerAsync(DbConnection c, string deviceHash, CancellationToken cancel) =>
        await ScalarAsync(c, null, "SELECT player_id FROM accounts WHERE device_hash = @d", cancel, ("d", deviceHash)) as string;

    /// <summary>
    /// Returns the number of rows affected, which the callers compare with 1 to learn whether an
    /// insert or update took effect.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(c, t, sql, args);
        return await cmd.ExecuteNonQueryAsync(cancel);
    }

    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? t, string sql, CancellationToken cancel, params (string Name, object Value)[] args)
    {
        await using var cmd = Command(c, t, sql, args);
        var v = await cmd.ExecuteScalarAsync(cancel);
        // A SQL NULL arrives as DBNull and a missing row as null; both become null.
        return v is DBNull ? null : v;
    }

    private static DbCommand Command(DbConnection c, DbTransaction? t, string sql, params (string Name, object Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Null leaves the statement to commit by itself; within a transaction the same one must be
        // passed to each command.
        cmd.Transaction = t;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = value;
            // Anything but long and int is sent as a string, so a value of another type needs its
            // own case here.
            p.DbType = value is long ? DbType.Int64 : value is int ? DbType.Int32 : DbType.String;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }
}
