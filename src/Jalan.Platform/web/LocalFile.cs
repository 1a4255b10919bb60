using System.Runtime.InteropServices;

namespace Jalan.Platform.Web;

/// <summary>What stops a local file from being read whole.</summary>
internal enum FileProblem
{
    None,
    Folder,
    Missing,
    NotRegularFile,
    TooLarge,
}

/// <summary>
/// Reads a local file that a player's path names: a regular file of at most a given size, for "file://" requests
/// and for the gallery. A stored picture path can name anything, and a device such as /dev/zero never ends while a
/// named pipe never even opens, so what a path names is looked at before it is opened, and reading stops at the
/// limit either way.
/// </summary>
internal static partial class LocalFile
{
    private const int ChunkBytes = 81920;

    /// <summary>
    /// The file's bytes, or null with the <paramref name="problem"/>. Blocks while it reads: callers off the main
    /// loop use it as it is, the main loop only for files it has reason to expect small.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes, out FileProblem problem, CancellationToken cancel = default)
    {
        problem = Check(path, maxBytes);
        if (problem != FileProblem.None) return null;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            var n = file.Read(chunk);
            if (n == 0) return buffer.ToArray();
            // A file may grow after it was looked at, or report no size at all (as /proc files do).
            if (buffer.Length + n > maxBytes)
            {
                problem = FileProblem.TooLarge;
                return null;
            }
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>The problem in words, as the end of "Cannot read file '…': ".</summary>
    public static string Describe(FileProblem problem, long maxBytes) => problem switch
    {
        FileProblem.Folder => "it is a folder",
        FileProblem.Missing => "it does not exist",
        FileProblem.NotRegularFile => "it is not a regular file",
        FileProblem.TooLarge => $"it is larger than {maxBytes / (1024 * 1024)} MB",
        _ => "",
    };

    private static FileProblem Check(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return FileProblem.Folder;
        if (!File.Exists(path)) return FileProblem.Missing;
        if (OperatingSystem.IsLinux() && TryStat(path, out var mode, out var size))
        {
            if ((mode & FileTypeMask) != RegularFile) return FileProblem.NotRegularFile;
            return size > (ulong)maxBytes ? FileProblem.TooLarge : FileProblem.None;
        }
        return new FileInfo(path).Length > maxBytes ? FileProblem.TooLarge : FileProblem.None;
    }

    private const int AtCurrentDirectory = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const ushort FileTypeMask = 0xF000;
    private const ushort RegularFile = 0x8000;

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxRecord
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, out StatxRecord record);

    private static bool TryStat(string path, out ushort mode, out ulong size)
    {
        mode = 0;
        size = 0;
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, WantTypeAndSize, out var record) != 0) return false;
            mode = record.Mode;
            size = record.Size;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library without statx: the size limit still holds while reading.
            return false;
        }
    }
}
