/*
 * Runs one set of behaviour tests against whatever account store a derived class opens.
 * InitializeAsync gets the store from OpenEmptyAsync and initialises it, and DisposeAsync closes
 * it; xUnit makes a new instance for each test, so accounts and clock are not carried from one to
 * the next. The tests go through the store's own calls: a device login gives a player id and a
 * ticket, which are then used to set, find or validate. A derived class must build its store on
 * Clock, or the expiry test cannot move the store's time.
 */
using Jalan.Server.Accounts;
using Jalan.Server.Tests.Support;

namespace Jalan.Server.Tests.Accounts;

/// <summary>What every account store must do, run once per database kind.</summary>
public abstract class AccountStoreContract : IAsyncLifetime
{
    /// <summary>
    /// Set by its initialiser, so it already exists when OpenEmptyAsync passes it to the store.
    /// </summary>
    protected ManualClock Clock { get; } = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
    protected AccountStore Store { get; private set; } = null!;

    /// <summary>A store on an empty database; skips the test when that kind of database is not at hand.</summary>
    protected abstract Task<AccountStore> OpenEmptyAsync();

    public async Task InitializeAsync()
    {
        Store = await OpenEmptyAsync();
        // The restart test expects the same 1 from a database that already has accounts, so this
        // result does not tell a new database from a used one.
        Assert.Equal(1, await Store.InitialiseAsync());
    }

    public virtual async Task DisposeAsync()
    {
        // Store is still null when OpenEmptyAsync threw to skip the test.
        if (Store != null) await Store.DisposeAsync();
    }

    [SkippableFact]
    public async Task A_device_login_makes_the_account_once_and_finds_it_again()
    {
        var first = await Store.LoginWithDeviceAsync("device-1", create: true);
        var again = await Store.LoginWithDeviceAsync("device-1", create: true);
        var other = await Store.LoginWithDeviceAsync("device-2", create: true);
        Assert.True(first!.NewlyCreated);
        Assert.False(again!.NewlyCreated);
        Assert.Equal(first.PlayerId, again.PlayerId);
        Assert.NotEqual(first.PlayerId, other!.PlayerId);
        // Each login issues a ticket of its own, and a later login must not end the earlier one:
        // both are validated below.
        Assert.NotEqual(first.Ticket, again.Ticket);
        Assert.Equal(first.PlayerId, (await Store.ValidateTicketAsync(first.Ticket))!.PlayerId);
        Assert.Equal(first.PlayerId, (await Store.ValidateTicketAsync(again.Ticket))!.PlayerId);
        // Without create, an unknown device gives null instead of a new account.
        Assert.Null(await Store.LoginWithDeviceAsync("device-3", create: false));
    }

