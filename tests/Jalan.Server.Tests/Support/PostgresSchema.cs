using Npgsql;

namespace Jalan.Server.Tests.Support;

/// <summary>
/// A schema of its own in the test database named by <see cref="Variable"/>, dropped again at the end; a test that
/// asks for one skips itself when the variable is unset.
/// </summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    public const string Variable = "JALAN_TEST_POSTGRES";

    private readonly string admin;
    private readonly string name = $"jalan_test_{Guid.NewGuid():N}";

    private PostgresSchema(string admin)
    {
        this.admin = admin;
        ConnectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = name }.ToString();
    }

    /// <summary>The test database with this schema first on its search path.</summary>
    public string ConnectionString { get; }

    public static async Task<PostgresSchema> CreateAsync()
    {
        var admin = Environment.GetEnvironmentVariable(Variable);
        Skip.If(string.IsNullOrEmpty(admin), $"{Variable} is not set");
        var schema = new PostgresSchema(admin);
        await schema.RunAsync($"CREATE SCHEMA {schema.name}");
        return schema;
    }

    public async ValueTask DisposeAsync() => await RunAsync($"DROP SCHEMA IF EXISTS {name} CASCADE");

    private async Task RunAsync(string sql)
    {
        await using var c = new NpgsqlConnection(admin);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand(sql, c);
        await cmd.ExecuteNonQueryAsync();
    }
}
