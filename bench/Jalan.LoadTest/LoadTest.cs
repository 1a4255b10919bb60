/*
 * Drives one load run and returns 0 only if as many reliable calls arrived as expected and none
 * was reordered. RunAsync starts the servers, gets tickets through LogInAsync, deals the bots out
 * to threads that loop in Work, and from then on steers those threads only by setting run.Phase.
 * Each recorder belongs to one thread, so recorders need no lock, but they and the bots' counters
 * are final only after the threads are joined.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Jalan.Protocol.Accounts;

namespace Jalan.LoadTest;

/// <summary>One run: a server process, the bots, the measured seconds, a drain, and the figures.</summary>
internal static class LoadTest
{
    public static async Task<int> RunAsync(LoadOptions o)
    {
        Console.WriteLine($"{o.Bots} bots in {o.Rooms} rooms, {o.Seconds} s after {o.WarmupSeconds} s of warm-up, state {o.StateRate}/s, calls {o.CallRate}/s" +
            (o.Impaired ? $", {o.LossPercent} % loss and {o.LatencyMs} ms delay each way" : ", loopback") + $", {o.Shards} server shards" +
            (o.Servers > 1 ? $", {o.Servers} servers of one cluster" : ""));
        // Declared before the relay, so that on leaving the method the relay is disposed first and
        // the server processes after it.
        using var servers = ServerGroup.Start(o.Servers, o.Shards, o.Cluster);
        var server = servers[0];
        // Bot i logs in at server i mod N and connects to the shard it names; a bot whose room is on another
        // server is handed over there when it joins.
        var loggingIn = System.Diagnostics.Stopwatch.StartNew();
        var logins = await LogInAsync([.. servers.Select(s => s.Accounts)], o.Bots);
        Console.WriteLine($"accounts: {o.Bots} device logins, each with a display name and the server's information, in {loggingIn.Elapsed.TotalSeconds:F1} s ({o.Bots / loggingIn.Elapsed.TotalSeconds:F0} a second, 16 at a time)");
        // The relay fronts the first server alone; option parsing refuses loss or delay with
        // several servers, so each login's RoomPort can be looked up in it.
        using var relay = o.Impaired ? new LossyRelay(server.Rooms, o.LossPercent, o.LatencyMs) : null;

        var run = new LoadRun(o);
        var bots = Enumerable.Range(0, o.Bots)
            .Select(i => new Bot(run, i, relay?.EndPointFor(logins[i].RoomPort) ?? new IPEndPoint(IPAddress.Loopback, logins[i].RoomPort), logins[i].Ticket))
            .ToArray();
        // Deals bots out by index, so a single thread steps each bot: with 8 workers, worker 3
        // takes bots 3, 11, 19 and so on. Workers beyond the number of bots get an empty array.
        var workers = Enumerable.Range(0, o.Workers).Select(w => bots.Where(b => b.Index % o.Workers == w).ToArray()).ToArray();
        var callLatency = workers.Select(_ => new LatencyRecorder()).ToArray();
        var stateLatency = workers.Select(_ => new LatencyRecorder()).ToArray();
        // The recorders must be in place before the threads start stepping the bots.
        for (var w = 0; w < workers.Length; w++)
            foreach (var b in workers[w])
            {
                b.CallLatency = callLatency[w];
                b.StateLatency = stateLatency[w];
            }
        var turns = workers.Select(_ => new LatencyRecorder()).ToArray();
        var threads = workers.Select((mine, w) => new Thread(() => Work(run, mine, turns[w])) { IsBackground = true, Name = "Bots" }).ToArray();
        foreach (var t in threads) t.Start();

        var roomSize = Enumerable.Range(0, o.Rooms).Select(r => bots.Count(b => b.Room == r)).ToArray();
        var joinWatch = Stopwatch.StartNew();
        // Waits until each bot itself sees its full room; a call sent earlier could miss a player
        // and upset the expected count.
        while (!bots.All(b => b.Client.InRoom && b.Client.Room!.PlayerCount == roomSize[b.Room]))
        {
            if (joinWatch.Elapsed > TimeSpan.FromSeconds(120) || bots.Any(b => b.Disconnected))
            {
                var causes = string.Join(", ", bots.Where(b => b.Disconnected).GroupBy(b => b.Client.LastDisconnectCause).Select(g => $"{g.Count()} {g.Key}"));
                Console.WriteLine($"joining failed: {bots.Count(b => b.Client.InRoom)} of {o.Bots} in rooms, {bots.Count(b => b.Disconnected)} disconnected ({causes})");
                // Done lets the loops in Work end.
                run.Phase = LoadPhase.Done;
                return 1;
            }
            Thread.Sleep(50);
        }
        Console.WriteLine($"all in rooms after {joinWatch.Elapsed.TotalSeconds:F1} s");
        run.Phase = LoadPhase.WarmingUp;
        // The extra half second means that even a warm-up of 0 has some traffic before the
        // baselines are taken.
        Thread.Sleep(TimeSpan.FromSeconds(o.WarmupSeconds) + TimeSpan.FromMilliseconds(500));

        foreach (var s in servers) s.ResetFigures();
        // Baselines come after the warm-up and before Running, so that its cost is subtracted. Cpu
        // is read live, while Messages is the last line the child printed, about every half
        // second.
        var cpu0 = servers.Select(s => s.Cpu).ToArray();
        var msgs0 = servers.Select(s => s.Messages).ToArray();
        var wall = Stopwatch.StartNew();
        run.Phase = LoadPhase.Running;
        Thread.Sleep(TimeSpan.FromSeconds(o.Seconds));
        // Stops sending and measuring, but Work keeps stepping the bots, so calls in flight can
        // still be received.
        run.Phase = LoadPhase.Draining;
        // The time that really passed, as Sleep may overrun; the rates below divide by it.
        var seconds = wall.Elapsed.TotalSeconds;
        var cpu = servers.Select((s, i) => (s.Cpu - cpu0[i]).TotalSeconds).ToArray();
        var msgs = servers.Select(s => s.Messages).ToArray();

        // Reliable calls still in flight (resends under loss) get time to land; the drain ends once every one has.
        long Expected() => bots.Sum(b => b.CallsSent * (roomSize[b.Room] - 1));
        // These sums are read while the workers still change them, so they only decide when to
        // stop waiting.
        var drain = Stopwatch.StartNew();
        while (bots.Sum(b => b.CallsReceived) < Expected() && drain.Elapsed < TimeSpan.FromSeconds(o.Impaired ? 30 : 10)) Thread.Sleep(50);
        Thread.Sleep(200);
        run.Phase = LoadPhase.Done;
        // After this no thread touches the counters or recorders, so the totals below agree with
        // each other.
        foreach (var t in threads) t.Join();

        // A call counts once for each other player: 20 bots in a room sending 50 calls each make
        // 20 * 50 * 19 = 19,000 deliveries.
        var expected = Expected();
        var received = bots.Sum(b => b.CallsReceived);
        var calls = LatencyRecorder.Percentiles(callLatency);
        var states = LatencyRecorder.Percentiles(stateLatency);
        // Missing states are reported but do not affect the exit code.
        var statesSent = bots.Sum(b => b.StatesSent * (roomSize[b.Room] - 1));
        var statesGot = bots.Sum(b => b.StatesReceived);
        Console.WriteLine($"relay latency, reliable calls: p50 {calls.P50:F2} ms, p90 {calls.P90:F2} ms, p99 {calls.P99:F2} ms, max {calls.Max:F2} ms");
        Console.WriteLine($"relay latency, state stream:   p50 {states.P50:F2} ms, p90 {states.P90:F2} ms, p99 {states.P99:F2} ms, max {states.Max:F2} ms");
        var turn = LatencyRecorder.Percentiles(turns);
        Console.WriteLine($"bot loop turn (the bots' own share of the latency): p50 {turn.P50:F2} ms, p99 {turn.P99:F2} ms, max {turn.Max:F2} ms");
        for (var i = 0; i < servers.Count; i++)
        {
            var name = servers.Count == 1 ? "server" : $"server {i + 1}";
            // The message counts span the measured seconds only; the inbox wait runs from the
            // reset and so takes in the drain too.
            var (inbox, got, sent) = (servers[i].InboxWait, msgs[i].In - msgs0[i].In, msgs[i].Out - msgs0[i].Out);
            Console.WriteLine($"{name} inbox wait (receive thread to service thread): p50 {inbox.P50:F2} ms, p99 {inbox.P99:F2} ms");
            // Can pass 100: 30 CPU seconds in 20 s is 150 %.
            Console.WriteLine($"{name} CPU: {cpu[i] / seconds * 100:F1} % of one core ({cpu[i]:F1} s in {seconds:F1} s)");
            Console.WriteLine($"{name} messages: {got / seconds:F0} in/s, {sent / seconds:F0} out/s");
        }
        if (servers.Count > 1) Console.WriteLine($"servers' CPU together: {cpu.Sum() / seconds * 100:F1} % of one core");
        Console.WriteLine($"reliable calls: {bots.Sum(b => b.CallsSent)} sent, {expected} deliveries expected, {received} received, " +
            $"{expected - received} lost, {bots.Sum(b => b.Reordered)} reordered");
        Console.WriteLine($"state records: {statesGot} of {statesSent} delivered ({(statesSent == 0 ? 0 : 100.0 * statesGot / statesSent):F1} %)");
        if (relay != null) Console.WriteLine($"relay: {relay.Passed} datagrams passed, {relay.Dropped} dropped");
        foreach (var b in bots) b.Client.Dispose();
        return expected == received && bots.All(b => b.Reordered == 0) ? 0 : 1;
    }

    /// <summary>
    /// All bots of a turn get the same timestamp.
    /// </summary>
    private static void Work(LoadRun run, Bot[] mine, LatencyRecorder turns)
    {
        var last = Stopwatch.GetTimestamp();
        while (run.Phase != LoadPhase.Done)
        {
            var now = Stopwatch.GetTimestamp();
            // How long the bots waited for this turn: a receiver's wait is part of every latency it measures.
            if (run.Measuring) turns.Add(now - last);
            last = now;
            foreach (var b in mine) b.Step(now);
            Thread.Yield();
        }
    }

    /// <summary>Each bot's ticket and the room port the account service names for it.</summary>
    private static async Task<(string Ticket, int RoomPort)[]> LogInAsync(Uri[] accounts, int count)
    {
        var clients = accounts.Select(a => new HttpClient { BaseAddress = a }).ToArray();
        // Each task writes only its own slot, so no lock is needed and the order matches the bot
        // indexes.
        var logins = new (string, int)[count];
        var gate = new SemaphoreSlim(16);
        await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            var http = clients[i % clients.Length];
            try
            {
                var login = await http.PostAsJsonAsync(AccountApi.LoginWithDevice, new DeviceLoginRequest($"load-bot-{i}"));
                var ticket = (await login.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<DeviceLoginResult>())!.SessionTicket;
                (await http.PostAsJsonAsync(AccountApi.UpdateDisplayName, new DisplayNameRequest(ticket, $"Bot {i:D4}"))).EnsureSuccessStatusCode();
                // Asked of the server that issued the ticket, so ticket and port belong together.
                var info = await http.GetFromJsonAsync<ServerInfoResult>(AccountApi.ServerInfo);
                logins[i] = (ticket, info!.RoomPort);
            }
            finally
            {
                // Released on failure too; otherwise 16 failed logins would leave the rest waiting
                // and WhenAll would never finish.
                gate.Release();
            }
        }));
        foreach (var c in clients) c.Dispose();
        return logins;
    }
}
