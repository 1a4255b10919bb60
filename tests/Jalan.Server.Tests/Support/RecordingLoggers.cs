/*
 * Collects the server's log entries in memory for tests to read. Each logger, whatever its
 * category, writes to its provider's one queue, and the error view filters that queue afresh on
 * each enumeration.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Jalan.Server.Tests.Support;

/// <summary>Keeps what the server logs at warning and above, for tests that check nothing went wrong inside it.</summary>
public sealed class RecordingLoggers : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Text)> Entries { get; } = new();

    public IEnumerable<string> Errors => Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Text);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose() { }

    private sealed class Logger(RecordingLoggers owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The level is checked here too, since a caller may log without asking IsEnabled
            // first. The exception's text is appended because formatters commonly leave it out.
            if (IsEnabled(logLevel)) owner.Entries.Enqueue((logLevel, formatter(state, exception) + (exception == null ? "" : " " + exception)));
        }
    }
}
