/*
 * Checks that GZip.Compress and GZip.TryDecompress undo each other, that streams made by the
 * system's own GZipStream are read too, and that bad input gives false with an empty result
 * instead of an exception. The tests share one repetitive payload, which compresses well enough to
 * check the size as well.
 */
using System.Text;
using Jalan.Platform.Imaging;

namespace Jalan.Platform.Tests.Imaging;

public class GZipTests
{
    private static byte[] Payload()
    {
        var sb = new StringBuilder();
        // The number repeats every 17 rounds, and each round adds at least 15 bytes, so the
        // payload is over 7,500 bytes.
        for (var i = 0; i < 500; i++) sb.Append("livery chunk ").Append(i % 17).Append(';');
        return Encoding.ASCII.GetBytes(sb.ToString());
    }

    [Fact]
    public void Round_trip_gives_back_the_same_bytes_and_compresses_repetitive_data()
    {
        var data = Payload();
        var packed = GZip.Compress(data);
        Assert.True(GZip.IsGZip(packed));
        Assert.True(packed.Length < data.Length / 4);
        Assert.True(GZip.TryDecompress(packed, out var back));
        Assert.Equal(data, back);
    }

    [Fact]
    public void Empty_input_round_trips()
    {
        Assert.True(GZip.TryDecompress(GZip.Compress([]), out var back));
        Assert.Empty(back);
    }

    [Fact]
    public void Stream_from_the_system_gzip_format_reads_back()
    {
        // Built with GZipStream directly: the helper must read any RFC 1952 stream, not only its own output.
        var data = Payload();
        using var ms = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so this must finish before
        // ToArray is called.
        using (var gz = new System.IO.Compression.GZipStream(ms, System.IO.Compression.CompressionLevel.Fastest, true)) gz.Write(data);
        Assert.True(GZip.TryDecompress(ms.ToArray(), out var back));
        Assert.Equal(data, back);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("flipped byte")]
    [InlineData("not gzip")]
    [InlineData("too large")]
    public void Corrupt_streams_return_false(string fault)
    {
        var packed = GZip.Compress(Payload());
        var max = GZip.DefaultMaximumSize;
        switch (fault)
        {
            // Ten bytes are the 8-byte trailer with its checksum and length, plus the last two
            // bytes of compressed data.
            case "cut short": packed = packed[..(packed.Length - 10)]; break;
            // Flips a single bit in the middle, leaving the gzip header intact, so the damage
            // shows only during decompression or its checks.
            case "flipped byte": packed[packed.Length / 2] ^= 0x10; break;
            case "not gzip": packed = Payload(); break;
            // The stream itself stays valid here; only the caller's limit of 100 bytes is too
            // small for the payload.
            case "too large": max = 100; break;
        }
        Assert.False(GZip.TryDecompress(packed, out var result, max));
        Assert.Empty(result);
    }
}
