namespace Jalan.Server.Accounts;

/// <summary>
/// The account database's schema, one step per version. The same statements run on SQLite and PostgreSQL;
/// a database is brought up to the newest version at start-up and never taken down.
/// </summary>
internal static class AccountSchema
{
    public static readonly string[][] Steps =
    [
        // 1: accounts keyed by the digest of their device id; sessions by the digest of their ticket.
        [
            """
            CREATE TABLE accounts (
                player_id TEXT PRIMARY KEY,
                device_hash TEXT NOT NULL UNIQUE,
                display_name TEXT NULL,
                display_name_key TEXT NULL UNIQUE,
                created_at BIGINT NOT NULL,
                last_login_at BIGINT NOT NULL
            )
            """,
            """
            CREATE TABLE sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES accounts (player_id),
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            )
            """,
            "CREATE INDEX sessions_expiry ON sessions (expires_at)",
        ],
    ];

    public static int Newest => Steps.Length;
}
