/*
 * Runs the shared store contract on a SQLite file with a unique name in the temp folder, and adds
 * two tests that open that file directly, beside the store. The base class has already created the
 * tables by the time a test body runs, which both tests rely on.
 */
using Jalan.Server.Accounts;
using Microsoft.Data.Sqlite;

namespace Jalan.Server.Tests.Accounts;

public sealed class SqliteAccountStoreTests : AccountStoreContract
{
    private readonly string path = Path.Combine(Path.GetTempPath(), "jalan-server-tests", $"accounts-{Guid.NewGuid():N}.db");

    protected override Task<AccountStore> OpenEmptyAsync() =>
        Task.FromResult<AccountStore>(new SqliteAccountStore(path, Clock, TimeSpan.FromHours(24)));

    public override async Task DisposeAsync()
    {
        // The store has to let go of the file before it is deleted. File.Delete ignores a missing
        // file, so the -wal and -shm files need not exist.
        await base.DisposeAsync();
        foreach (var f in new[] { path, path + "-wal", path + "-shm" }) File.Delete(f);
    }

    [Fact]
    public async Task Neither_tickets_nor_device_ids_are_written_to_the_file()
    {
        var login = await Store.LoginWithDeviceAsync("my-secret-device-id", create: true);
        // Closes the store before the file is inspected. DisposeAsync closes it again after the
        // test, so a store must tolerate being disposed twice.
        await Store.DisposeAsync();
        var texts = new List<string>();
        await using (var c = new SqliteConnection($"Data Source={path}"))
        {
            await c.OpenAsync();
            foreach (var table in new[] { "accounts", "sessions" })
            {
                await using var cmd = c.CreateCommand();
                cmd.CommandText = $"SELECT * FROM {table}";
                await using var r = await cmd.ExecuteReaderAsync();
                while (await r.ReadAsync())
                    for (var i = 0; i < r.FieldCount; i++) texts.Add(Convert.ToString(r.GetValue(i)) ?? "");
            }
        }
        Assert.Contains(login!.PlayerId, texts);
        Assert.DoesNotContain(texts, t => t.Contains(login.Ticket) || t.Contains("my-secret-device-id"));
        // A disposed connection goes back to the pool with the file still open; emptying the pools
        // releases it for the raw read.
        SqliteConnection.ClearAllPools();
        var raw = await File.ReadAllBytesAsync(path);
        // Searching the bytes also covers content that no row returns, such as remains in unused
        // pages.
        Assert.Equal(-1, raw.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(login.Ticket)));
    }

    [Fact]
    public async Task A_database_of_a_newer_schema_is_not_touched()
    {
        await using (var c = new SqliteConnection($"Data Source={path}"))
        {
            await c.OpenAsync();
            await using var cmd = c.CreateCommand();
            cmd.CommandText = "UPDATE schema_version SET version = 99";
            await cmd.ExecuteNonQueryAsync();
        }
        // The refusal must name the version it found, here 99.
        var e = await Assert.ThrowsAsync<InvalidOperationException>(() => Store.InitialiseAsync());
        Assert.Contains("99", e.Message);
    }
}
