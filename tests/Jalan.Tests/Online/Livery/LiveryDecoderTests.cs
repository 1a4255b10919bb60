/*
 * Exercises the receiving side of a livery: chunks go in, are gathered into one image by id and
 * offset, and a finished image is decoded into a texture the car wears. Most tests cut a JPEG with
 * Cut, pass the chunks to the inherited Feed and then look at received, car.Shown and the
 * decoder's counters. Tests that need exact control over one chunk build it with Chunk or call
 * ReceiveChunk directly. The cases cover order, repeats, overlap, abandoned images, bad data and
 * the decoding modes.
 */
using System.Buffers.Binary;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using static Jalan.Tests.Online.Livery.LiveryChunkTests;

namespace Jalan.Tests.Online.Livery;

public sealed class LiveryDecoderTests : LiveryReceiverTests
{
    /// <summary>A chunk header with whatever numbers a peer cares to write, and <paramref name="payload"/> bytes after it.</summary>
    internal static byte[] Chunk(int total, int offset, int payload, ushort id = 0, ushort label = LiveryChunk.DefaultLabel, byte gzip = 0)
    {
        // The fields sit at bytes 0, 2, 4, 8 and 12. Bytes 13 and 14 and the payload stay zero, so
        // a caller that needs real data copies it in afterwards.
        var chunk = new byte[LiveryChunk.HeaderSize + payload];
        BinaryPrimitives.WriteUInt16LittleEndian(chunk, label);
        BinaryPrimitives.WriteUInt16LittleEndian(chunk.AsSpan(2), id);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(4), total);
        BinaryPrimitives.WriteInt32LittleEndian(chunk.AsSpan(8), offset);
        chunk[12] = gzip;
        return chunk;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_image_sent_plain_or_gzipped_is_put_together_decoded_and_worn(bool gzip)
    {
        var jpeg = LiveryRig.Jpeg(96, 64);
        var chunks = Cut(gzip ? GZip.Compress(jpeg) : jpeg, gzip: gzip, chunkSize: 200);
        Assert.True(chunks.Count > 1);

        Feed(chunks);

        var texture = Assert.Single(received);
        Assert.Equal((96, 64, TextureFormat.RGB24), (texture.Width, texture.Height, texture.Format));
        Assert.Same(texture, car.Shown);
        Assert.Equal((FilterMode.Bilinear, TextureWrapMode.Clamp), (texture.FilterMode, texture.WrapMode));
        Assert.True(Decoder.ready);
        // Left is black and right red in the picture; the bottom row of the texture is the picture's last row.
        Assert.True(texture.GetPixel32(0, 32).R < 40 && texture.GetPixel32(95, 32).R > 215);
        // Row 0 is the bottom of the texture. The colours are compared with thresholds because
        // JPEG does not keep exact values.
        Assert.True(texture.GetPixel32(48, 0).G > 215 && texture.GetPixel32(48, 63).G < 40);
    }

    [Fact]
    public void A_chunk_of_fifteen_bytes_starts_an_image_and_adds_nothing_one_of_fourteen_is_dropped()
    {
        // One byte short of a full header, so not even the id is taken over; CurrentImageId stays
        // at -1, its value before any image has begun.
        Decoder.ReceiveChunk(Chunk(total: 100, offset: 0, payload: 0, id: 7)[..14]);
        Assert.Equal(-1, Decoder.CurrentImageId);

        Decoder.ReceiveChunk(Chunk(total: 100, offset: 0, payload: 0, id: 7));
        Assert.Equal((7, 100, 0), (Decoder.CurrentImageId, Decoder.TotalLength, Decoder.ReceivedLength));
    }

