using Jalan.Platform.Imaging;

namespace Jalan.Platform.Tests.Gallery;

/// <summary>A temporary folder of pictures (and things that only look like pictures), deleted with the test.</summary>
public sealed class PictureFolder : IDisposable
{
    public PictureFolder()
    {
        Root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "jalan-pictures-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string Path(string name) => System.IO.Path.Combine(Root, name);

    /// <summary>A PNG of one colour (RGBA) or a JPEG (RGB), by the name's extension.</summary>
    public string Picture(string name, int width, int height, byte r = 200, byte g = 40, byte b = 30)
    {
        var jpeg = name.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);
        var channels = jpeg ? 3 : 4;
        var image = new PixelImage(width, height, channels);
        for (var i = 0; i < width * height; i++)
        {
            image.Pixels[i * channels] = r;
            image.Pixels[i * channels + 1] = g;
            image.Pixels[i * channels + 2] = b;
            if (!jpeg) image.Pixels[i * channels + 3] = 255;
        }
        return Write(name, jpeg ? JpegEncoder.Encode(image, 90) : PngEncoder.Encode(image));
    }

    public string Write(string name, byte[] bytes)
    {
        var path = Path(name);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A PNG whose header claims <paramref name="width"/> × <paramref name="height"/>; its pixels are never needed.</summary>
    public string PngHeader(string name, int width, int height)
    {
        var bytes = PngEncoder.Encode(new PixelImage(16, 16, 4));
        var header = bytes.AsSpan(8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header[8..], width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header[12..], height);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header[21..], Crc32.Update(0, header[4..21]));
        return Write(name, bytes);
    }

    /// <summary>A file of <paramref name="length"/> bytes that starts like a PNG; sparse, so it costs no disk.</summary>
    public string Huge(string name, long length)
    {
        var path = PngHeader(name, 16, 16);
        using var f = new FileStream(path, FileMode.Open, FileAccess.Write);
        f.SetLength(length);
        return path;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
