/*
 * Sends crafted chunks to the decoder of a remote vehicle copy and checks what it kept: image id,
 * lengths, raised textures and bytes allocated. Most tests first start a sound image, or wrap a
 * real JPEG, so that the one bad property under test is the reason for a refusal. Chunks that pass
 * only change the decoder's counters; pictures also need the host stepped before they show on the
 * car. Memory is measured with the per-thread allocation counter around the call under test.
 */
using Jalan.Online;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Tests.Allocation;
using static Jalan.Tests.Online.Livery.LiveryChunkTests;
using static Jalan.Tests.Online.Livery.LiveryDecoderTests;

namespace Jalan.Tests.Online.Livery;

/// <summary>Chunks written by a peer who means harm: each is dropped or refused, and costs no more memory than a livery may.</summary>
[Collection(AllocationCollection.Name)]
public sealed class LiveryHostileChunkTests : LiveryReceiverTests
{
    private const int MiB = 1024 * 1024;

    [Theory]
    [InlineData(4 * MiB, true)]
    [InlineData(4 * MiB + 1, false)]
    [InlineData(512 * MiB, false)]
    [InlineData(int.MaxValue, false)]
    public void The_total_length_a_peer_names_is_allocated_only_up_to_four_mebibytes(int total, bool taken)
    {
        // The payload is a single byte, so nearly everything counted here comes from the length
        // the chunk claims. The 5 MiB bound leaves 1 MiB over the largest accepted image.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Decoder.ReceiveChunk(Chunk(total, offset: 0, payload: 1, id: 3));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // An id of -1 means no image was begun, so a refused first chunk must leave no trace.
        Assert.Equal(taken ? 3 : -1, Decoder.CurrentImageId);
        Assert.True(allocated < 5 * MiB, $"{allocated} bytes allocated for one chunk");
    }

    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(int.MinValue, 0, 0)]
    [InlineData(100, -1, 1)]
    [InlineData(100, int.MinValue, 1)]
    [InlineData(100, 100, 1)]
    [InlineData(100, 99, 2)]
    [InlineData(100, 0, 101)]
    [InlineData(100, int.MaxValue - 5, 10)]
    [InlineData(100, int.MaxValue, 1)]
    public void Chunks_with_negative_or_overflowing_lengths_and_offsets_are_dropped(int total, int offset, int payload)
    {
        // Image 1 now holds 40 of 100 bytes. The bad chunk then comes once as its continuation and
        // once as the start of image 2, and neither may disturb it. With offset int.MaxValue - 5
        // and 10 bytes, a 32-bit sum wraps below zero and would slip past a plain "end <= total"
        // check.
        Decoder.ReceiveChunk(Chunk(100, 0, 40, id: 1));

        Decoder.ReceiveChunk(Chunk(total, offset, payload, id: 1));
        Decoder.ReceiveChunk(Chunk(total, offset, payload, id: 2));

        Assert.Equal((1, 100, 40), (Decoder.CurrentImageId, Decoder.TotalLength, Decoder.ReceivedLength));
    }

    /// <summary>
    /// Bytes that arrive twice count once: offset 20 with 40 bytes covers 20 to 59, of which 20 to
    /// 39 are already there, so 40 becomes 60 and not 80.
    /// </summary>
    [Theory]
    [InlineData(100, 99, 1, 41)]
    [InlineData(100, 60, 40, 80)]
    [InlineData(100, 20, 40, 60)]
    public void Chunks_that_end_inside_the_image_are_taken(int total, int offset, int payload, int receivedAfter)
    {
        Decoder.ReceiveChunk(Chunk(100, 0, 40, id: 1));
        Decoder.ReceiveChunk(Chunk(total, offset, payload, id: 1));
        Assert.Equal(receivedAfter, Decoder.ReceivedLength);
    }

    [Fact]
    public void A_chunk_that_disagrees_with_its_image_about_length_or_gzip_is_dropped()
    {
        Decoder.ReceiveChunk(Chunk(100, 0, 40, id: 1));
        // Both chunks would end exactly at byte 100 or inside 200, so only the changed total, and
        // then the changed gzip flag, can be the reason they are dropped.
        Decoder.ReceiveChunk(Chunk(200, 40, 60, id: 1));
        Decoder.ReceiveChunk(Chunk(100, 40, 60, id: 1, gzip: 1));
        Assert.Equal((100, 40, false), (Decoder.TotalLength, Decoder.ReceivedLength, Decoder.GzipFlag));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(32, false)]
    public void A_gzip_payload_inflates_to_four_mebibytes_at_most(int trailingMiB, bool worn)
    {
        // A real picture with zeros after its end: tiny once compressed, as large as the sender likes once inflated.
        var jpeg = LiveryRig.Jpeg(32, 32);
        var inflated = new byte[jpeg.Length + trailingMiB * MiB];
        jpeg.CopyTo(inflated, 0);
        var bomb = GZip.Compress(inflated, System.IO.Compression.CompressionLevel.Fastest);
        // The compressed form must fit the image limit, or the chunks would be refused for their
        // length and inflating would never be tried.
        Assert.True(bomb.Length < LiveryImageDecoder.MaxImageBytes);

        // Chunks go in before the counter is read, so the figure covers the two frames alone.
        foreach (var chunk in Cut(bomb, gzip: true)) Decoder.ReceiveChunk(chunk);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Step(2);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(worn ? 1 : 0, received.Count);
        Assert.True(allocated < 16 * MiB, $"{allocated / MiB} MiB allocated to inflate the payload");
        Assert.True(Decoder.ready);
    }

    [Theory]
    [InlineData(4096, 16, true)]
    [InlineData(16, 4096, true)]
    [InlineData(4097, 16, false)]
    [InlineData(16, 4097, false)]
    public void A_picture_more_than_4096_pixels_on_a_side_is_refused(int width, int height, bool worn)
    {
        Feed(Cut(JpegEncoder.Encode(LiveryRig.Picture(width, height), 40)));

        Assert.Equal(worn ? 1 : 0, received.Count);
        // The remote copy starts with no stock texture, so a refused picture leaves null here.
        Assert.Equal(worn, car.Shown != null);
        Assert.True(Decoder.ready);
    }
}
