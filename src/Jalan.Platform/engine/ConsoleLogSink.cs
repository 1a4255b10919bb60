namespace Jalan.Platform.Engine;

/// <summary>Writes each message as it is: information to standard output, warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Information) Console.Out.WriteLine(entry.Message);
        else Console.Error.WriteLine(entry.Message);
    }
}
