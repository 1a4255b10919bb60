using System.Globalization;
using System.Text;

namespace Jalan.Platform.Engine;

/// <summary>
/// Appends "time [level] message" lines to a file. When the file would pass <see cref="MaxBytes"/> it becomes
/// file.1 (file.1 becomes file.2, and so on) and a fresh file starts; only <see cref="KeepFiles"/> old files stay.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly string path;
    private FileStream? stream;
    private bool failed;

    public RollingFileLogSink(string path, long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        this.path = Path.GetFullPath(path);
        MaxBytes = Math.Max(256, maxBytes);
        KeepFiles = Math.Max(0, keepFiles);
    }

    public long MaxBytes { get; }
    public int KeepFiles { get; }
    public string FilePath => path;

    public void Write(in LogEntry entry)
    {
        if (failed) return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{entry.Time.ToUniversalTime():yyyy-MM-ddTHH:mm:ss.fffZ} [{entry.Level}] {entry.Message}\n");
        var bytes = Encoding.UTF8.GetBytes(line);
        try
        {
            stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                Roll();
                stream = Open();
            }
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log must never take the game down; say so once where someone may see it.
            failed = true;
            Console.Error.WriteLine($"Log file '{path}' cannot be written: {e.Message}");
        }
    }

    private FileStream Open()
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var s = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        return s;
    }

    private void Roll()
    {
        stream?.Dispose();
        stream = null;
        if (KeepFiles == 0)
        {
            File.Delete(path);
            return;
        }
        var oldest = $"{path}.{KeepFiles}";
        if (File.Exists(oldest)) File.Delete(oldest);
        for (var i = KeepFiles - 1; i >= 1; i--)
        {
            var from = $"{path}.{i}";
            if (File.Exists(from)) File.Move(from, $"{path}.{i + 1}");
        }
        File.Move(path, $"{path}.1");
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
