using Jalan.Maker;

namespace Jalan.Tests.Monetization;

public class AppListTests
{
    private const string App = "com.jalan.game";

    [Theory]
    // The Part's table: remote 1.6 against an app at 1.5, 1.6 and 1.7.
    [InlineData("com.jalan.game-1.6", 1.5f, true, 1.6f)]
    [InlineData("com.jalan.game-1.6", 1.6f, false, 1.6f)]
    [InlineData("com.jalan.game-1.6", 1.7f, false, 1.6f)]
    // Numbers, not version strings: 1.10 is less than 1.9.
    [InlineData("com.jalan.game-1.10", 1.9f, false, 1.1f)]
    // Other apps' lines are passed over; a list without this app decides nothing.
    [InlineData("com.jalan.busstop-9.0\ncom.jalan.game-1.2\n", 1.0f, true, 1.2f)]
    [InlineData("com.jalan.busstop-9.0\n", 1.0f, null, 0f)]
    [InlineData("", 1.0f, null, 0f)]
    // Two lines naming the app: the last decides, whichever way it goes.
    [InlineData("com.jalan.game-1.9\ncom.jalan.game-1.5", 1.6f, false, 1.5f)]
    [InlineData("com.jalan.game-1.5\ncom.jalan.game-1.9", 1.6f, true, 1.9f)]
    // A version that is not a number ends the check there, keeping what came before.
    [InlineData("com.jalan.game-1.9\ncom.jalan.game-soon\ncom.jalan.game-1.0", 1.5f, true, 1.9f)]
    [InlineData("com.jalan.game-soon\ncom.jalan.game-1.9", 1.5f, null, 0f)]
    [InlineData("com.jalan.game", 1.5f, null, 0f)]
    // Lines ending in a carriage return still read; an identifier that only contains ours is not ours.
    [InlineData("com.jalan.game-1.8\r\n", 1.5f, true, 1.8f)]
    [InlineData("com.jalan.gamepro-3.0", 1.5f, null, 0f)]
    public void The_last_line_naming_the_app_decides_by_number(string list, float version, bool? show, float remote)
    {
        var verdict = AppList.Check(list, App, version);
        Assert.Equal(show, verdict.ShowPanel);
        Assert.Equal(remote, verdict.RemoteVersion, 3);
    }

    [Fact]
    public void The_default_list_names_this_build_at_its_version()
    {
        Assert.True(AppList.TryParseVersion(GameBuild.Version, out var version));
        Assert.Equal(false, AppList.Check(MakerDefaults.AppList(), GameBuild.Identifier, version).ShowPanel);
    }
}
