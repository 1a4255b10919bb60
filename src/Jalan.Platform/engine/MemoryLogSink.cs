namespace Jalan.Platform.Engine;

/// <summary>Keeps every entry so tests can read what the game logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    /// <summary>Whether an entry of this level contains the text (ordinal).</summary>
    public bool Contains(LogLevel level, string text)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Whether an entry of this level is exactly the message.</summary>
    public bool HasExact(LogLevel level, string message)
    {
        foreach (var e in entries)
            if (e.Level == level && e.Message == message) return true;
        return false;
    }

    public int Count(LogLevel level)
    {
        var n = 0;
        foreach (var e in entries)
            if (e.Level == level) n++;
        return n;
    }

    public void Clear() => entries.Clear();
}
