/*
 * Keeps logged messages in a list for tests to search, and gets from a Runtime to its InputState.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Platform.Tests.Input;

internal sealed class MemorySink : ILogSink
{
    public List<string> Lines { get; } = new();
    public void Write(in LogEntry entry) => Lines.Add(entry.Message);
}

internal static class RuntimeInputExtensions
{
    public static InputState Input(this Runtime runtime) => InputState.For(runtime);
}