    [SkippableFact]
    public async Task First_logins_of_one_device_at_once_make_one_account()
    {
        // Task.Run puts the eight calls on pool threads, so they overlap even if a store does its
        // work synchronously. All must get the same player id, and just one may report that it
        // made the account.
        var logins = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => Store.LoginWithDeviceAsync("same-device", create: true))));
        Assert.Single(logins.Select(l => l!.PlayerId).Distinct());
        Assert.Single(logins, l => l!.NewlyCreated);
    }

    /// <summary>
    /// Outer spaces are trimmed before the name is stored, so "  Joko  " becomes "Joko". Three
    /// characters are enough and two are not; the 25-character name is accepted. A null in the
    /// second column means refused.
    /// </summary>
    [SkippableTheory]
    [InlineData("ab", null)]
    [InlineData("abc", "abc")]
    [InlineData("  Joko  ", "Joko")]
    [InlineData("Jo-e_1.x", "Jo-e_1.x")]
    [InlineData("\u00dcnal \u00c7elik", "\u00dcnal \u00c7elik")]
    [InlineData("Twenty five characters ok", "Twenty five characters ok")]
    [InlineData("Twenty six characters: no", null)]
    [InlineData("O'Brien", null)]
    [InlineData("zero\u200bwidth", null)]
    [InlineData("   ", null)]
    public async Task Display_names_follow_the_naming_rules(string asked, string? stored)
    {
        var login = await Store.LoginWithDeviceAsync("device-names", create: true);
        var outcome = await Store.SetDisplayNameAsync(login!.PlayerId, asked);
        Assert.Equal(stored, outcome.Name);
        Assert.Equal(stored == null ? DisplayNameStatus.Invalid : DisplayNameStatus.Stored, outcome.Status);
        if (stored == null) Assert.NotEmpty(outcome.Problems);
        // The account is new, so after a refusal there must be no name at all.
        Assert.Equal(stored, await Store.FindDisplayNameAsync(login.PlayerId));
    }

    [SkippableFact]
    public async Task A_display_name_is_unique_without_regard_to_case()
    {
        var a = (await Store.LoginWithDeviceAsync("device-a", create: true))!.PlayerId;
        var b = (await Store.LoginWithDeviceAsync("device-b", create: true))!.PlayerId;
        Assert.Equal(DisplayNameStatus.Stored, (await Store.SetDisplayNameAsync(a, "Pembalap")).Status);
        Assert.Equal(DisplayNameStatus.Taken, (await Store.SetDisplayNameAsync(b, "pEMBALAP")).Status);
        // Trimming comes before the uniqueness check, so added spaces do not make a taken name
        // free.
        Assert.Equal(DisplayNameStatus.Taken, (await Store.SetDisplayNameAsync(b, " Pembalap ")).Status);
        Assert.Null(await Store.FindDisplayNameAsync(b));
        // The holder may change the case of its own name.
        Assert.Equal("PEMBALAP", (await Store.SetDisplayNameAsync(a, "PEMBALAP")).Name);
        Assert.Equal(DisplayNameStatus.Stored, (await Store.SetDisplayNameAsync(b, "Pembalap 2")).Status);
    }

    [SkippableFact]
    public async Task A_session_ticket_expires_after_its_lifetime()
    {
        var login = await Store.LoginWithDeviceAsync("device-expiry", create: true);
        Assert.Equal(Clock.GetUtcNow() + Store.TicketLifetime, login!.ExpiresAt);
        // The lifetime's end is exclusive: one second before it the ticket is valid, and at
        // exactly ExpiresAt it is refused.
        Clock.Advance(Store.TicketLifetime - TimeSpan.FromSeconds(1));
        Assert.NotNull(await Store.ValidateTicketAsync(login.Ticket));
        Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Null(await Store.ValidateTicketAsync(login.Ticket));
        // Only the ticket expires, not the account: the same device gets a new ticket for the same
        // player id.
        var fresh = await Store.LoginWithDeviceAsync("device-expiry", create: true);
        Assert.Equal(login.PlayerId, (await Store.ValidateTicketAsync(fresh!.Ticket))!.PlayerId);
    }

    /// <summary>
    /// Quotes appear only in the device ids, because the naming rules refuse them in names, as with
    /// "O'Brien". The names therefore carry only keywords, dashes and dots.
    /// </summary>
    [SkippableTheory]
    [InlineData("x'); DROP TABLE accounts; --", "Robert DROP TABLE users")]
    [InlineData("\" OR 1=1 --", "x -- DELETE FROM sessions")]
    [InlineData("'; UPDATE accounts SET display_name = 'pwned", "a.b_c-d 1 OR 1")]
    public async Task Quotes_and_sql_fragments_are_stored_as_plain_text(string device, string name)
    {
        var login = await Store.LoginWithDeviceAsync(device, create: true);
        Assert.Equal(name, (await Store.SetDisplayNameAsync(login!.PlayerId, name)).Name);
        Assert.Equal(name, await Store.FindDisplayNameAsync(login.PlayerId));
        var again = await Store.LoginWithDeviceAsync(device, create: true);
        Assert.Equal(login.PlayerId, again!.PlayerId);
        Assert.False(again.NewlyCreated);
        Assert.Equal(name, (await Store.ValidateTicketAsync(again.Ticket))!.DisplayName);
        // Every other account is still there and still nameless.
        var bystander = await Store.LoginWithDeviceAsync("bystander", create: true);
        Assert.Null(await Store.FindDisplayNameAsync(bystander!.PlayerId));
    }

    [SkippableFact]
    public async Task Starting_again_on_the_same_database_keeps_its_accounts()
    {
        var login = await Store.LoginWithDeviceAsync("device-restart", create: true);
        await Store.SetDisplayNameAsync(login!.PlayerId, "Tetap");
        // A second initialisation must leave rows alone; the ticket issued before it still has to
        // lead to the name.
        Assert.Equal(1, await Store.InitialiseAsync());
        Assert.Equal("Tetap", (await Store.ValidateTicketAsync(login.Ticket))!.DisplayName);
    }

    /// <summary>
    /// An empty or malformed ticket gives null like an unknown one, not an exception.
    /// </summary>
    [SkippableTheory]
    [InlineData("")]
    [InlineData("not a ticket")]
    public async Task An_unknown_ticket_names_nobody(string ticket) => Assert.Null(await Store.ValidateTicketAsync(ticket));
}
