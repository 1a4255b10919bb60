/*
 * Supplies AccountStore with connections to a single SQLite file. PrepareAsync makes the folder
 * and sets the journal mode before the schema is touched, and the connection string built once at
 * construction serves that call and later ones alike.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Jalan.Server.Accounts;

/// <summary>The default store: one SQLite file in the server's data folder, in write-ahead-log mode.</summary>
public sealed class SqliteAccountStore(string path, TimeProvider clock, TimeSpan ticketLifetime) : AccountStore(clock, ticketLifetime)
{
    private const int ConstraintViolation = 19;

    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        ForeignKeys = true,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public override string Kind => "SQLite";
    /// <summary>
    /// Hides System.IO.Path within this class, which is why PrepareAsync spells out the full name.
    /// </summary>
    public string Path { get; } = path;

    protected override DbConnection CreateConnection() => new SqliteConnection(connectionString);

    protected override bool IsUniqueViolation(DbException e) => e is SqliteException { SqliteErrorCode: ConstraintViolation };

    protected override async Task PrepareAsync(CancellationToken cancel)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        // SQLite creates a missing file but not a missing folder, so opening would fail without
        // this.
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        await using var c = new SqliteConnection(connectionString);
        await c.OpenAsync(cancel);
        await using var cmd = c.CreateCommand();
        // Readers never wait for the writer, and a crash mid-write leaves the last committed state.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = FULL";
        // Write-ahead logging is recorded in the database file, so connections opened later use it
        // too.
        await cmd.ExecuteNonQueryAsync(cancel);
    }

    public override ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open after they are disposed. The call covers the whole
        // process, so other SQLite pools in it are cleared as well.
        SqliteConnection.ClearAllPools();
        return base.DisposeAsync();
    }
}
