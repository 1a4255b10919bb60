/*
 * Plays the menu's login, rename and multiplayer button in headless games that share one
 * OnlineRig, and checks version parsing separately. A test makes a game, clicks or types in it,
 * then lets Until run things forward until the expected result shows. Settings, Backend and the
 * scene lookups are static and answer for the current host, so tests call MakeCurrent on their
 * game before reading them. Where nothing should happen, Settle or a few steps leave time for an
 * unwanted request or scene change to show up.
 */
using Jalan.Common;
using Jalan.Content.Menu;
using Jalan.Content.Play;
using Jalan.Online;
using Jalan.Platform.Backend;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;
using Jalan.Protocol;
using Jalan.Tests.MenuFlow;

namespace Jalan.Tests.Online;

/// <summary>The menu's account box and login against the server the game embeds, through whole games.</summary>
public sealed class AccountLoginTests : IDisposable
{
    private readonly OnlineRig online = new();

    public void Dispose() => online.Dispose();

    /// <summary>
    /// Looked up again on each use, so after the menu is reloaded it gives the new scene's
    /// component. Rename searches inactive objects too, so it is found while its panel is closed.
    /// </summary>
    private static AccountLogin Login => SceneObject.FindObjectOfType<AccountLogin>()!;
    private static AccountRename Rename => SceneObject.FindObjectOfType<AccountRename>(includeInactive: true)!;

    /// <summary>A game in the menu, past its login (and the account information that follows it).</summary>
    private MenuFlowRig Opened(SettingsStore? store = null)
    {
        var game = online.NewGame(store);
        game.Start();
        // The log line alone is not enough: the account information would still be pending and
        // could arrive in the middle of a test. The stored user id marks its arrival.
        online.Until(() => game.Has(LogLevel.Information, AccountLogin.LoginLog) && Settings.HasKey(SettingsKeys.UserID), "the login");
        game.Host.MakeCurrent();
        return game;
    }

    /// <summary>
    /// The field comes as a function so that a lookup inside it runs after MakeCurrent. With two
    /// games alive, a field looked up earlier could belong to the other one.
    /// </summary>
    private void Type(MenuFlowRig game, string name, Func<InputField> field)
    {
        game.Host.MakeCurrent();
        field().text = name;
    }

    [Fact]
    public void A_first_time_player_must_choose_a_name_and_the_close_button_comes_back_once_logged_in()
    {
        // Does not use Opened, which returns only after the login, because the panel must be seen
        // before the login answers.
        var game = online.NewGame();
        game.Start();
        game.Host.MakeCurrent();
        var login = Login;
        Assert.True(login.LoginPanel!.ActiveSelf);
        online.Until(() => game.Has(LogLevel.Information, AccountLogin.LoginLog), "the login");
        game.Host.MakeCurrent();
        Assert.True(login.buttonCancel!.ActiveSelf);
        Assert.False(login.LoadingPanel!.ActiveSelf);
        // The id label shows the account the service made; no name yet, so none is stored.
        online.Until(() => Settings.HasKey(SettingsKeys.UserID), "the account information");
        game.Host.MakeCurrent();
        Assert.Equal(Backend.PlayerId, login.PemainID!.text);
        Assert.Equal("", Settings.GetString(SettingsKeys.Username));
        Assert.Equal(Texts.Get(TextKey.NoNameYet), login.PemainName!.text);
        Assert.Equal("", game.Problems());
    }

    [Theory]
    [InlineData("Sari", false)]
    [InlineData("Sari1", true)]
    public void A_name_of_four_characters_is_too_short_and_one_of_five_is_sent(string name, bool sent)
    {
        var game = Opened();
        var login = Login;
        // Counted after Opened has finished, so the comparison below sees only what the click
        // sends.
        var requests = Backend.RequestCount;
        Type(game, name, () => login.NameInputField!);
        game.Click("Register");
        // A refused name gives no answer to wait for, so Settle allows time for a wrongly sent
        // request to be counted. "Sari" must leave the count as it was and "Sari1" must raise it
        // by one.
        if (sent) online.Until(() => login.Sukses!.ActiveSelf, "the name to be saved");
        else online.Settle();
        game.Host.MakeCurrent();
        Assert.Equal(!sent, login.ToShort!.ActiveSelf);
        Assert.Equal(sent, login.Sukses!.ActiveSelf);
        Assert.Equal(sent ? requests + 1 : requests, Backend.RequestCount);
        Assert.Equal(sent ? name : "", Settings.GetString(SettingsKeys.Username));
        if (!sent) return;
        Assert.Equal(name, login.PemainName!.text);
        // The service keeps it: a fresh look at the account finds it.
        string? stored = null;
        // The error callback throws, so a failed lookup has its own report instead of just leaving
        // stored null.
        Backend.GetAccountInfo(info => stored = info.DisplayName, e => throw new InvalidOperationException(e.Report()));
        online.Until(() => stored != null, "the account information");
        Assert.Equal(name, stored);
    }

