using Jalan.Server.Accounts;
using Npgsql;

namespace Jalan.Server.Tests.Accounts;

/// <summary>The same contract on PostgreSQL, in a schema of its own that is dropped afterwards.</summary>
public sealed class PostgresAccountStoreTests : AccountStoreContract
{
    public const string Variable = "JALAN_TEST_POSTGRES";
    private readonly string schema = $"jalan_test_{Guid.NewGuid():N}";
    private string? admin;

    protected override async Task<AccountStore> OpenEmptyAsync()
    {
        admin = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrEmpty(admin), $"{Variable} is not set");
        await using (var c = new NpgsqlConnection(admin))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var scoped = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
        return new PostgresAccountStore(scoped, Clock, TimeSpan.FromHours(24));
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (string.IsNullOrEmpty(admin)) return;
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
