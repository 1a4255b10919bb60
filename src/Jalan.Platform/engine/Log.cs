namespace Jalan.Platform.Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The three-level log. Its texts are part of the game's behaviour, so tests read them from a memory sink. Sinks
/// added here hear every game in the process (the console, the log file); a runtime's own sinks
/// (<see cref="Runtime.AddLogSink"/>) hear only what is written while that runtime is current.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> sinks = new();
    private static readonly object gate = new();

    public static void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        lock (gate)
            foreach (var s in sinks) s.Write(entry);
        if (Runtime.HasCurrent) Runtime.Current.WriteLog(entry);
    }
}
