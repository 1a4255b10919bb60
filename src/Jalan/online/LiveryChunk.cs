using System.Buffers.Binary;

namespace Jalan.Online;

/// <summary>
/// One piece of a shared livery as it travels between players: a 15-byte little-endian header (label, image id,
/// total length, offset, gzip flag, colour-reduction level, a reserved byte) and then the payload slice. Every
/// installation of the game reads and writes exactly this layout.
/// </summary>
public readonly record struct LiveryChunk(ushort Label, ushort ImageId, int TotalLength, int Offset, bool Gzip, byte ColourReduction)
{
    public const int HeaderSize = 15;
    public const ushort DefaultLabel = 1001;
    public const int DefaultChunkSize = 1400;
    /// <summary>The chunk size when the sender does not cut images into chunks: the whole image goes in one.</summary>
    public const int UncutChunkSize = 2147482623;

    /// <summary>A chunk carrying <paramref name="payload"/>[<paramref name="offset"/>, +<paramref name="count"/>) of an image.</summary>
    public static byte[] Build(ushort label, ushort imageId, ReadOnlySpan<byte> payload, int offset, int count, bool gzip)
    {
        var chunk = new byte[HeaderSize + count];
        var header = chunk.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(header, label);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], imageId);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], payload.Length);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], offset);
        header[12] = gzip ? (byte)1 : (byte)0;
        // Bytes 13 and 14 (colour reduction, reserved) stay 0: this sender never reduces colours.
        payload.Slice(offset, count).CopyTo(chunk.AsSpan(HeaderSize));
        return chunk;
    }

    /// <summary>The header of <paramref name="chunk"/>; false when it is too short to have one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> chunk, out LiveryChunk header)
    {
        if (chunk.Length < HeaderSize)
        {
            header = default;
            return false;
        }
        header = new LiveryChunk(
            BinaryPrimitives.ReadUInt16LittleEndian(chunk),
            BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]),
            BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]),
            BinaryPrimitives.ReadInt32LittleEndian(chunk[8..]),
            chunk[12] == 1,
            chunk[13]);
        return true;
    }

    /// <summary>
    /// Cuts one image's payload into chunks in offset order: every chunk carries <paramref name="chunkSize"/> bytes
    /// but the last, which carries the rest (a full chunk when the length is a multiple of the size).
    /// </summary>
    public static void Cut(ReadOnlySpan<byte> payload, ushort label, ushort imageId, int chunkSize, bool gzip, Queue<byte[]> into)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(chunkSize);
        var count = (int)(((long)payload.Length + chunkSize - 1) / chunkSize);
        for (var k = 0; k < count; k++)
        {
            var offset = k * chunkSize;
            into.Enqueue(Build(label, imageId, payload, offset, Math.Min(chunkSize, payload.Length - offset), gzip));
        }
    }
}
