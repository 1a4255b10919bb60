using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Rendering;

/// <summary>Collects the log lines written while it is alive.</summary>
internal sealed class LogCapture : ILogSink, IDisposable
{
    // What the current game logs while the capture is open; other games in the process log elsewhere.
    private readonly Runtime runtime = Runtime.Current;

    public LogCapture() => runtime.AddLogSink(this);

    public List<LogEntry> Entries { get; } = new();

    public int Count(LogLevel level)
    {
        var n = 0;
        foreach (var e in Entries) if (e.Level == level) n++;
        return n;
    }

    public void Write(in LogEntry entry) => Entries.Add(entry);

    public void Dispose() => runtime.RemoveLogSink(this);
}
