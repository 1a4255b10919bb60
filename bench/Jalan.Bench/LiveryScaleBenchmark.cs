using BenchmarkDotNet.Attributes;
using Jalan.Garage;
using Jalan.Platform.Rendering;

namespace Jalan.Bench;

/// <summary>
/// The livery sharing scales the owner's picture to 1024 x 1024 once per vehicle; a phone photo is 4032 x 3024, which
/// the gallery hands over as RGB24. The copy is made on the main loop, so it must fit in a few frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[ShortRunJob]
public class LiveryScaleBenchmark
{
    private Texture2D photo = null!;

    [GlobalSetup]
    public void Setup()
    {
        const int width = 4032, height = 3024;
        photo = new Texture2D(width, height, TextureFormat.RGB24) { WrapMode = TextureWrapMode.Clamp };
        var px = photo.GetRawTextureDataSpan();
        for (var i = 0; i < width * height; i++)
        {
            var x = i % width;
            var y = i / width;
            px[i * 3] = (byte)(x / 16);
            px[i * 3 + 1] = (byte)(y / 12);
            px[i * 3 + 2] = (byte)((x * 7919 + y * 104729) % 251);
        }
        photo.Apply();
    }

    [Benchmark]
    public int ScaleTo1024() => TextureHelperClass.ScaleTexture(photo, 1024, 1024, TextureFormat.RGBA32)!.Width;
}
