using System.Runtime.InteropServices;

namespace Jalan.Platform.Web;

/// <summary>
/// Reads a local file for a "file://" request: a regular file of at most <see cref="WebRequest.MaxBodyBytes"/>.
/// A stored picture path can name anything, and a device such as /dev/zero never ends while a named pipe never
/// even opens, so what a path names is looked at before it is opened, and reading stops at the limit either way.
/// </summary>
internal static partial class LocalFile
{
    private const int ChunkBytes = 81920;

    /// <summary>The file's bytes, or no bytes and the reason in words.</summary>
    public static async Task<(byte[]? Bytes, string? Error)> ReadAsync(string path, long maxBytes, CancellationToken cancel)
    {
        var problem = Check(path, maxBytes);
        if (problem != null) return (null, $"Cannot read file '{path}': {problem}");
        await using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, useAsync: true);
        using var buffer = new MemoryStream();
        var chunk = new byte[ChunkBytes];
        while (true)
        {
            var n = await file.ReadAsync(chunk, cancel).ConfigureAwait(false);
            if (n == 0) return (buffer.ToArray(), null);
            // A file may grow after it was looked at, or report no size at all (as /proc files do).
            if (buffer.Length + n > maxBytes) return (null, $"Cannot read file '{path}': {TooLarge(maxBytes)}");
            buffer.Write(chunk, 0, n);
        }
    }

    private static string TooLarge(long maxBytes) => $"it is larger than {maxBytes / (1024 * 1024)} MB";

    // What is wrong with reading the path, or null when it is a regular file within the limit.
    private static string? Check(string path, long maxBytes)
    {
        if (Directory.Exists(path)) return "it is a folder";
        if (!File.Exists(path)) return "it does not exist";
        if (OperatingSystem.IsLinux() && TryStat(path, out var mode, out var size))
        {
            if ((mode & FileTypeMask) != RegularFile) return "it is not a regular file";
            if (size > (ulong)maxBytes) return TooLarge(maxBytes);
            return null;
        }
        return new FileInfo(path).Length > maxBytes ? TooLarge(maxBytes) : null;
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
