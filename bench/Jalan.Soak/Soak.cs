/*
 * Runs the whole soak and judges it by comparing deliveries owed with deliveries received.
 * RunAsync sets up the link, the server and the logins, then one worker thread steps the bots
 * while the calling side starts the games and polls their progress. The two sides meet in SoakRun,
 * whose flags start and stop the sending and end the worker. Every bot and game must be in place
 * before sending starts, because the owed count depends on who is in each room. The result is 0
 * for a pass and 1 for a failure, and the cleanup runs either way.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using Jalan.LoadTest;
using Jalan.Protocol.Accounts;

namespace Jalan.Soak;

/// <summary>
/// One soak: a server process behind a faulty link, bots in a few rooms and game processes in the first of them,
/// playing for the given time; then a drain, the figures, and an exit code that says whether any reliable call was lost.
/// </summary>
internal static class Soak
{
    /// <summary>
    /// Applied twice, first to the bots and then to the games, each wait with its own four minutes.
    /// </summary>
    private static readonly TimeSpan JoinLimit = TimeSpan.FromMinutes(4);
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(5);

    public static async Task<int> RunAsync(SoakOptions o, TextWriter output)
    {
        output.WriteLine($"soak: {o.Duration.TotalMinutes:0.##} min, {o.Bots} bots in {o.Rooms} rooms, {o.Games} games in \"{SoakRun.GamesRoom}\", " +
            $"{o.LossPercent} % loss and {o.MinLatencyMs}-{o.MaxLatencyMs} ms delay each way, {o.CallRate} calls/s per bot");
        var folder = Path.Combine(Path.GetTempPath(), $"jalan-soak-games-{Guid.NewGuid():N}");
        using var link = new LossyRelay(o.LossPercent, o.MinLatencyMs, o.MaxLatencyMs);
        // The link comes first because the server is told the link's port as its public room port;
        // the link then starts with the server's real room address, so room traffic passes through
        // the faults.
        using var server = new SoakServer(link.EndPoint.Port);
        link.Start(server.Rooms);
        var tickets = await LogInAsync(server.Accounts, o.Bots);

        var run = new SoakRun(o);
        // The array fixes one set of bots; a lazy query would build new clients each time it was
        // enumerated.
        var bots = Enumerable.Range(0, o.Bots).Select(i => new SoakBot(run, i, link.EndPoint, tickets[i])).ToArray();
        var worker = new Thread(() => Work(run, bots)) { IsBackground = true, Name = "Bots" };
        worker.Start();
        var games = new List<GameClient>();
        try
        {
            // Bots are dealt out by index modulo rooms, so 24 bots in 3 rooms give 8 to each, and
            // every bot must see exactly that many players.
            var botsIn = Enumerable.Range(0, o.Rooms).Select(r => bots.Count(b => b.Room == r)).ToArray();
            if (!Wait(() => bots.All(b => b.Client.InRoom && b.Client.Room!.PlayerCount == botsIn[b.Room]), JoinLimit))
                return Fail(output, $"joining failed: {bots.Count(b => b.Client.InRoom)} of {o.Bots} bots in their rooms");

            // The five extra minutes cover joining, settling and the drain, since a game that
            // exits during play fails the soak.
            var stay = o.Duration + TimeSpan.FromMinutes(5);
            for (var g = 0; g < o.Games; g++) games.Add(new GameClient($"Soak Game {g + 1}", server.Accounts, stay, Path.Combine(folder, $"game{g + 1}")));
            var roomBots = bots.Where(b => b.Room == 0).ToArray();
            // With 8 bots and 2 games, each bot in the first room must see 10 players; a reported
            // failure ends the wait early.
            if (!Wait(() => games.All(g => g.Driven || g.Failure != null) && roomBots.All(b => b.Client.Room?.PlayerCount == botsIn[0] + o.Games), JoinLimit)
                || games.Any(g => g.Failure != null))
                return Fail(output, "the games did not join and drive:\n" + string.Join('\n', games.Select(g => g.Transcript())));
            // Set before sending starts, because each bot subtracts this number to split its
            // deliveries between bots and games.
            run.GamesJoined = o.Games;
            output.WriteLine($"all in: {o.Bots} bots and {o.Games} games");

            // Whatever the games said to each other on joining has landed by now; from here on they only hear bots.
            Thread.Sleep(Settle);
            // The games' totals already include calls from joining, so this baseline is taken off
            // later.
            var gamesBefore = games.Select(g => g.CallsReceived).ToArray();
            var memoryStart = server.Settled();
            foreach (var g in games) g.CountGapsFromNow();
            // Raised last, after the baselines, so that no bot call falls outside the count.
            run.Sending = true;
            var clock = Stopwatch.StartNew();
            var nextNote = TimeSpan.FromMinutes(1);
            while (clock.Elapsed < o.Duration)
            {
                Thread.Sleep(250);
                if (games.FirstOrDefault(g => g.Failure != null || g.HasExited) is { } gone)
                    return Fail(output, $"{gone.Name} stopped during the soak:\n{gone.Transcript()}");
                if (clock.Elapsed < nextNote) continue;
                // Stepped from the last mark rather than from the present time, so late wake-ups
                // do not add up.
                nextNote += TimeSpan.FromMinutes(1);
                output.WriteLine($"{clock.Elapsed.TotalMinutes:F0} min: {bots.Sum(b => b.CallsSent)} calls sent, server {server.Memory}");
            }
            // Only new calls and poses stop here; the worker keeps polling the clients, which the
            // drain needs to receive late calls.
            run.Sending = false;
            var played = clock.Elapsed;

            // These local functions recount on each use, so the drain sees fresh totals. One call
            // in a room of 8 bots and 2 games owes 9 deliveries: 7 to bots and 2 to games.
            long OwedToGames() => roomBots.Sum(b => b.DeliveriesOwed - b.DeliveriesOwedToBots);
            long GamesGot() => games.Select((g, i) => g.CallsReceived - gamesBefore[i]).Sum();
            long Owed() => bots.Sum(b => b.DeliveriesOwedToBots) + OwedToGames();
            long Got() => bots.Sum(b => b.CallsReceived) + GamesGot();
            // Resends under loss land a little later; the games report four times a second.
            Wait(() => Got() >= Owed(), DrainLimit);
            // Gives the games time for further reports even when the totals already match, so that
            // surplus deliveries can show too. A drain that ran out of time is not an error by
            // itself; it shows as lost calls.
            Thread.Sleep(1000);
            var memoryEnd = server.Settled();

            var sent = bots.Sum(b => b.CallsSent);
            var owed = Owed();
            var got = Got();
            var outOfOrder = bots.Sum(b => b.OutOfOrder);
            var disconnects = bots.Sum(b => b.Disconnects);
            var gameGap = games.Select(g => g.LongestGap).MaxBy(x => x.Ms);
            output.WriteLine($"played {played.TotalMinutes:F1} min; link: {link.Passed} datagrams passed, {link.Dropped} dropped");
            output.WriteLine($"reliable calls: {sent} sent, {owed} deliveries owed, {got} received ({GamesGot()} of {OwedToGames()} by the games), {owed - got} lost, {outOfOrder} out of order");
            output.WriteLine($"largest pose gap seen by a game: {gameGap.Ms:F0} ms ({(gameGap.From.Length == 0 ? $"none over {Jalan.Desktop.ScriptedDrive.ReportedGapMs:F0} ms" : gameGap.From)})");
            output.WriteLine($"largest pose gap seen by a bot: {bots.Max(b => b.LongestStateGapMs):F0} ms");
            output.WriteLine($"server memory at start (after a full collection): {memoryStart}");
            output.WriteLine($"server memory at end (after a full collection):   {memoryEnd}");
            output.WriteLine($"server memory peak:     {server.Peak}");
            output.WriteLine($"bot reconnections: {disconnects}");
            // Equality is strict: receiving more than was owed fails as well, and is printed as a
            // negative loss.
            var ok = owed == got && outOfOrder == 0 && disconnects == 0;
            output.WriteLine(ok ? "soak passed" : "soak FAILED: reliable calls were lost, came out of order, or a bot lost its connection");
            return ok ? 0 : 1;
        }
        finally
        {
            run.Done = true;
            // The worker must have ended before the clients are disposed, because it steps them
            // until it sees Done.
            worker.Join();
            foreach (var b in bots) b.Client.Dispose();
            foreach (var g in games) g.Dispose();
            try
            {
                // Each game removes its own subfolder when disposed, so this comes last and takes
                // the parent with whatever is left.
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
                // A killed game may still hold its log; the temporary folder is cleaned later.
            }
        }
    }

    private static int Fail(TextWriter output, string why)
    {
        output.WriteLine("soak FAILED: " + why);
        return 1;
    }

    private static bool Wait(Func<bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds succeeds at once; a
        // slow check can overrun the limit.
        while (!done())
        {
            if (watch.Elapsed > limit) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    private static void Work(SoakRun run, SoakBot[] bots)
    {
        while (!run.Done)
        {
            // One timestamp serves the whole pass, so all bots judge their due times against the
            // same moment.
            var now = Stopwatch.GetTimestamp();
            foreach (var b in bots) b.Step(now);
            Thread.Sleep(1);
        }
    }

    private static async Task<string[]> LogInAsync(Uri accounts, int count)
    {
        using var http = new HttpClient { BaseAddress = accounts };
        // Slot i belongs to bot i. Logins run one after another, and a failed one throws and ends
        // the soak before any bot exists.
        var tickets = new string[count];
        for (var i = 0; i < count; i++)
        {
            var login = await http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest($"soak-bot-{i}"));
            var ticket = (await login.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<DeviceLoginResult>())!.SessionTicket;
            (await http.PostAsJsonAsync(AccountApi.UpdateDisplayName, new DisplayNameRequest(ticket, $"Soak Bot {i:D3}"))).EnsureSuccessStatusCode();
            tickets[i] = ticket;
        }
        return tickets;
    }
}
