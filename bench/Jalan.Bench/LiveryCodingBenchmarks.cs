using BenchmarkDotNet.Attributes;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Bench;

/// <summary>
/// The owner of a custom livery re-encodes it at 20 images a second (1024 x 1024, quality 40, 4:2:0) and every other
/// player decodes what arrives, so both must stay well inside a frame. The livery is a photograph from the player's
/// gallery, so the picture is a photograph-like one made by code.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class LiveryCodingBenchmarks
{
    private PixelImage livery = null!;
    private Texture2D texture = null!;
    private Texture2D received = null!;
    private byte[] jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Create();
        livery = PhotoPicture.Make(1024, 1024);
        texture = new Texture2D(1024, 1024, TextureFormat.RGBA32);
        texture.LoadPixelImage(livery);
        received = new Texture2D(1, 1, TextureFormat.RGB24);
        jpeg = JpegEncoder.Encode(livery, 40, ChromaSubsampling.Yuv420);
        Console.WriteLine($"// livery JPEG at quality 40, 4:2:0: {jpeg.Length} bytes");
    }

    [Benchmark]
    public int EncodeJpeg() => JpegEncoder.Encode(livery, 40, ChromaSubsampling.Yuv420).Length;

    [Benchmark]
    public int DecodeJpeg() => ImageDecoder.TryDecode(jpeg, 4, out var image, out _) ? image!.Width : 0;

    /// <summary>What the sender does: the texture's pixels out, then coded.</summary>
    [Benchmark]
    public int EncodeTexture() => texture.EncodeToJPG(40, ChromaSubsampling.Yuv420).Length;

    /// <summary>What a receiver does: the image decoded into its RGB texture.</summary>
    [Benchmark]
    public int DecodeIntoTexture() => received.LoadImage(jpeg) ? received.Width : 0;

    [Benchmark]
    public int ResampleToHalf() => ImageResampler.Resample(livery, 512, 512).Width;
}
