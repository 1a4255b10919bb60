using Jalan.Server.Accounts;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Accounts;

/// <summary>The same contract on PostgreSQL, in a schema of its own that is dropped afterwards.</summary>
public sealed class PostgresAccountStoreTests : AccountStoreContract
{
    private PostgresSchema? schema;

    protected override async Task<AccountStore> OpenEmptyAsync()
    {
        schema = await PostgresSchema.CreateAsync();
        return new PostgresAccountStore(schema.ConnectionString, Clock, TimeSpan.FromHours(24));
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (schema != null) await schema.DisposeAsync();
    }
}
