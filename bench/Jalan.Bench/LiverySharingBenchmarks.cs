using BenchmarkDotNet.Attributes;
using Jalan.Bench.Livery;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;

namespace Jalan.Bench;

/// <summary>
/// What livery sharing costs the players' machines. The owner looks at a 1024 x 1024 livery 20 times a second for as
/// long as the vehicle exists; a second of that with the kept JPEG (sixty frames of the owner's encoder) is measured
/// against a second of the plain loop that codes the picture again at every look (the goal: under 1 % of one core,
/// 10 ms a second). Every other player decodes a livery when it arrives and puts it on the vehicle.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LiverySharingBenchmarks
{
    private const int LooksPerSecond = 20;
    private const int FramesPerSecond = 60;

    private HeadlessHost owner = null!;
    private LiveryImageEncoder encoder = null!;
    private int sent;
    private readonly ReencodeLoop literal = new();
    private readonly Queue<byte[]> literalChunks = new();
    private Texture2D livery = null!;

    private HeadlessHost receiver = null!;
    private LiveryImageDecoder decoder = null!;
    private byte[][][] images = [];
    private int next;
    private Texture2D? worn;

    [GlobalSetup]
    public void Setup()
    {
        livery = new Texture2D(1024, 1024, TextureFormat.RGBA32) { Name = "Livery" };
        livery.LoadPixelImage(PhotoPicture.Make(1024, 1024));

        owner = new HeadlessHost();
        using (owner.Runtime.DeferAwake())
        {
            var car = new SceneObject("Mine");
            car.AddComponent<NetworkView>();
            encoder = car.AddComponent<LiveryImageEncoder>();
            encoder.stockLivery = livery;
            encoder.ChunkReady += _ => sent++;
        }
        owner.Step(FramesPerSecond);
        literal.Tick(livery, literalChunks);
        Console.WriteLine($"// owner: {sent} chunks sent in the first second; the plain loop made {literalChunks.Count}");

        receiver = new HeadlessHost();
        using (receiver.Runtime.DeferAwake())
        {
            var car = new SceneObject("Theirs");
            decoder = car.AddComponent<LiveryImageDecoder>();
            var body = new SceneObject("Body");
            body.Transform.SetParent(car.Transform);
            decoder.MeshBody = MeshRenderer.Create(body, Mesh.Box(System.Numerics.Vector3.One), new Material("Body"));
            decoder.TextureReceived += t => worn = t;
        }
        // Two images in turn, so every chunk set is a new image to the receiver.
        images = [.. new[] { 0, 1 }.Select(id =>
        {
            var chunks = new Queue<byte[]>();
            var loop = new ReencodeLoop { imageId = (ushort)id };
            loop.Tick(livery, chunks);
            return chunks.ToArray();
        })];
        Console.WriteLine($"// receiver: {images[0].Length} chunks an image");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        owner.Dispose();
        receiver.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int OwnerSecondCodingAgain()
    {
        for (var i = 0; i < LooksPerSecond; i++) literal.Tick(livery, literalChunks);
        return literalChunks.Count;
    }

    [Benchmark]
    public int OwnerSecondKeptJpeg()
    {
        owner.Step(FramesPerSecond);
        return sent;
    }

    [Benchmark]
    public int DecodeAndApply()
    {
        worn = null;
        receiver.MakeCurrent();
        foreach (var chunk in images[next]) decoder.ReceiveChunk(chunk);
        next ^= 1;
        receiver.Step();
        return worn?.Width ?? throw new InvalidOperationException("The livery was not applied.");
    }
}
