/*
 * Exercises the sending side of a livery: the owner's encoder picks the stored picture or the
 * stock texture, codes it as JPEG and raises ChunkReady for each chunk, while SendManager passes
 * the chunks to the other copies. Owner builds such a car and records its chunks in sent, and
 * rig.Remote gives a copy that receives them. Frames advance only when a test steps the host, so
 * the number of looks at the texture is under its control. Settings and picture files must be in
 * place before Owner is called.
 */
using Jalan.Bench.Livery;
using Jalan.Common;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Online.Livery;

public sealed class LiveryEncoderTests : IDisposable
{
    /// <summary>
    /// Frame length for tests that count looks: it exceeds the stream interval, so one step makes
    /// one look.
    /// </summary>
    private const float LookFrame = 0.06f;
    private readonly LiveryRig rig = new();
    private readonly List<byte[]> sent = new();
    private readonly string folder = Directory.CreateTempSubdirectory("jalan-livery-").FullName;

    public void Dispose()
    {
        rig.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private LiveryCar Owner(Texture2D? stock, Action<LiveryImageEncoder>? setup = null)
    {
        var car = rig.Owner(stock, setup);
        // Subscribed after the rig has built the car, so setup runs first and sent holds what is
        // raised from here on.
        car.Encoder.ChunkReady += sent.Add;
        return car;
    }

    /// <summary>
    /// Throws on a chunk that TryRead refuses, so a malformed one fails the test instead of giving
    /// an empty header.
    /// </summary>
    private static LiveryChunk Header(byte[] chunk) => LiveryChunk.TryRead(chunk, out var h) ? h : throw new InvalidDataException();

    // Runs frames until a remote copy has worn an image, or gives up after a few real seconds of frames.
    private static void StepUntil(HeadlessHost host, Func<bool> done)
    {
        // Returns without failing when the limit is reached, so callers must assert the result
        // themselves. The first 21 frames run at full speed; up to 1979 more sleep 1 ms each,
        // which gives work on other threads real time to finish.
        for (var i = 0; i < 2000 && !done(); i++)
        {
            host.Step();
            if (i > 20) Thread.Sleep(1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_vehicle_without_a_stored_picture_streams_its_stock_livery_once(bool gzip)
    {
        var stock = LiveryRig.Texture(64, 48, TextureFormat.RGB24);
        var mine = Owner(stock, e => e.gzip = gzip);
        var theirs = rig.Remote();

        rig.Host.Step(120);

        Assert.Equal((64, 48, TextureFormat.RGBA32), (mine.Encoder.streamTexture!.Width, mine.Encoder.streamTexture.Height, mine.Encoder.streamTexture.Format));
        Assert.NotEmpty(sent);
        Assert.All(sent, c => Assert.Equal((LiveryChunk.DefaultLabel, (ushort)0, gzip), (Header(c).Label, Header(c).ImageId, Header(c).Gzip)));
        Assert.Equal(gzip, GZip.IsGZip(sent[0].AsSpan(LiveryChunk.HeaderSize)));
        // The id for the next image. All chunks above carry id 0, so 120 frames of an unchanged
        // texture sent just one image.
        Assert.Equal(1, mine.Encoder.imageId);
        var worn = Assert.IsType<Texture2D>(theirs.Shown);
        Assert.Equal((64, 48), (worn.Width, worn.Height));
        Assert.InRange(worn.GetPixel32(63, 24).R, 200, 255);
        Assert.Null(mine.Shown);
        Assert.Equal(sent.Count, rig.Host.Log.Entries.Count(e => e.Message == SendManager.Sent));
        // Buffered calls are what a player who joins later is given; "others" keeps the livery
        // from coming back to its owner.
        Assert.All(rig.Room.Sent, s => Assert.Equal((SendManager.MessageRpc, Jalan.Platform.Multiplayer.RpcTarget.OthersBuffered), s));
    }

    [Fact]
    public void A_player_who_joins_later_ends_with_the_livery()
    {
        Owner(LiveryRig.Texture(64, 64));
        rig.Host.Step(60);
        var late = rig.Remote();
        Assert.IsType<Texture2D>(late.Shown);
        rig.Host.Step(60);
        Assert.Equal((64, 64), (late.Shown!.Width, late.Shown.Height));
    }

    [Fact]
    public void Only_the_owners_copy_sends()
    {
        var theirs = rig.Remote(join: true);
        // Given something to send, so that an empty room log can only come from the copy not being
        // the owner's.
        theirs.Encoder.streamTexture = LiveryRig.Texture(32, 32);
        rig.Host.Step(30);
        Assert.Empty(rig.Room.Sent);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Only_a_picture_the_image_check_cleared_is_streamed_else_the_stock_livery(bool? cleared, bool picture)
    {
        var path = Path.Combine(folder, "livery.png");
        File.WriteAllBytes(path, PngEncoder.Encode(LiveryRig.Picture(200, 100, seed: 1)));
        Settings.SetInt(SettingsKeys.CarID, 3);
        Settings.SetString(VehicleIndex.Livery(3), path);
        var asked = new List<string>();
        var mine = Owner(LiveryRig.Texture(16, 16), e =>
        {
            // With null no check is installed at all, and an unchecked picture must be held back
            // just like a refused one.
            if (cleared != null) e.pictureCleared = p => { asked.Add(p); return cleared.Value; };
        });
        var theirs = rig.Remote();

        StepUntil(rig.Host, () => theirs.Shown != null);

        // A cleared picture of 200 by 100 arrives as a square of LiverySize; the stock livery
        // keeps its 16 by 16.
        var size = picture ? LiveryImageEncoder.LiverySize : 16;
        Assert.Equal((size, size), (theirs.Shown!.Width, theirs.Shown.Height));
        Assert.Equal(3, mine.Encoder.CarID);
        Assert.Equal(cleared == null ? [] : [path], asked);
        Assert.Equal(picture ? path : "", mine.Encoder.picturePath);
    }

    [Fact]
    public void A_cleared_picture_that_cannot_be_read_is_logged_and_nothing_goes_out()
    {
        var path = Path.Combine(folder, "gone.png");
        // The path is stored but no file is written there, and the check below clears it, so the
        // failure comes from reading.
        Settings.SetString(VehicleIndex.Livery(0), path);
        var mine = Owner(LiveryRig.Texture(16, 16), e => e.pictureCleared = _ => true);

        StepUntil(rig.Host, () => rig.Host.Log.Count(LogLevel.Error) > 0);
        // More frames after the error, to show that the stock livery is not sent in its place
        // later.
        rig.Host.Step(30);

        Assert.Null(mine.Encoder.streamTexture);
        Assert.Empty(sent);
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void Image_ids_run_to_1024_and_wrap_to_0()
    {
        var mine = Owner(LiveryRig.Texture(16, 16), e =>
        {
            // Unchanged images are sent too, so each of the five looks takes an id; 16 by 16
            // pixels fit in one chunk, so each id appears once.
            e.ignoreSimilarImages = false;
            e.imageId = 1022;
        });
        rig.Host.Step(5, LookFrame);
        Assert.Equal(new ushort[] { 1022, 1023, 1024, 0, 1 }, sent.Select(c => Header(c).ImageId));
    }

    [Fact]
    public void Without_chunking_every_image_goes_out_in_one_chunk()
    {
        Owner(LiveryRig.Texture(256, 256), e => e.outputAsChunks = false);
        rig.Host.Step(10);
        var chunk = Assert.Single(sent);
        Assert.Equal(Header(chunk).TotalLength, chunk.Length - LiveryChunk.HeaderSize);
        Assert.True(chunk.Length > LiveryChunk.DefaultChunkSize);
    }

    [Fact]
    public void A_texture_in_another_format_is_reported_once_and_not_sent()
    {
        var mine = Owner(null);
        mine.Encoder.streamTexture = new Texture2D(16, 16, TextureFormat.R8);
        rig.Host.Step(60);
        Assert.Empty(sent);
        Assert.Equal(1, rig.Host.Log.Entries.Count(e => e.Message == "unsupported formmat: R8, only RGB24 and RGBA32 are supported"));
    }

    /// <summary>
    /// What happens to the livery between two looks: the stream texture repainted (a new version), another texture,
    /// a stop and a start, settings changed. Each step is followed by a few looks with nothing new.
    /// </summary>
    public static TheoryData<bool, bool, int> Scenarios() => new()
    {
        { false, true, 8 },
        { true, true, 8 },
        { false, false, 8 },
        { true, true, 400 },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void The_kept_jpeg_puts_the_same_bytes_on_the_wire_as_coding_again_at_every_look(bool gzip, bool ignoreSimilar, int threshold)
    {
        var first = LiveryRig.Texture(96, 96, seed: 0);
        var mine = Owner(first, e => (e.gzip, e.ignoreSimilarImages, e.similarityThreshold) = (gzip, ignoreSimilar, threshold));
        // The reference: it codes the texture at each look, with the same settings as the encoder
        // under test.
        var literal = new ReencodeLoop { gzip = gzip, ignoreSimilarImages = ignoreSimilar, similarityThreshold = threshold };
        var expected = new Queue<byte[]>();
        var encoder = mine.Encoder;
        var looks = 0;

        void Looks(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Frames longer than the stream interval: one look each.
                rig.Host.Step(1, LookFrame);
                // Ticked once per step on the encoder's own texture, to keep the two in lockstep.
                literal.Tick(encoder.streamTexture!, expected);
                looks++;
            }
        }

        Looks(4);
        encoder.streamTexture!.SetPixel32(5, 5, new Color32(255, 0, 255, 255));
        encoder.streamTexture.Apply();
        Looks(3);
        encoder.streamTexture = LiveryRig.Texture(96, 96, seed: 1);
        Looks(3);
        encoder.Enabled = false;
        // Stopped together with the encoder. The step that follows is not a look, so the reference
        // is not ticked for it.
        literal.Stop();
        rig.Host.Step(1, LookFrame);
        encoder.Enabled = true;
        Looks(3);
        (encoder.jpegQuality, literal.jpegQuality) = (70, 70);
        Looks(3);

        // 4 + 3 + 3 + 3 + 3 looks; the frame spent disabled is not counted.
        Assert.Equal(16, looks);
        Assert.Equal(expected.Count, sent.Count);
        Assert.Equal(expected.ToArray(), sent);
    }

    [Fact]
    public void The_worker_mode_sends_the_same_chunks()
    {
        var texture = LiveryRig.Texture(128, 128);
        var plain = new List<byte[]>();
        var car = rig.Owner(texture, join: false);
        car.Encoder.ChunkReady += plain.Add;
        rig.Host.Step(5);
        // Switched off before the second car starts, so plain keeps only the chunks made without
        // the worker.
        car.Encoder.Enabled = false;

        Owner(texture, e => (e.fastMode, e.workerMode) = (true, true));
        StepUntil(rig.Host, () => sent.Count > 0);
        Assert.NotEmpty(plain);
        Assert.Equal(plain, sent);
    }
}
