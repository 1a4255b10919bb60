using System.Diagnostics;
using System.Globalization;

namespace Jalan.Platform.Storage;

/// <summary>
/// The disk side of the settings store: reading the file, and replacing it atomically through a temporary file
/// beside it (".settings.json.&lt;process id&gt;.tmp"), flushed and renamed over the old one. A settings file
/// that is a symbolic link stays one: the new contents replace the file it points to.
/// </summary>
internal static class SettingsFile
{
    // No write takes this long, so a temporary file this old is stale even if its process id is in use again.
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromMinutes(10);

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes, without the UTF-8 byte-order mark some editors put in front.</summary>
    public static ReadOnlyMemory<byte> Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        return bytes.AsSpan().StartsWith(ByteOrderMark) ? bytes.AsMemory(ByteOrderMark.Length) : bytes;
    }

    /// <summary>The folder the file's contents are really written in (the link target's, for a link).</summary>
    public static string FolderOf(string path) => Path.GetDirectoryName(Target(path))!;

    // The file holds keys and tickets as well as preferences, so only its owner may read it.
    static FileStreamOptions WriteOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    /// <summary>
    /// Replaces the contents of <paramref name="path"/> with <paramref name="contents"/>, so that a crash leaves
    /// either the old file or the new one. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        var target = Target(path);
        var folder = Path.GetDirectoryName(target)!;
        var temp = TemporaryPath(target, Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temp, WriteOptions()))
            {
                file.Write(contents);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes cut short by a crash left beside the file: every one but those of
    /// a process that is still running (another copy of the game may be saving). Returns how many went.
    /// </summary>
    public static int RemoveStaleTemporaryFiles(string path)
    {
        var removed = 0;
        var folders = new HashSet<string>(StringComparer.Ordinal) { Path.GetDirectoryName(path)! };
        // Before links were written through, the temporary files of a linked settings file sat beside the link.
        try
        {
            folders.Add(FolderOf(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A broken link leaves only the link's own folder to look in.
        }
        foreach (var folder in folders)
        {
            string[] candidates;
            try
            {
                candidates = Directory.GetFiles(folder, $".{Path.GetFileName(path)}.*.tmp");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            foreach (var file in candidates)
            {
                if (!TryReadProcessId(path, file, out var pid)) continue;
                if (pid != Environment.ProcessId && IsRunning(pid) && !IsAbandoned(file)) continue;
                if (DeleteQuietly(file)) removed++;
            }
        }
        return removed;
    }

    public static string TemporaryPath(string target, int processId) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{processId}.tmp");

    // The final target of a link (or of a chain of links), or the path itself when it is not one.
    private static string Target(string path)
    {
        var file = new FileInfo(path);
        return file.LinkTarget == null ? path : file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
    }

    private static bool TryReadProcessId(string path, string file, out int pid)
    {
        var name = Path.GetFileName(file);
        var prefix = $".{Path.GetFileName(path)}.";
        pid = 0;
        return name.Length > prefix.Length + 4 &&
            int.TryParse(name.AsSpan(prefix.Length, name.Length - prefix.Length - 4), NumberStyles.None, CultureInfo.InvariantCulture, out pid);
    }

    private static bool IsAbandoned(string file) => DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > AbandonedAfter;

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static bool DeleteQuietly(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be deleted now is tried again at the next start.
            return false;
        }
    }
}