    [Fact]
    public void Return_registers_the_typed_name_while_the_login_panel_is_up()
    {
        var game = Opened();
        var login = Login;
        Type(game, "Putri Ayu", () => login.NameInputField!);
        // The key is down for a single step, which makes it one press.
        game.Input.State.SetKey(Platform.Input.KeyCode.Return, true);
        game.Step();
        game.Input.State.SetKey(Platform.Input.KeyCode.Return, false);
        online.Until(() => login.Sukses!.ActiveSelf, "the name to be saved");
        game.Host.MakeCurrent();
        Assert.Equal("Putri Ayu", Settings.GetString(SettingsKeys.Username));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ab")]
    [InlineData("name<b>")]
    public void The_rename_panel_sends_any_text_and_shows_the_warning_when_the_service_refuses_it(string name)
    {
        var game = Opened();
        Login.LoginPanel!.SetActive(false);
        game.Click("Rename");
        game.Step();
        var rename = Rename;
        Assert.True(rename.SceneObject.ActiveSelf);
        // The panel asks the service whether the account has a name: it has none, so no lobby button.
        online.Until(() => Backend.RequestCount > 0 && !rename.ButtonLobby!.ActiveSelf, "the rename panel's account check");
        // Taken after the panel's own account check, so the one extra request below is the save.
        // It is expected for the empty name and for "ab" too: this panel leaves the length to the
        // service, while the login box stops a short name itself.
        var requests = Backend.RequestCount;
        Type(game, name, () => rename.DisplayNameInputField!);
        game.Click("RenameSave");
        online.Until(() => rename.Warning!.ActiveSelf, "the refusal");
        game.Host.MakeCurrent();
        Assert.Equal(requests + 1, Backend.RequestCount);
        Assert.True(game.Has(LogLevel.Error, "The display name is not valid."));
        Assert.False(rename.Sukses!.ActiveSelf);
        Assert.False(rename.ButtonLobby!.ActiveSelf);
        Assert.Equal("", Settings.GetString(SettingsKeys.Username));
    }

    [Fact]
    public void A_rename_shows_the_lobby_button_and_a_taken_name_any_case_is_refused()
    {
        // Both games talk to the same server, so the name saved by the first is already taken when
        // the second asks for it.
        var first = Opened();
        Login.LoginPanel!.SetActive(false);
        first.Click("Rename");
        Type(first, "Bagus Jaya", () => Rename.DisplayNameInputField!);
        first.Click("RenameSave");
        online.Until(() => Rename.Sukses!.ActiveSelf, "the rename");
        first.Host.MakeCurrent();
        Assert.True(Rename.ButtonLobby!.ActiveSelf);
        Assert.Equal("Bagus Jaya", Settings.GetString(SettingsKeys.Username));

        var second = Opened();
        var login = Login;
        Type(second, "BAGUS JAYA", () => login.NameInputField!);
        second.Click("Register");
        online.Until(() => login.Warning!.ActiveSelf, "the refusal");
        second.Host.MakeCurrent();
        Assert.True(second.Has(LogLevel.Error, "The display name is not available."));
        // Reads the second game's settings, which stay without a name although the first game
        // stored one.
        Assert.Equal("", Settings.GetString(SettingsKeys.Username));
    }

    /// <summary>
    /// The comparison is by number, not by text: 1.10.0 gives 10000 + 1000 + 0 = 11000, above 10909
    /// for 1.9.9, although it sorts lower as text. With the suffix dropped, 1.2.2-beta gives 10202,
    /// below 10203, so the notice shows.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", 10000f, false)]
    [InlineData("1.2.3", "1.2.3", 10203f, false)]
    [InlineData("1.10.0", "1.9.9", 11000f, false)]
    [InlineData("0.9.9", "1.0.0", 909f, true)]
    [InlineData("1.2.2-beta", "1.2.3", 10202f, true)]
    public void An_older_version_shows_the_update_notice_after_every_login_and_an_equal_one_does_not(string installed, string expected, float number, bool notice)
    {
        Assert.True(VersionNumber.TryParse(expected, out var setting));
        // Both runs share this store, so the second is a returning player, and having seen the
        // notice once must not silence it.
        var store = SettingsStore.InMemory();
        for (var run = 0; run < 2; run++)
        {
            var game = online.NewGame(store);
            Application.Version = installed;
            // Loaded by hand to leave a moment when the scene's objects exist but the login has
            // not answered, in which the setting is replaced.
            game.Host.Runtime.Scenes.LoadScene(MenuScene.Name);
            // The scene's setting, read when the login answers.
            Login.GameVersionSetting = setting;
            online.Until(() => game.Has(LogLevel.Information, AccountLogin.LoginLog), "the login");
            game.Host.MakeCurrent();
            Assert.Equal(number, Login.GameVersionNumber);
            Assert.Equal(notice, Login.UpdatePannel!.ActiveSelf);
            // Each run has a new game with its own log, so the second run cannot pass on the first
            // one's line.
            Assert.Equal(notice, game.Has(LogLevel.Information, AccountLogin.NeedUpdateLog));
        }
    }

    [Fact]
    public void The_multiplayer_button_connects_and_starts_online_play_and_back_in_the_menu_no_login_is_made()
    {
        var game = Opened();
        var login = Login;
        Type(game, "Rahmat", () => login.NameInputField!);
        game.Click("Register");
        online.Until(() => login.Sukses!.ActiveSelf, "the name");
        game.Host.MakeCurrent();
        login.Sukses!.SetActive(false);
        login.LoginPanel!.SetActive(false);

        game.Click("Multiplayer");
        Assert.True(game.Has(LogLevel.Information, AccountLogin.ConnectingLog));
        // Online play is already chosen by the click, before the connection is up.
        Assert.Equal(SettingsKeys.Online, Settings.GetString(SettingsKeys.GameType));
        online.Until(() => OnlineRig.Net(game).IsConnected, "the connection");
        Assert.Equal("Rahmat", OnlineRig.Net(game).NickName);
        // An ad may be showing here, and closing it stands for the player dismissing it.
        if (game.Ads.Overlay.Visible) game.Ads.Overlay.Close();
        online.Until(() => game.ActiveScene == PlayScene.Name, "the driving scene");
        // The loading screen goes.
        game.Seconds(3f);

        // Back in the menu with the connection kept: the name at once, no request at all.
        game.Host.MakeCurrent();
        // Compared again after Settle, so a login sent late by the reloaded menu would be noticed
        // too.
        var requests = Backend.RequestCount;
        SceneManager.LoadScene(MenuScene.Name);
        game.Step();
        game.Host.MakeCurrent();
        Assert.Equal("Rahmat", Login.PemainName!.text);
        Assert.False(Login.LoginPanel!.ActiveSelf);
        Assert.True(game.Has(LogLevel.Information, AccountLogin.AlreadyConnectedLog));
        online.Settle();
        game.Host.MakeCurrent();
        Assert.Equal(requests, Backend.RequestCount);

        // Pressing multiplayer again does not reconnect, and still starts online play.
        var states = new List<ClientState>();
        // The state is recorded after each of 20 steps, so a drop and reconnect between frames at
        // either end of the loop would not go unseen.
        var net = OnlineRig.Net(game);
        // Set back to offline, so the online value checked below must come from the second click.
        Settings.SetString(SettingsKeys.GameType, SettingsKeys.Offline);
        game.Click("Multiplayer");
        for (var i = 0; i < 20; i++)
        {
            game.Step();
            states.Add(net.State);
            if (game.Ads.Overlay.Visible) game.Ads.Overlay.Close();
        }
        game.Host.MakeCurrent();
        // One line comes from the menu reloading while connected and one from the second click.
        // The connecting line stays at one, from the first click.
        Assert.Equal(2, game.Host.Log.Entries.Count(e => e.Message == AccountLogin.AlreadyConnectedLog));
        Assert.Equal(1, game.Host.Log.Entries.Count(e => e.Message == AccountLogin.ConnectingLog));
        // Compares enum values by number, so it relies on the states before the master connection
        // being numbered below ConnectedToMaster.
        Assert.All(states, s => Assert.True(s >= ClientState.ConnectedToMaster, s.ToString()));
        Assert.Equal(SettingsKeys.Online, Settings.GetString(SettingsKeys.GameType));
        online.Until(() => game.ActiveScene == PlayScene.Name, "the driving scene again");
    }

    [Fact]
    public void Without_network_the_menu_makes_no_login_and_the_multiplayer_button_shows_the_notice()
    {
        var game = online.NewGame();
        // Must be set before Start, because the menu decides about the login as it opens.
        Application.InternetReachability = NetworkReachability.NotReachable;
        game.Start();
        game.Host.MakeCurrent();
        Assert.True(game.Has(LogLevel.Warning, AccountLogin.NoInternetLog));
        Assert.False(Login.LoadingPanel!.ActiveSelf);
        Assert.Equal(0, Backend.RequestCount);
        Assert.Equal(Texts.Get(TextKey.NoNameYet), Login.PemainName!.text);
        game.Click("Multiplayer");
        Assert.True(Login.NoInternetPannel!.ActiveSelf);
        // Gives a wrongly started connection or scene change a few frames to appear.
        game.Step(5);
        Assert.Equal(MenuScene.Name, game.ActiveScene);
        Assert.Equal(ClientState.Disconnected, OnlineRig.Net(game).State);
        Assert.NotEqual(SettingsKeys.Online, Settings.GetString(SettingsKeys.GameType));
    }

    [Fact]
    public void A_failed_login_shows_the_no_internet_panel_and_the_stored_id()
    {
        var game = online.NewGame();
        // Nothing answers there.
        OnlineServer.Of(game.Host.Runtime).Use(new ServerAddress("127.0.0.1", 1, 1));
        // Stored before the menu opens. The login fails, so the label can get this id only from
        // the settings.
        Settings.SetString(SettingsKeys.UserID, "ABCDEF0123456789");
        game.Start();
        online.Until(() => Login.NoInternetPannel!.ActiveSelf, "the failure");
        game.Host.MakeCurrent();
        Assert.Equal("ABCDEF0123456789", Login.PemainID!.text);
        Assert.False(Login.LoadingPanel!.ActiveSelf);
        // Only the start of the message is fixed, so the rest of the error text may vary.
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("ServiceUnavailable", StringComparison.Ordinal));
    }
}

