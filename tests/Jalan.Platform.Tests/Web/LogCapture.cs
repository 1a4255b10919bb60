using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Web;

/// <summary>Collects log lines for the life of a test.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> entries = new();

    // What the current game logs while the capture is open; other games in the process log elsewhere.
    private readonly Runtime runtime = Runtime.Current;

    public LogCapture() => runtime.AddLogSink(this);

    public IReadOnlyList<LogEntry> Entries => entries;

    public bool Has(LogLevel level, string text)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(in LogEntry entry) => entries.Add(entry);

    public void Dispose() => runtime.RemoveLogSink(this);
}
