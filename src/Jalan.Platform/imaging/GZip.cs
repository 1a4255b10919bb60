using System.Buffers.Binary;
using System.IO.Compression;

namespace Jalan.Platform.Imaging;

/// <summary>gzip (RFC 1952) helpers for payloads sent over the network.</summary>
public static class GZip
{
    /// <summary>Refuses to inflate past this many bytes, so a hostile stream cannot exhaust memory.</summary>
    public const int DefaultMaximumSize = 64 * 1024 * 1024;

    public static byte[] Compress(ReadOnlySpan<byte> data, CompressionLevel level = CompressionLevel.Optimal)
    {
        // The framework writes nothing at all for no input, which is not a gzip stream; an empty member is.
        if (data.IsEmpty) return [0x1F, 0x8B, 8, 0, 0, 0, 0, 0, 0, 0xFF, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, level, leaveOpen: true)) gz.Write(data);
        return output.ToArray();
    }

    public static bool IsGZip(ReadOnlySpan<byte> data) => data.Length >= 2 && data[0] == 0x1F && data[1] == 0x8B;

    /// <summary>Inflates a gzip stream; false (and no exception) when the data is not valid gzip or is too large.</summary>
    public static bool TryDecompress(byte[]? data, out byte[] result, int maximumSize = DefaultMaximumSize)
    {
        result = [];
        if (data == null || !IsGZip(data)) return false;
        try
        {
            using var input = new MemoryStream(data, writable: false);
            using var gz = new GZipStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int n;
            while ((n = gz.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (output.Length + n > maximumSize) return false;
                output.Write(buffer, 0, n);
            }
            // The stream reader neither checks the trailer nor notices a cut-off stream; the trailer's CRC and length do.
            if (data.Length < 18) return false;
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
            var inflated = output.GetBuffer().AsSpan(0, (int)output.Length);
            if (size != (uint)inflated.Length || crc != Crc32.Update(0, inflated)) return false;
            result = inflated.ToArray();
            return true;
        }
        catch (InvalidDataException)
        {
            return false;
        }
        catch (EndOfStreamException)
        {
            return false;
        }
    }
}
