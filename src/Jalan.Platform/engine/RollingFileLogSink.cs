using System.Globalization;
using System.Text;

namespace Jalan.Platform.Engine;

/// <summary>
/// Appends "time [level] message" lines to a file. When the file would pass <see cref="MaxBytes"/> it becomes
/// file.1 (file.1 becomes file.2, and so on) and a fresh file starts; only <see cref="KeepFiles"/> old files stay.
/// The file is held exclusively for the life of the sink: a second copy of the game logging into the same folder
/// writes "jalan-2.log" beside "jalan.log" (then "jalan-3.log", …), so neither garbles the other's lines and each
/// rolls its own file.
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    /// <summary>How many copies of the game can keep a log in one folder at the same time.</summary>
    public const int MaxCopies = 8;

    private readonly string basePath;
    private int copy = 1;
    private FileStream? stream;
    private bool failed;

    /// <summary>Claims the log file at once. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when none can be had.</summary>
    public RollingFileLogSink(string path, long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        basePath = Path.GetFullPath(path);
        MaxBytes = Math.Max(256, maxBytes);
        KeepFiles = Math.Max(0, keepFiles);
        stream = Claim();
    }

    public long MaxBytes { get; }
    public int KeepFiles { get; }
    /// <summary>The file this sink writes: the path it was given, or the numbered one beside it.</summary>
    public string FilePath => PathOf(copy);

    public void Write(in LogEntry entry)
    {
        if (failed) return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{entry.Time.ToUniversalTime():yyyy-MM-ddTHH:mm:ss.fffZ} [{entry.Level}] {entry.Message}\n");
        var bytes = Encoding.UTF8.GetBytes(line);
        try
        {
            stream ??= Claim();
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                Roll();
                stream = Claim();
            }
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log must never take the game down. Marked failed first, so the warning does not come back here.
            failed = true;
            Log.Warning($"Log file '{FilePath}' cannot be written: {e.Message}");
        }
    }

    // Takes the current file, or, when another copy of the game holds it, the first free numbered one after it.
    private FileStream Claim()
    {
        var dir = Path.GetDirectoryName(basePath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        for (; ; copy++)
        {
            try
            {
                return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (copy < MaxCopies && File.Exists(FilePath))
            {
                // Held by another copy of the game: try the next name.
            }
        }
    }

    private string PathOf(int number) => number == 1
        ? basePath
        : Path.Combine(Path.GetDirectoryName(basePath)!, $"{Path.GetFileNameWithoutExtension(basePath)}-{number}{Path.GetExtension(basePath)}");

    private void Roll()
    {
        stream?.Dispose();
        stream = null;
        var path = FilePath;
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
