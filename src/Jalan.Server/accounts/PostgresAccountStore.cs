using System.Data.Common;
using Npgsql;

namespace Jalan.Server.Accounts;

/// <summary>The store for a real deployment, shared by every server of a cluster.</summary>
public sealed class PostgresAccountStore(string connectionString, TimeProvider clock, TimeSpan ticketLifetime) : AccountStore(clock, ticketLifetime)
{
    private const string UniqueViolation = "23505";
    // Any fixed number, the same on every server: the key of the lock taken while the schema is upgraded.
    private const long SchemaLockKey = 0x4A414C414E;

    private readonly NpgsqlDataSource source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "PostgreSQL";

    protected override DbConnection CreateConnection() => source.CreateConnection();

    protected override bool IsUniqueViolation(DbException e) => e is PostgresException { SqlState: UniqueViolation };

    protected override async Task LockSchemaAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancel)
    {
        await using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@k)";
        var p = cmd.CreateParameter();
        p.ParameterName = "k";
        p.Value = SchemaLockKey;
        cmd.Parameters.Add(p);
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public override async ValueTask DisposeAsync()
    {
        await source.DisposeAsync();
        await base.DisposeAsync();
    }
}
