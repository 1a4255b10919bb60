using Npgsql;

namespace Jalan.Server.Cluster;

/// <summary>
/// The tables of the cluster's membership on PostgreSQL, and the statements the membership provider runs on them.
/// The provider reads its statements from the table OrleansQuery by their keys and ships no scripts of its own, so
/// they are written here, from the columns and parameters it names: a version row per cluster that every change of
/// membership moves on by one (a change made against a stale version does nothing and reports 0), and a row per
/// silo. Run at every start; it creates what is missing and brings the statements up to date.
/// </summary>
internal static class MembershipSchema
{
    // The same on every server, and not the account schema's: the key of the lock held while this runs.
    private const long LockKey = 0x4A414C414E02;

    private const string Tables = """
        CREATE TABLE IF NOT EXISTS orleansquery (
            querykey VARCHAR(64) NOT NULL PRIMARY KEY,
            querytext VARCHAR(8000) NOT NULL
        );
        CREATE TABLE IF NOT EXISTS orleansmembershipversiontable (
            deploymentid VARCHAR(150) NOT NULL PRIMARY KEY,
            timestamp TIMESTAMPTZ NOT NULL DEFAULT now(),
            version INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS orleansmembershiptable (
            deploymentid VARCHAR(150) NOT NULL REFERENCES orleansmembershipversiontable (deploymentid),
            address VARCHAR(45) NOT NULL,
            port INTEGER NOT NULL,
            generation INTEGER NOT NULL,
            siloname VARCHAR(150) NOT NULL,
            hostname VARCHAR(150) NOT NULL,
            status INTEGER NOT NULL,
            proxyport INTEGER NULL,
            suspecttimes VARCHAR(8000) NULL,
            starttime TIMESTAMPTZ NOT NULL,
            iamalivetime TIMESTAMPTZ NOT NULL,
            PRIMARY KEY (deploymentid, address, port, generation)
        );
        """;

    private const string Members = """
        v.version, m.address, m.port, m.generation, m.siloname, m.hostname, m.status, m.proxyport, m.suspecttimes,
        m.starttime, m.iamalivetime
        """;

    // The version row is locked first: of two servers that change the membership at once from the same version,
    // the second finds the version moved on and changes nothing.
    private const string CurrentVersion = """
        current AS (
            SELECT 1 FROM orleansmembershipversiontable
            WHERE deploymentid = @DeploymentId AND version = @Version FOR UPDATE
        )
        """;

    // The version moves on only when the row changed; the count says whether it did.
    private static string MoveVersionAfter(string change) => $"""
        moved AS (
            UPDATE orleansmembershipversiontable SET version = version + 1, timestamp = now()
            WHERE deploymentid = @DeploymentId AND EXISTS (SELECT 1 FROM {change})
            RETURNING 1
        )
        SELECT count(*)::INTEGER FROM moved
        """;

    private static readonly (string Key, string Text)[] Queries =
    [
        ("InsertMembershipVersionKey", """
            WITH inserted AS (
                INSERT INTO orleansmembershipversiontable (deploymentid) VALUES (@DeploymentId) ON CONFLICT DO NOTHING
                RETURNING 1
            )
            SELECT count(*)::INTEGER FROM inserted
            """),
        ("MembershipReadAllKey", $"""
            SELECT {Members}
            FROM orleansmembershipversiontable v
            LEFT JOIN orleansmembershiptable m ON m.deploymentid = v.deploymentid
            WHERE v.deploymentid = @DeploymentId
            """),
        ("MembershipReadRowKey", $"""
            SELECT {Members}
            FROM orleansmembershipversiontable v
            LEFT JOIN orleansmembershiptable m ON m.deploymentid = v.deploymentid
                AND m.address = @Address AND m.port = @Port AND m.generation = @Generation
            WHERE v.deploymentid = @DeploymentId
            """),
        ("InsertMembershipKey", $"""
            WITH {CurrentVersion}, inserted AS (
                INSERT INTO orleansmembershiptable (deploymentid, address, port, generation, siloname, hostname, status,
                    proxyport, starttime, iamalivetime)
                SELECT @DeploymentId, @Address, @Port, @Generation, @SiloName, @HostName, @Status, @ProxyPort,
                    @StartTime, @IAmAliveTime
                FROM current
                ON CONFLICT DO NOTHING
                RETURNING 1
            ), {MoveVersionAfter("inserted")}
            """),
        ("UpdateMembershipKey", $"""
            WITH {CurrentVersion}, updated AS (
                UPDATE orleansmembershiptable SET status = @Status, suspecttimes = @SuspectTimes, iamalivetime = @IAmAliveTime
                WHERE deploymentid = @DeploymentId AND address = @Address AND port = @Port AND generation = @Generation
                    AND EXISTS (SELECT 1 FROM current)
                RETURNING 1
            ), {MoveVersionAfter("updated")}
            """),
        ("UpdateIAmAlivetimeKey", """
            UPDATE orleansmembershiptable SET iamalivetime = @IAmAliveTime
            WHERE deploymentid = @DeploymentId AND address = @Address AND port = @Port AND generation = @Generation
            """),
        ("GatewaysQueryKey", """
            SELECT address, proxyport, generation FROM orleansmembershiptable
            WHERE deploymentid = @DeploymentId AND status = @Status AND proxyport > 0
            """),
        ("DeleteMembershipTableEntriesKey", """
            DELETE FROM orleansmembershiptable WHERE deploymentid = @DeploymentId;
            DELETE FROM orleansmembershipversiontable WHERE deploymentid = @DeploymentId
            """),
        // Status 3 is an active silo: only the rows of silos gone for good are cleaned up.
        ("CleanupDefunctSiloEntriesKey", """
            DELETE FROM orleansmembershiptable
            WHERE deploymentid = @DeploymentId AND iamalivetime < @IAmAliveTime AND status <> 3
            """),
    ];

    public static async Task EnsureAsync(string connectionString, CancellationToken cancel)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        await using (var locked = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", connection, transaction))
        {
            locked.Parameters.AddWithValue("k", LockKey);
            await locked.ExecuteNonQueryAsync(cancel);
        }
        await using (var tables = new NpgsqlCommand(Tables, connection, transaction))
            await tables.ExecuteNonQueryAsync(cancel);
        foreach (var (key, text) in Queries)
        {
            await using var put = new NpgsqlCommand(
                "INSERT INTO orleansquery (querykey, querytext) VALUES (@key, @text) ON CONFLICT (querykey) DO UPDATE SET querytext = EXCLUDED.querytext",
                connection, transaction);
            put.Parameters.AddWithValue("key", key);
            put.Parameters.AddWithValue("text", text);
            await put.ExecuteNonQueryAsync(cancel);
        }
        await transaction.CommitAsync(cancel);
    }
}