    [Theory]
    [InlineData(1001, 1001, true)]
    [InlineData(1001, 1002, false)]
    [InlineData(1002, 1002, true)]
    public void A_receiver_takes_only_chunks_of_its_own_label(int receiverLabel, int chunkLabel, bool taken)
    {
        Decoder.label = (ushort)receiverLabel;
        Feed(Cut(LiveryRig.Jpeg(32, 32), label: (ushort)chunkLabel));
        Assert.Equal(taken ? 1 : 0, received.Count);
        // Cut numbers the image 0 by default, so 0 shows a chunk was taken and -1 that none was.
        Assert.Equal(taken ? 0 : -1, Decoder.CurrentImageId);
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 3, 2, 1, 0 })]
    [InlineData(new[] { 0, 0, 0, 1, 2, 3 })]
    [InlineData(new[] { 2, 0, 2, 1, 3, 1 })]
    [InlineData(new[] { 0, 1, 2, 3, 0, 1, 2, 3 })]
    public void Chunks_in_any_order_and_repeated_give_the_image_once(int[] order)
    {
        var jpeg = LiveryRig.Jpeg(64, 64);
        // Division rounded up, to get exactly four chunks: 1001 bytes would give a size of 251 and
        // chunks of 251, 251, 251 and 248.
        var chunks = Cut(jpeg, chunkSize: (jpeg.Length + 3) / 4);
        Assert.Equal(4, chunks.Count);

        Feed(order.Select(i => chunks[i]));

        var texture = Assert.Single(received);
        Assert.Equal(Decoder.TotalLength, Decoder.ReceivedLength);
        // The same JPEG decoded directly, without chunks, is the reference for the pixels.
        Assert.True(ImageDecoder.TryDecode(jpeg, 3, out var expected, out _));
        var reference = new Texture2D(1, 1, TextureFormat.RGB24);
        reference.LoadPixelImage(expected!);
        Assert.Equal(reference.RawPixels.ToArray(), texture.RawPixels.ToArray());
    }

    [Fact]
    public void Overlapping_chunks_count_each_byte_once()
    {
        var jpeg = LiveryRig.Jpeg(64, 64);
        var half = jpeg.Length / 2;
        // With 1001 bytes, half is 500: this chunk covers 0 to 599 and the overlap 500 to 1000. Of
        // its 501 bytes 401 are new, which makes 1001 and not 1101.
        Decoder.ReceiveChunk(Cut(jpeg, chunkSize: half + 100)[0]);
        // The same bytes again from another offset: only the hundred beyond the first chunk are new.
        var overlap = Chunk(jpeg.Length, half, jpeg.Length - half);
        jpeg.AsSpan(half).CopyTo(overlap.AsSpan(LiveryChunk.HeaderSize));
        Assert.Equal(half + 100, Decoder.ReceivedLength);
        Decoder.ReceiveChunk(overlap);
        Assert.Equal(jpeg.Length, Decoder.ReceivedLength);
        rig.Host.Step(2);
        Assert.Single(received);
    }

    [Fact]
    public void A_chunk_of_a_new_image_abandons_an_unfinished_one()
    {
        var first = Cut(LiveryRig.Jpeg(64, 64, seed: 1), imageId: 4, chunkSize: 200);
        var second = Cut(LiveryRig.Jpeg(48, 48), imageId: 5, chunkSize: 200);
        Assert.True(first.Count > 1);

        // Image 4 lacks its last chunk when image 5 arrives and completes. The late chunk then
        // begins image 4 afresh, so the id goes back to 4, but the parts dropped earlier are gone
        // and no second texture comes.
        Feed(first.Take(first.Count - 1).Concat(second).Append(first[^1]));

        var texture = Assert.Single(received);
        Assert.Equal(48, texture.Width);
        Assert.Equal(4, Decoder.CurrentImageId);
    }

    [Fact]
    public void A_disabled_receiver_takes_nothing()
    {
        Decoder.Enabled = false;
        Feed(Cut(LiveryRig.Jpeg(32, 32)));
        Assert.Equal(-1, Decoder.CurrentImageId);
        Assert.Empty(received);
    }

    [Fact]
    public void A_picture_narrower_than_nine_pixels_is_reported_and_not_worn()
    {
        Feed(Cut(LiveryRig.Jpeg(8, 64)));
        Assert.Empty(received);
        Assert.Null(car.Shown);
        Assert.True(rig.Host.Log.HasExact(LogLevel.Error, LiveryImageDecoder.TooSmall));
        Assert.True(Decoder.ready);
    }

    [Fact]
    public void Broken_data_after_a_good_livery_leaves_the_good_one_on()
    {
        Feed(Cut(LiveryRig.Jpeg(32, 32), imageId: 1));
        var good = Assert.Single(received);
        // The same texture object could have been repainted in place; an unchanged version shows
        // that it was not.
        var version = good.Version;
        var broken = LiveryRig.Jpeg(64, 64);
        broken.AsSpan(300, 200).Fill(0xFF);
        // Cut after the truncation, so the headers give the shortened length and every chunk
        // arrives. The transfer is complete and only the decoding can fail.
        Feed(Cut(broken[..(broken.Length / 2)], imageId: 2));

        Assert.Single(received);
        Assert.Same(good, car.Shown);
        Assert.Equal((32, version), (good.Width, good.Version));
        Assert.True(Decoder.ready);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Fast_and_worker_modes_wear_the_same_picture(bool fast, bool worker)
    {
        var jpeg = LiveryRig.Jpeg(64, 40);
        Feed(Cut(jpeg));
        // Copied out before the list is cleared, for comparison with the second texture.
        var plain = received[0].RawPixels.ToArray();
        received.Clear();
        (Decoder.fastMode, Decoder.workerMode) = (fast, worker);

        // A new id, since chunks repeated under the id of a finished image give no second texture.
        Feed(Cut(jpeg, imageId: 1));
        // The worker runs on the thread pool, which a busy machine can keep waiting well past half a second.
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (received.Count == 0 && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
            rig.Host.Step();
        }

        Assert.Equal(plain, Assert.Single(received).RawPixels.ToArray());
    }

    [Fact]
    public void Mono_fast_mode_wears_one_grey_channel()
    {
        (Decoder.fastMode, Decoder.mono) = (true, true);
        Feed(Cut(LiveryRig.Jpeg(32, 32)));
        Assert.Equal(TextureFormat.R8, Assert.Single(received).Format);
    }
}
