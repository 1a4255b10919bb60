/*
 * Pins the wire format of livery chunks: how LiveryChunk.Cut splits a payload, and what TryRead
 * gets back from the header. The Cut and Payload helpers turn a test's bytes into a list of
 * chunks. The decoder and fuzz tests import them statically, so a change here reaches those too.
 */
using Jalan.Online;

namespace Jalan.Tests.Online.Livery;

public class LiveryChunkTests
{
    internal static List<byte[]> Cut(byte[] payload, ushort imageId = 0, bool gzip = false, int chunkSize = LiveryChunk.DefaultChunkSize, ushort label = LiveryChunk.DefaultLabel)
    {
        var into = new Queue<byte[]>();
        LiveryChunk.Cut(payload, label, imageId, chunkSize, gzip, into);
        return [.. into];
    }

    internal static byte[] Payload(int length)
    {
        var bytes = new byte[length];
        // Seeded with the length, so a given length yields the same bytes on every run.
        new Random(length).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [InlineData(2800, new[] { 1400, 1400 })]
    [InlineData(2801, new[] { 1400, 1400, 1 })]
    [InlineData(1400, new[] { 1400 })]
    [InlineData(1399, new[] { 1399 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(0, new int[0])]
    public void A_payload_goes_out_in_offset_order_in_full_chunks_and_the_rest(int length, int[] sizes)
    {
        var payload = Payload(length);
        var chunks = Cut(payload);

        // 2801 bytes give payloads of 1400, 1400 and 1 at offsets 0, 1400 and 2800; an empty
        // payload gives no chunk at all.
        Assert.Equal(sizes, chunks.Select(c => c.Length - LiveryChunk.HeaderSize));
        var offset = 0;
        foreach (var chunk in chunks)
        {
            Assert.True(LiveryChunk.TryRead(chunk, out var header));
            Assert.Equal((length, offset), (header.TotalLength, header.Offset));
            offset += chunk.Length - LiveryChunk.HeaderSize;
        }
        Assert.Equal(payload, chunks.SelectMany(c => c.Skip(LiveryChunk.HeaderSize)));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_header_is_fifteen_little_endian_bytes(bool gzip, byte flag)
    {
        var payload = Payload(3000);
        var third = Cut(payload, imageId: 0x0302, gzip: gzip)[2];

        // Low byte first: label 1001 is E9 03, id 0x0302 is 02 03, total 3000 is B8 0B 0 0, and
        // the third chunk's offset 2800 is F0 0A 0 0.
        Assert.Equal(
            new byte[] { 0xE9, 0x03, 0x02, 0x03, 0xB8, 0x0B, 0, 0, 0xF0, 0x0A, 0, 0, flag, 0, 0 },
            third[..LiveryChunk.HeaderSize]);
        Assert.Equal(payload[2800..], third[LiveryChunk.HeaderSize..]);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 1, 0, 0 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 2, 7, 0 }, false)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 255, 0, 0 }, false)]
    public void Only_the_byte_value_one_means_gzip(byte[] chunk, bool gzip)
    {
        Assert.True(LiveryChunk.TryRead(chunk, out var header));
        Assert.Equal(gzip, header.Gzip);
        Assert.Equal(chunk[13], header.ColourReduction);
    }
}
