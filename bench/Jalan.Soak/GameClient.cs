/*
 * Starts a game as a child process and turns the lines it prints into figures that another thread
 * can poll. Handlers set in the constructor pass standard output to Read, which picks out the
 * driving step, the first failure, the call total and the silences, while error output goes only
 * to Keep. The lock guards the transcript and the longest silence; the call total and the start of
 * gap counting go through Interlocked. Dispose ends the process before it removes the folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Jalan.Soak;

/// <summary>
/// One game in its own process, playing a scripted drive headless in the games' room; what it prints is read as it
/// comes: its steps, the remote calls it has taken, and the silences of other vehicles' streams.
/// </summary>
internal sealed class GameClient : IDisposable
{
    private readonly Process process;
    private readonly Queue<string> tail = new();
    private readonly string folder;
    private readonly object gate = new();
    /// <summary>
    /// The latest total the game reported, replaced rather than added to, so a caller that wants a
    /// span subtracts an earlier reading.
    /// </summary>
    private long calls;
    private double longestGap;
    private string longestGapFrom = "";
    /// <summary>
    /// No timestamp exceeds this starting value, so gap lines are dropped until CountGapsFromNow
    /// stores a real one.
    /// </summary>
    private long countGapsFrom = long.MaxValue;

    public GameClient(string name, Uri accounts, TimeSpan stay, string folder)
    {
        Name = name;
        this.folder = folder;
        Directory.CreateDirectory(folder);
        var game = Path.Combine(AppContext.BaseDirectory, "Jalan.Desktop.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        // Rounded up so that a part second is not cut off: a stay of 35 minutes gives --linger
        // 2100 and --timeout 2700.
        var seconds = (int)Math.Ceiling(stay.TotalSeconds);
        foreach (var a in new[]
        {
            "exec", game, "--headless", "--scene", "Play", "--settings", Path.Combine(folder, "settings.json"),
            "--server", $"127.0.0.1:{accounts.Port}", "--room", SoakRun.GamesRoom, "--name", name,
            "--lamps", "--drive", "30", "--linger", seconds.ToString(CultureInfo.InvariantCulture),
            "--timeout", (seconds + 600).ToString(CultureInfo.InvariantCulture),
        })
            start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) Read(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Keep("log: " + e.Data); };
        process.Start();
        // Both redirected streams must be drained, or the game would block once a pipe's buffer
        // filled.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }
    public bool Driven { get; private set; }
    public string? Failure { get; private set; }
    public bool HasExited => process.HasExited;
    public long CallsReceived => Interlocked.Read(ref calls);

    public (double Ms, string From) LongestGap
    {
        get
        {
            // Read as a pair under the lock, so that the length and its source belong to the same
            // silence.
            lock (gate) return (longestGap, longestGapFrom);
        }
    }

    /// <summary>Silences from here on count; the game's own start (scene load, first compilation) does not.</summary>
    public void CountGapsFromNow() => Interlocked.Exchange(ref countGapsFrom, Stopwatch.GetTimestamp());

    public string Transcript()
    {
        lock (gate) return $"--- {Name} ---\n{string.Join('\n', tail)}";
    }

    private void Read(string line)
    {
        Keep(line);
        if (line.StartsWith("step drive ", StringComparison.Ordinal)) Driven = true;
        else if (line.StartsWith("failed ", StringComparison.Ordinal)) Failure ??= line;
        else if (line.StartsWith("calls received=", StringComparison.Ordinal) && long.TryParse(line.AsSpan("calls received=".Length), out var n))
            Interlocked.Exchange(ref calls, n);
        else if (line.StartsWith("gap ", StringComparison.Ordinal) && Stopwatch.GetTimestamp() > Interlocked.Read(ref countGapsFrom))
        {
            // A line "gap X ms=412.5" gives 412.5 here and X as the source below; the search runs
            // from the end, so X may itself contain " ms=".
            var ms = line[(line.LastIndexOf(" ms=", StringComparison.Ordinal) + 4)..];
            if (!double.TryParse(ms, NumberStyles.Float, CultureInfo.InvariantCulture, out var gap)) return;
            lock (gate)
            {
                if (gap <= longestGap) return;
                longestGap = gap;
                longestGapFrom = line["gap ".Length..line.LastIndexOf(" ms=", StringComparison.Ordinal)];
            }
        }
    }

    private void Keep(string line)
    {
        lock (gate)
        {
            // The reports come four times a second: only the last of them help when a run goes wrong.
            if (line.StartsWith("self ", StringComparison.Ordinal) || line.StartsWith("other ", StringComparison.Ordinal) || line.StartsWith("calls ", StringComparison.Ordinal)) return;
            // Error lines share this queue with the output; past 80 lines the oldest go, so
            // Transcript shows the end of the run.
            tail.Enqueue(line);
            while (tail.Count > 80) tail.Dequeue();
        }
    }

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            // A killed process takes a moment to end, and until then it may hold files in the
            // folder deleted below.
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
