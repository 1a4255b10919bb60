using BenchmarkDotNet.Attributes;
using Jalan.Platform.Imaging;

namespace Jalan.Bench;

/// <summary>
/// The owner of a custom livery re-encodes it at 20 images a second (1024 x 1024, quality 40, 4:2:0) and every other
/// player decodes what arrives, so both must stay well inside a frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class LiveryCodingBenchmarks
{
    private PixelImage livery = null!;
    private byte[] jpeg = [];

    [GlobalSetup]
    public void Setup()
    {
        const int size = 1024;
        livery = new PixelImage(size, size, 4);
        var px = livery.Pixels;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                // Gradients with hard-edged stripes and some grain, roughly what a painted livery looks like.
                var grain = (byte)((x * 7919 + y * 104729) % 23);
                px[i] = (byte)(x / 4 + grain);
                px[i + 1] = (byte)(y / 4);
                px[i + 2] = (byte)((x / 64 + y / 64) % 2 == 0 ? 220 : 30);
                px[i + 3] = 255;
            }
        }
        jpeg = JpegEncoder.Encode(livery, 40, ChromaSubsampling.Yuv420);
    }

    [Benchmark]
    public int EncodeJpeg() => JpegEncoder.Encode(livery, 40, ChromaSubsampling.Yuv420).Length;

    [Benchmark]
    public int DecodeJpeg() => ImageDecoder.TryDecode(jpeg, 4, out var image, out _) ? image!.Width : 0;

    [Benchmark]
    public int ResampleToHalf() => ImageResampler.Resample(livery, 512, 512).Width;
}
