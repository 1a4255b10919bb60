using System.Text.RegularExpressions;

namespace Jalan.Tests.Online;

/// <summary>
/// The soak tool for half a minute: a server process behind a link that loses 10 % of the datagrams and delays the
/// rest by 30 to 100 ms each way, bots in three rooms and two game processes in the first. Every reliable call a bot
/// sent reaches every other player of its room, the games included.
/// </summary>
public sealed partial class ShortSoakTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    [Fact]
    public void Half_a_minute_at_10_percent_loss_loses_no_reliable_call()
    {
        using var soak = new GameProcess("soak", "Jalan.Soak.dll", "--seconds", "30", "--bots", "12", "--rooms", "3");
        var exit = soak.WaitForExit(Limit);
        var figures = Calls().Match(string.Join('\n', soak.Lines));
        Assert.True(figures.Success, soak.Transcript());
        var (sent, owed, received, gamesGot, gamesOwed) = (Number(figures, 1), Number(figures, 2), Number(figures, 3), Number(figures, 4), Number(figures, 5));
        // Four bots and two games share the first room, four bots each of the others: a call is owed to 5 or 3 players.
        Assert.True(sent > 0 && owed >= 3 * sent && gamesOwed > 0, soak.Transcript());
        Assert.Equal(owed, received);
        Assert.Equal(gamesOwed, gamesGot);
        Assert.True(exit == 0, soak.Transcript());
        Assert.Contains(soak.Lines, l => l.StartsWith("largest pose gap seen by a game: ", StringComparison.Ordinal));
        Assert.Contains(soak.Lines, l => l.StartsWith("server memory at end", StringComparison.Ordinal));
    }

    private static long Number(Match m, int group) => long.Parse(m.Groups[group].Value);

    [GeneratedRegex(@"reliable calls: (\d+) sent, (\d+) deliveries owed, (\d+) received \((\d+) of (\d+) by the games\)")]
    private static partial Regex Calls();
}
