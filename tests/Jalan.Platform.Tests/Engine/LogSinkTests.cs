/*
 * Checks what reaches the memory, console and file sinks, and in what form. Some tests log through
 * Log, which passes messages to the sinks added to the runtime; others write entries straight to a
 * RollingFileLogSink to control rolling and file names. Sinks added to a runtime are removed in a
 * finally block. Log files go into a folder made up for each test, which Dispose deletes.
 */
using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class LogSinkTests : IDisposable
{
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Only the name is made here, unique so that runs do not share files. Tests that write no
    /// files leave no folder, so Dispose checks before deleting.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jalan-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void The_memory_sink_keeps_messages_exactly_with_their_levels()
    {
        Log.Info("Koneksi Gagal");
        Log.Warning("  spaced  ");
        Log.Error("Tidak ada: 50%");

        Assert.Equal([LogLevel.Information, LogLevel.Warning, LogLevel.Error], host.Log.Entries.Select(e => e.Level));
        Assert.Equal(["Koneksi Gagal", "  spaced  ", "Tidak ada: 50%"], host.Log.Entries.Select(e => e.Message));
        // Contains looks for part of a message but only at the given level; HasExact wants the
        // whole text, so the trimmed form must not match.
        Assert.True(host.Log.Contains(LogLevel.Error, "ada"));
        Assert.False(host.Log.Contains(LogLevel.Information, "ada"));
        Assert.True(host.Log.HasExact(LogLevel.Warning, "  spaced  "));
        Assert.False(host.Log.HasExact(LogLevel.Warning, "spaced"));
    }

    [Fact]
    public void The_console_sink_prints_the_message_as_given()
    {
        // The console writers belong to the whole process, so they are kept here and put back in
        // the finally block even if logging throws.
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        var sink = new ConsoleLogSink();
        var runtime = Runtime.Create();
        try
        {
            runtime.AddLogSink(sink);
            Log.Info("halo");
            Log.Error("rusak");
        }
        finally
        {
            runtime.RemoveLogSink(sink);
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        // Information goes to standard output and errors to standard error, each as the bare
        // message and a line end, without level or time.
        Assert.Equal("halo" + Environment.NewLine, stdout.ToString());
        Assert.Equal("rusak" + Environment.NewLine, stderr.ToString());
    }

    [Fact]
    public void The_file_sink_rolls_at_its_cap_and_keeps_only_the_newest_old_files()
    {
        var path = Path.Combine(dir, "jalan.log");
        // Each line takes more than 50 bytes, so 40 lines far exceed the 900 bytes that the
        // current file and two old ones may hold. Older files have to be dropped.
        using var sink = new RollingFileLogSink(path, maxBytes: 300, keepFiles: 2);
        for (var i = 0; i < 40; i++) sink.Write(new LogEntry(LogLevel.Information, $"line {i:D2} " + new string('x', 30), DateTime.UtcNow));
        // Closes the file before it is read. The using statement disposes the sink again later, so
        // a second Dispose must do no harm.
        sink.Dispose();

        Assert.True(File.Exists(path));
        Assert.True(File.Exists(path + ".1"));
        Assert.True(File.Exists(path + ".2"));
        Assert.False(File.Exists(path + ".3"));
        foreach (var f in new[] { path, path + ".1", path + ".2" })
            Assert.InRange(new FileInfo(f).Length, 1, 300);

        var newest = File.ReadAllLines(path);
        Assert.EndsWith("[Information] line 39 " + new string('x', 30), newest[^1]);
        var previous = File.ReadAllLines(path + ".1");
        // Split at spaces, a line is time, level, the word "line" and then its number, at index 3.
        var lastOfPrevious = int.Parse(previous[^1].Split(' ')[3]);
        var firstOfNewest = int.Parse(newest[0].Split(' ')[3]);
        // Consecutive numbers across the two files show that no line was lost or written twice at
        // the roll.
        Assert.Equal(lastOfPrevious + 1, firstOfNewest);
    }

    [Fact]
    public void Two_copies_logging_into_one_folder_each_keep_their_own_whole_lines()
    {
        var path = Path.Combine(dir, "jalan.log");
        var first = new RollingFileLogSink(path);
        // Opened while the first sink still holds the name, so this one has to move to
        // "jalan-2.log".
        var second = new RollingFileLogSink(path);
        for (var i = 0; i < 200; i++)
        {
            // Line lengths vary from write to write, so mixed or cut lines would show. At i % 40 =
            // 0 the message ends in a space, which must be kept.
            first.Write(new LogEntry(LogLevel.Information, $"first {i} " + new string('a', i % 40), DateTime.UtcNow));
            second.Write(new LogEntry(LogLevel.Information, $"second {i}", DateTime.UtcNow));
        }
        first.Dispose();
        second.Dispose();

        Assert.Equal(path, first.FilePath);
        Assert.Equal(Path.Combine(dir, "jalan-2.log"), second.FilePath);
        var a = File.ReadAllLines(first.FilePath);
        var b = File.ReadAllLines(second.FilePath);
        Assert.Equal(200, a.Length);
        Assert.Equal(200, b.Length);
        for (var i = 0; i < 200; i++)
        {
            Assert.EndsWith($"[Information] first {i} " + new string('a', i % 40), a[i]);
            Assert.EndsWith($"[Information] second {i}", b[i]);
        }

        // The first name is free again for the next run.
        using var next = new RollingFileLogSink(path);
        Assert.Equal(path, next.FilePath);
    }

    [Fact]
    public void A_log_file_that_stops_accepting_lines_says_so_once_as_a_warning()
    {
        var path = Path.Combine(dir, "jalan.log");
        // Rolling needs "jalan.log.1"; a folder in its place makes the roll fail.
        Directory.CreateDirectory(path + ".1");
        using var sink = new RollingFileLogSink(path, maxBytes: 256, keepFiles: 1);
        host.Runtime.AddLogSink(sink);
        try
        {
            // 20 lines of over 60 bytes pass the 256-byte cap several times over, so the blocked
            // roll is met early and many lines follow it.
            for (var i = 0; i < 20; i++) Log.Info($"line {i} " + new string('x', 40));
        }
        finally
        {
            host.Runtime.RemoveLogSink(sink);
        }

        var warnings = host.Log.Entries.Where(e => e.Level == LogLevel.Warning).ToList();
        // Later lines that cannot be written stay quiet; one warning covers them all.
        Assert.Single(warnings);
        Assert.StartsWith($"Log file '{path}' cannot be written: ", warnings[0].Message);
        // The failing sink must not keep messages from the memory sink, which still gets all 20.
        Assert.Equal(20, host.Log.Count(LogLevel.Information));
    }
}
