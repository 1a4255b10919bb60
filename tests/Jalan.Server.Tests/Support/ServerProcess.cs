using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Jalan.Server.Tests.Support;

/// <summary>
/// The dedicated server in a process of its own, run from this test's output folder, on free loopback ports. Its
/// lines are kept for the failure message; disposing kills it if still running.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(90);

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public ServerProcess(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Jalan.Server.dll"), "--udp-port", "0", "--http-port", "0", "--bind", "127.0.0.1" })
            start.ArgumentList.Add(a);
        foreach (var a in args) start.ArgumentList.Add(a);
        var ready = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lines.Enqueue(e.Data);
            if (Accounts().Match(e.Data) is { Success: true } m) ready.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(StartLimit))
        {
            Dispose();
            throw new TimeoutException($"The server did not start within {StartLimit.TotalSeconds} s.\n{Transcript()}");
        }
        AccountUrl = ready.Task.Result;
    }

    public Uri AccountUrl { get; }

    /// <summary>SIGKILL: no goodbyes, no flush, no closing of the database.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public string Transcript() => string.Join('\n', lines);

    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill();
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
        process.Dispose();
    }

    [GeneratedRegex(@"accounts on (http://[^ ,]+)")]
    private static partial Regex Accounts();
}