/// <summary>
/// Pins down the number behind the update notice: which texts count as versions, and what each is
/// worth.
/// </summary>
public sealed class VersionNumberTests
{
    /// <summary>
    /// The value is major * 10000 + minor * 100 + patch, with missing parts as 0, so "1.2" gives
    /// 10200. A minor of 250 counts as 99: 10000 + 9900 + 7 = 19907, which keeps it below 2.0.0 at
    /// 20000. A fourth part, a "+" suffix and outer spaces do not change the number.
    /// </summary>
    [Theory]
    [InlineData("1", 10000f)]
    [InlineData("1.2", 10200f)]
    [InlineData("1.2.3", 10203f)]
    [InlineData("1.2.3.4", 10203f)]
    [InlineData("2.0.0+abc123", 20000f)]
    [InlineData("1.9.9", 10909f)]
    [InlineData("1.10.0", 11000f)]
    [InlineData("1.250.7", 19907f)]
    [InlineData(" 3.1.4 ", 30104f)]
    public void A_version_becomes_a_number_that_grows_with_every_release(string version, float number)
    {
        Assert.True(VersionNumber.TryParse(version, out var n));
        // Exact comparison works because a float holds whole numbers of this size without
        // rounding.
        Assert.Equal(number, n);
    }

    /// <summary>
    /// Null and empty text return false instead of throwing. Four parts are accepted above but five
    /// are not, and a major of 5000 is refused rather than capped as the minor is.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("one.two")]
    [InlineData("1..2")]
    [InlineData("-1.0")]
    [InlineData("1.2.3.4.5")]
    [InlineData("5000.0.0")]
    public void Anything_else_is_not_a_version(string? version) => Assert.False(VersionNumber.TryParse(version, out _));
}
