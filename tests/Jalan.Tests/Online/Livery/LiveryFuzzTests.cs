/*
 * Feeds a remote car's receiver a long stream of damaged and sound chunks and checks that it
 * survives, stays within its memory bounds and still decodes images. A set of good chunks is cut
 * once, and each round picks one at random and sends it, or something derived from it, through the
 * local Feed. Feed also steps the host and samples the memory held. The random source has a fixed
 * seed, so a failure can be repeated. Sharing a collection with the allocation tests keeps the two
 * from running in parallel.
 */
using Jalan.Online;
using Jalan.Platform.Imaging;
using Jalan.Tests.Allocation;
using Xunit.Abstractions;
using static Jalan.Tests.Online.Livery.LiveryChunkTests;

namespace Jalan.Tests.Online.Livery;

[Collection(AllocationCollection.Name)]
public sealed class LiveryFuzzTests(ITestOutputHelper output)
{
    private const int ChunkCount = 100_000;

    /// <summary>
    /// Random bytes, random bytes behind a good label, good chunks with a few bytes changed, cut short or run long,
    /// and whole images in any order with now and then a payload byte spoiled: none of it may throw, and the
    /// receiver never holds or makes more than a livery's worth of memory at a time.
    /// </summary>
    [Fact]
    public void A_hundred_thousand_random_and_mutated_chunks_throw_nothing_and_stay_within_bounds()
    {
        using var rig = new LiveryRig();
        var car = rig.Remote(join: false);
        var applied = 0;
        car.Decoder.TextureReceived += _ => applied++;
        var rng = new Random(20261225);
        var jpeg = LiveryRig.Jpeg(48, 40);
        var images = new List<List<byte[]>>();
        // Eight images from one JPEG: ids 0 to 3 plain, 100 to 103 gzipped.
        for (ushort id = 0; id < 4; id++)
        {
            images.Add(Cut(jpeg, imageId: id, chunkSize: 300));
            images.Add(Cut(GZip.Compress(jpeg), imageId: (ushort)(id + 100), gzip: true, chunkSize: 300));
        }

        var fed = 0;
        long mostHeld = 0;
        // Read after the images are cut, so they are not counted; the arrays made by the rounds
        // below are.
        var before = GC.GetAllocatedBytesForCurrentThread();
        void Feed(byte[] chunk)
        {
            car.Sender.RPC_SendMessage(chunk, SendManager.LiveryShare);
            // One frame per 64 chunks, so many arrive between two frames.
            if (++fed % 64 == 0) rig.Host.Step();
            mostHeld = Math.Max(mostHeld, car.Decoder.HeldBytes);
        }

        while (fed < ChunkCount)
        {
            var image = images[rng.Next(images.Count)];
            var good = image[rng.Next(image.Count)];
            // Out of ten: one random, one labelled, four mutated, one resized and three whole
            // images.
            switch (rng.Next(10))
            {
                case 0:
                    Feed(Random(rng, rng.Next(0, 64)));
                    break;
                case 1:
                    // At least a header long, and given label 1001 below, so it gets past the
                    // length and label checks.
                    var labelled = Random(rng, rng.Next(LiveryChunk.HeaderSize, 400));
                    (labelled[0], labelled[1]) = (0xE9, 0x03);
                    Feed(labelled);
                    break;
                case 2 or 3 or 4 or 5:
                    var mutated = (byte[])good.Clone();
                    // One to four changes. Those aimed at the header start at byte 2, which spares
                    // the label so that the chunk is not simply ignored.
                    for (var k = rng.Next(1, 5); k > 0; k--)
                    {
                        // Half of the changes land in the header, where the numbers a receiver trusts are.
                        var at = rng.Next(2) == 0 ? rng.Next(2, LiveryChunk.HeaderSize) : rng.Next(mutated.Length);
                        mutated[at] = (byte)rng.Next(256);
                    }
                    Feed(mutated);
                    break;
                case 6:
                    // Either cut to anything from nothing to one byte short, or lengthened by 1 to
                    // 499 zero bytes.
                    var length = rng.Next(2) == 0 ? rng.Next(good.Length) : good.Length + rng.Next(1, 500);
                    var resized = new byte[length];
                    good.AsSpan(0, Math.Min(length, good.Length)).CopyTo(resized);
                    Feed(resized);
                    break;
                default:
                    var spoil = rng.Next(3) == 0;
                    // All chunks in random order, then up to two of them again; the remainder
                    // below keeps those indexes valid for a short image.
                    foreach (var i in Enumerable.Range(0, image.Count).OrderBy(_ => rng.Next()).Concat(Enumerable.Range(0, rng.Next(3))))
                    {
                        var chunk = image[i % image.Count];
                        if (spoil && i == 0)
                        {
                            // Cloned because later rounds reuse the stored chunks.
                            chunk = (byte[])chunk.Clone();
                            chunk[rng.Next(LiveryChunk.HeaderSize, chunk.Length)] ^= 0x5A;
                        }
                        Feed(chunk);
                    }
                    break;
            }
        }
        rig.Host.Step(2);
        var perChunk = (GC.GetAllocatedBytesForCurrentThread() - before) / fed;
        output.WriteLine($"{fed} chunks, {applied} images worn, at most {mostHeld} bytes held, {perChunk} bytes allocated per chunk");

        // Guards against an empty success, where the receiver would pass by refusing everything.
        Assert.True(applied > 100, $"only {applied} images were decoded");
        Assert.True(mostHeld <= LiveryImageDecoder.MaxImageBytes + LiveryImageDecoder.MaxImageBytes / 8, $"the receiver held {mostHeld} bytes");
        Assert.True(perChunk < 64 * 1024, $"{perChunk} bytes allocated per chunk");
        Assert.True(car.Decoder.ready);
    }

    private static byte[] Random(Random rng, int length)
    {
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        return bytes;
    }
}
