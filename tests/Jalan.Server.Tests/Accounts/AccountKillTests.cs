using System.Net.Http.Json;
using Jalan.Protocol.Accounts;
using Jalan.Server.Tests.Support;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Jalan.Server.Tests.Accounts;

/// <summary>
/// The server process killed outright in the middle of a burst of display-name updates: once it is up again on the
/// same data, every update it acknowledged is there, and the database is sound.
/// </summary>
public sealed class AccountKillTests : IDisposable
{
    // Within the dedicated server's logins per minute from one address.
    private const int Players = 8;
    private const int AcknowledgedBeforeKill = 150;
    private static readonly TimeSpan BurstLimit = TimeSpan.FromSeconds(120);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-kill-" + Guid.NewGuid().ToString("N"));
    private readonly string schema = $"jalan_kill_{Guid.NewGuid():N}";
    private string? admin;

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        if (admin == null) return;
        using var c = new NpgsqlConnection(admin);
        c.Open();
        using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        cmd.ExecuteNonQuery();
    }

    [SkippableTheory]
    [InlineData("SQLite")]
    [InlineData("PostgreSQL")]
    public async Task Every_acknowledged_name_survives_a_kill_mid_burst_and_the_database_is_sound(string database)
    {
        var args = database == "SQLite" ? new[] { "--data", folder } : ["--data", folder, "--postgres", Schema()];
        string[] tickets;
        int[] acknowledged;
        using (var first = new ServerProcess(args))
        {
            tickets = await LogInAsync(first.AccountUrl);
            acknowledged = await BurstUntilKilledAsync(first, tickets);
        }
        Assert.True(acknowledged.Sum(a => a + 1) >= AcknowledgedBeforeKill);

        if (database == "SQLite") AssertSqliteSound();
        else AssertPostgresSound();

        using var again = new ServerProcess(args);
        using var http = new HttpClient { BaseAddress = again.AccountUrl };
        for (var p = 0; p < Players; p++)
        {
            var info = await (await http.PostAsJsonAsync(AccountApi.AccountInfo, new AccountInfoRequest(tickets[p]))).EnsureSuccessStatusCode()
                .Content.ReadFromJsonAsync<AccountInfoResult>();
            // One update per player was on its way when the server died: it may or may not have been stored.
            var stored = info!.DisplayName is { } name ? int.Parse(name[(name.LastIndexOf(' ') + 1)..]) : -1;
            Assert.True(stored == acknowledged[p] || stored == acknowledged[p] + 1,
                $"player {p}: update {acknowledged[p]} was acknowledged, the database holds {info.DisplayName ?? "no name"}");
        }
    }

    private static async Task<string[]> LogInAsync(Uri accounts)
    {
        using var http = new HttpClient { BaseAddress = accounts };
        var tickets = new string[Players];
        for (var p = 0; p < Players; p++)
        {
            var login = await http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest($"kill-device-{p}"));
            tickets[p] = (await login.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<DeviceLoginResult>())!.SessionTicket;
        }
        return tickets;
    }

    /// <summary>
    /// Each player renames itself again and again, one update at a time, "Kill P N" with N counting up; the server is
    /// killed while all of them are at it. Returns the last N acknowledged for each player (-1 for none).
    /// </summary>
    private static async Task<int[]> BurstUntilKilledAsync(ServerProcess server, string[] tickets)
    {
        var acknowledged = Enumerable.Repeat(-1, Players).ToArray();
        var total = 0;
        using var http = new HttpClient { BaseAddress = server.AccountUrl, Timeout = TimeSpan.FromSeconds(30) };
        using var stop = new CancellationTokenSource(BurstLimit);
        var players = Enumerable.Range(0, Players).Select(p => Task.Run(async () =>
        {
            for (var n = 0; !stop.IsCancellationRequested; n++)
            {
                HttpResponseMessage answer;
                try
                {
                    answer = await http.PostAsJsonAsync(AccountApi.UpdateDisplayName, new DisplayNameRequest(tickets[p], $"Kill {p} {n}"), stop.Token);
                }
                catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
                {
                    return;
                }
                // Anything but a success is no acknowledgement; a server that is dying may answer an error first.
                if (!answer.IsSuccessStatusCode) return;
                acknowledged[p] = n;
                Interlocked.Increment(ref total);
            }
        })).ToArray();
        while (Volatile.Read(ref total) < AcknowledgedBeforeKill && !stop.IsCancellationRequested && !players.All(t => t.IsCompleted))
            await Task.Delay(5);
        server.KillHard();
        await Task.WhenAll(players);
        return acknowledged;
    }

    private string Schema()
    {
        admin = Environment.GetEnvironmentVariable(PostgresSchema.Variable);
        Skip.If(string.IsNullOrEmpty(admin), $"{PostgresSchema.Variable} is not set");
        using (var c = new NpgsqlConnection(admin))
        {
            c.Open();
            using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            cmd.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString();
    }

    private void AssertSqliteSound()
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(folder, "accounts.db"), Pooling = false }.ToString());
        c.Open();
        Assert.Equal("ok", Scalar(c, "PRAGMA integrity_check"));
        Assert.Equal(0L, Scalar(c, "SELECT COUNT(*) FROM (SELECT display_name_key FROM accounts WHERE display_name_key IS NOT NULL GROUP BY display_name_key HAVING COUNT(*) > 1)"));
        Assert.Equal((long)Players, Scalar(c, "SELECT COUNT(*) FROM accounts"));
    }

    private void AssertPostgresSound()
    {
        using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ToString());
        c.Open();
        Assert.Equal((long)Players, Scalar(c, "SELECT COUNT(*) FROM accounts"));
        Assert.Equal(0L, Scalar(c, "SELECT COUNT(*) FROM (SELECT display_name_key FROM accounts WHERE display_name_key IS NOT NULL GROUP BY display_name_key HAVING COUNT(*) > 1) d"));
        // The rows the table reads back are the rows its name index finds.
        var inTable = Scalar(c, "SELECT COUNT(*) FROM accounts WHERE display_name_key IS NOT NULL");
        Scalar(c, "SET enable_seqscan = off");
        Assert.Equal(inTable, Scalar(c, "SELECT COUNT(*) FROM accounts WHERE display_name_key IS NOT NULL"));
        Scalar(c, "RESET enable_seqscan");
        // The B-tree checker, where the database has it and lets this role run it: each index against its table.
        if (Scalar(c, "SELECT COUNT(*) FROM pg_extension WHERE extname = 'amcheck'") is 0L) return;
        if (Scalar(c, "SELECT has_function_privilege('public.bt_index_check(regclass, boolean)', 'execute')") is false) return;
        using var check = new NpgsqlCommand(
            "SELECT public.bt_index_check(i.indexrelid, true) FROM pg_index i WHERE i.indrelid IN ('accounts'::regclass, 'sessions'::regclass)", c);
        using var r = check.ExecuteReader();
        var indexes = 0;
        while (r.Read()) indexes++;
        Assert.True(indexes >= 3, $"{indexes} indexes checked");
    }

    private static object? Scalar(System.Data.Common.DbConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
