using System.Collections.Concurrent;
using System.Diagnostics;

namespace Jalan.Tests.Online;

/// <summary>
/// One of the built executables (the game or the dedicated server) in a process of its own, run from this test's
/// output folder, where the build puts both. Its lines are kept as they come; disposing kills it if still running.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();
    private readonly ConcurrentQueue<string> errors = new();

    public GameProcess(string name, string assembly, params string[] args)
    {
        Name = name;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assembly));
        foreach (var a in args) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) errors.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Name { get; }
    public IReadOnlyList<string> Lines => lines.ToArray();

    /// <summary>The first line that <paramref name="match"/> takes, waiting up to <paramref name="limit"/>.</summary>
    public string WaitForLine(Func<string, bool> match, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            var found = lines.FirstOrDefault(match);
            if (found != null) return found;
            if (process.HasExited) break;
            Thread.Sleep(50);
        }
        throw new TimeoutException($"{Name} did not print the line awaited within {limit.TotalSeconds} s.\n{Transcript()}");
    }

    /// <summary>The exit code, waiting up to <paramref name="limit"/>; a process still running then is killed.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit))
        {
            Kill();
            throw new TimeoutException($"{Name} did not finish within {limit.TotalSeconds} s.\n{Transcript()}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    public string Transcript() =>
        $"--- {Name} output ---\n{string.Join('\n', lines)}\n--- {Name} log ---\n{string.Join('\n', errors.TakeLast(60))}";

    private void Kill()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }
}
