using Jalan.Platform.Engine;

namespace Jalan.Platform.Tests.Engine;

public sealed class LogSinkTests : IDisposable
{
    private readonly HeadlessHost host = new();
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
        Assert.True(host.Log.Contains(LogLevel.Error, "ada"));
        Assert.False(host.Log.Contains(LogLevel.Information, "ada"));
        Assert.True(host.Log.HasExact(LogLevel.Warning, "  spaced  "));
        Assert.False(host.Log.HasExact(LogLevel.Warning, "spaced"));
    }

    [Fact]
    public void The_console_sink_prints_the_message_as_given()
    {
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
        Assert.Equal("halo" + Environment.NewLine, stdout.ToString());
        Assert.Equal("rusak" + Environment.NewLine, stderr.ToString());
    }

    [Fact]
    public void The_file_sink_rolls_at_its_cap_and_keeps_only_the_newest_old_files()
    {
        var path = Path.Combine(dir, "jalan.log");
        using var sink = new RollingFileLogSink(path, maxBytes: 300, keepFiles: 2);
        for (var i = 0; i < 40; i++) sink.Write(new LogEntry(LogLevel.Information, $"line {i:D2} " + new string('x', 30), DateTime.UtcNow));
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
        var lastOfPrevious = int.Parse(previous[^1].Split(' ')[3]);
        var firstOfNewest = int.Parse(newest[0].Split(' ')[3]);
        Assert.Equal(lastOfPrevious + 1, firstOfNewest);
    }
}
