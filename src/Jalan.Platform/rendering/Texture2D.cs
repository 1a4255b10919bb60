using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;

namespace Jalan.Platform.Rendering;

/// <summary>
/// An image held in memory. Pixel (0, 0) is the bottom-left corner and rows are stored bottom row first, so
/// texture coordinate v = 0 is the first row (what the GPU upload expects; the file coders flip for you).
/// Writes land in memory at once; call <see cref="Apply"/> to have the renderer upload them.
/// An unreadable texture still draws, but reading or writing its pixels logs an error and does nothing.
/// </summary>
public sealed class Texture2D : Texture
{
    private byte[] data;
    private bool reportedUnreadable;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool readable = true)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        IsReadable = readable;
        data = new byte[width * height * format.BytesPerPixel()];
        Version = 1;
    }

    public TextureFormat Format { get; private set; }

    /// <summary>Whether the renderer builds smaller copies of the picture, so it stays smooth when drawn much smaller than it is.</summary>
    public bool MipChain { get; init; }

    /// <summary>Whether the pixels hold linear values rather than the gamma-encoded colours of ordinary pictures.</summary>
    public bool Linear { get; init; }

    /// <summary>Whether game code may read and write the pixels. Turned off by Apply(true) to mark a finished texture.</summary>
    public bool IsReadable { get; private set; }

    /// <summary>The stored pixels, bottom row first, in <see cref="Format"/>'s layout: for the renderer's upload.</summary>
    public ReadOnlySpan<byte> RawPixels => data;

    /// <summary>Marks the pixels as changed so the renderer uploads them; optionally ends CPU access to them.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        Version++;
        if (makeNoLongerReadable) IsReadable = false;
    }

    /// <summary>Gives the texture a new size and format; its pixels start out transparent black.</summary>
    public void Reinitialize(int width, int height, TextureFormat format)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Format = format;
        data = new byte[width * height * format.BytesPerPixel()];
        Version++;
    }

    public void Reinitialize(int width, int height) => Reinitialize(width, height, Format);

    /// <summary>Same as <see cref="Reinitialize(int, int)"/>: the contents are cleared. To keep the picture, use <see cref="TextureHelper.ScaleTexture"/>.</summary>
    public void Resize(int width, int height) => Reinitialize(width, height, Format);

    public Color GetPixel(int x, int y)
    {
        if (!CanRead("GetPixel")) return Color.Clear;
        return Read(Index(Wrap(x, Width), Wrap(y, Height)));
    }

    public Color32 GetPixel32(int x, int y)
    {
        if (!CanRead("GetPixel32")) return default;
        return Read(Index(Wrap(x, Width), Wrap(y, Height)));
    }

    /// <summary>Bilinear sample at texture coordinates (0..1 across the image), honouring the wrap mode.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        if (!CanRead("GetPixelBilinear")) return Color.Clear;
        var fx = u * Width - 0.5f;
        var fy = v * Height - 0.5f;
        var x0 = (int)MathF.Floor(fx);
        var y0 = (int)MathF.Floor(fy);
        var tx = fx - x0;
        var ty = fy - y0;
        var c00 = ReadColor(x0, y0);
        var c10 = ReadColor(x0 + 1, y0);
        var c01 = ReadColor(x0, y0 + 1);
        var c11 = ReadColor(x0 + 1, y0 + 1);
        var bottom = LerpUnclamped(c00, c10, tx);
        var top = LerpUnclamped(c01, c11, tx);
        return LerpUnclamped(bottom, top, ty);
    }

    public void SetPixel(int x, int y, Color color)
    {
        if (!CanRead("SetPixel")) return;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Write(Index(x, y), color);
    }

    public void SetPixel32(int x, int y, Color32 color)
    {
        if (!CanRead("SetPixel32")) return;
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        Write(Index(x, y), color);
    }

    /// <summary>All pixels, bottom row first; empty when the texture is not readable.</summary>
    public Color[] GetPixels()
    {
        if (!CanRead("GetPixels")) return [];
        var result = new Color[Width * Height];
        for (var i = 0; i < result.Length; i++) result[i] = Read(i);
        return result;
    }

    /// <summary>A block of pixels, bottom row first; empty when the block leaves the texture or it is not readable.</summary>
    public Color[] GetPixels(int x, int y, int blockWidth, int blockHeight)
    {
        if (!CanRead("GetPixels")) return [];
        if (!InBlock(x, y, blockWidth, blockHeight, "GetPixels")) return [];
        var result = new Color[blockWidth * blockHeight];
        for (var j = 0; j < blockHeight; j++)
            for (var i = 0; i < blockWidth; i++)
                result[j * blockWidth + i] = Read(Index(x + i, y + j));
        return result;
    }

    public Color32[] GetPixels32()
    {
        if (!CanRead("GetPixels32")) return [];
        var result = new Color32[Width * Height];
        GetPixels32(result);
        return result;
    }

    /// <summary>Fills a caller-owned buffer of at least Width * Height entries, so per-frame readers do not allocate.</summary>
    public bool GetPixels32(Color32[] into)
    {
        if (!CanRead("GetPixels32")) return false;
        var n = Width * Height;
        if (into.Length < n) { Log.Error($"Texture '{Name}': GetPixels32 buffer holds {into.Length} pixels, {n} needed."); return false; }
        for (var i = 0; i < n; i++) into[i] = Read(i);
        return true;
    }

    public void SetPixels(Color[] colors)
    {
        if (!CanRead("SetPixels")) return;
        if (!SizeMatches(colors.Length, Width * Height, "SetPixels")) return;
        for (var i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    public void SetPixels(int x, int y, int blockWidth, int blockHeight, Color[] colors)
    {
        if (!CanRead("SetPixels")) return;
        if (!InBlock(x, y, blockWidth, blockHeight, "SetPixels")) return;
        if (!SizeMatches(colors.Length, blockWidth * blockHeight, "SetPixels")) return;
        for (var j = 0; j < blockHeight; j++)
            for (var i = 0; i < blockWidth; i++)
                Write(Index(x + i, y + j), colors[j * blockWidth + i]);
    }

    public void SetPixels32(Color32[] colors)
    {
        if (!CanRead("SetPixels32")) return;
        if (!SizeMatches(colors.Length, Width * Height, "SetPixels32")) return;
        for (var i = 0; i < colors.Length; i++) Write(i, colors[i]);
    }

    /// <summary>Paints every pixel one colour.</summary>
    public void Fill(Color color)
    {
        if (!CanRead("Fill")) return;
        var n = Width * Height;
        for (var i = 0; i < n; i++) Write(i, color);
    }

    /// <summary>A copy of the stored bytes, bottom row first.</summary>
    public byte[] GetRawTextureData()
    {
        if (!CanRead("GetRawTextureData")) return [];
        return (byte[])data.Clone();
    }

    /// <summary>
    /// The stored bytes themselves (bottom row first, in <see cref="Format"/>'s layout), for code that fills a whole
    /// texture at once without a copy; call <see cref="Apply"/> afterwards. Empty when the texture is not readable.
    /// </summary>
    public Span<byte> GetRawTextureDataSpan() => CanRead("GetRawTextureDataSpan") ? data : Span<byte>.Empty;

    /// <summary>Replaces the stored bytes (bottom row first, in the texture's format); false when the length does not fit.</summary>
    public bool LoadRawTextureData(ReadOnlySpan<byte> bytes)
    {
        if (!CanRead("LoadRawTextureData")) return false;
        if (!SizeMatches(bytes.Length, data.Length, "LoadRawTextureData")) return false;
        bytes.CopyTo(data);
        return true;
    }

    /// <summary>
    /// Decodes a PNG or JPEG into this texture, which takes the picture's size; RGBA32 when the picture has alpha,
    /// RGB24 otherwise (grey pictures too, so the texture can still be painted in colour).
    /// Bad data leaves the texture as it was and returns false. It logs nothing: what a failed picture means is the
    /// caller's to say (<see cref="TryLoadImage"/> gives the reason).
    /// </summary>
    public bool LoadImage(byte[]? bytes, bool markNonReadable = false) => TryLoadImage(bytes, out _, markNonReadable);

    /// <summary><see cref="LoadImage"/> with the decoder's reason when it fails.</summary>
    public bool TryLoadImage(byte[]? bytes, out string error, bool markNonReadable = false)
    {
        if (!ImageDecoder.TryDecode(bytes, out var image, out error) || image == null) return false;
        LoadPixelImage(image.Channels switch { 1 => image.WithChannels(3), 2 => image.WithChannels(4), _ => image });
        if (markNonReadable) IsReadable = false;
        return true;
    }

    /// <summary>
    /// Takes decoded pixels (top row first): one channel becomes R8, two or four RGBA32, three RGB24. Marks the texture
    /// readable and applied.
    /// </summary>
    public void LoadPixelImage(PixelImage image)
    {
        var format = image.Channels switch { 1 => TextureFormat.R8, 3 => TextureFormat.RGB24, _ => TextureFormat.RGBA32 };
        var src = image.Channels == 2 ? image.WithChannels(4) : image;
        Width = src.Width;
        Height = src.Height;
        Format = format;
        IsReadable = true;
        reportedUnreadable = false;
        var stride = src.Stride;
        data = new byte[stride * src.Height];
        for (var y = 0; y < src.Height; y++)
            Array.Copy(src.Pixels, (src.Height - 1 - y) * stride, data, y * stride, stride);
        Version++;
    }

    /// <summary>The pixels top row first, as image files want them; null when not readable.</summary>
    public PixelImage? ToPixelImage()
    {
        if (!CanRead("ToPixelImage")) return null;
        var channels = Format switch { TextureFormat.RGBA32 => 4, TextureFormat.RGB24 => 3, TextureFormat.R8 => 1, _ => 2 };
        var img = new PixelImage(Width, Height, channels);
        var bpp = Format.BytesPerPixel();
        var stride = Width * bpp;
        for (var y = 0; y < Height; y++)
        {
            var src = (Height - 1 - y) * stride;
            if (Format != TextureFormat.Alpha8)
            {
                Array.Copy(data, src, img.Pixels, y * stride, stride);
                continue;
            }
            // A mask is white with its alpha, the same way it reads through GetPixel.
            for (var x = 0; x < Width; x++)
            {
                img.Pixels[(y * Width + x) * 2] = 255;
                img.Pixels[(y * Width + x) * 2 + 1] = data[src + x];
            }
        }
        return img;
    }

    /// <summary>Lossless PNG of the texture; empty when the texture is not readable.</summary>
    public byte[] EncodeToPNG()
    {
        var img = ToPixelImage();
        return img == null ? [] : PngEncoder.Encode(img);
    }

    /// <summary>JPEG of the texture (alpha dropped); colour is halved in both directions below quality 90.</summary>
    public byte[] EncodeToJPG(int quality = 75) =>
        EncodeToJPG(quality, quality >= 90 ? ChromaSubsampling.Yuv444 : ChromaSubsampling.Yuv420);

    public byte[] EncodeToJPG(int quality, ChromaSubsampling subsampling)
    {
        var img = ToPixelImage();
        return img == null ? [] : JpegEncoder.Encode(img, quality, subsampling);
    }

    private bool CanRead(string what)
    {
        if (IsReadable) return true;
        // Once per texture: a loop over pixels should not flood the log.
        if (!reportedUnreadable)
        {
            reportedUnreadable = true;
            Log.Error($"Texture '{Name}' is not readable; {what} did nothing.");
        }
        return false;
    }

    private bool InBlock(int x, int y, int w, int h, string what)
    {
        if (x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= Width && y + h <= Height) return true;
        Log.Error($"Texture '{Name}': {what} block ({x}, {y}, {w}x{h}) lies outside {Width}x{Height}.");
        return false;
    }

    private bool SizeMatches(int got, int expected, string what)
    {
        if (got == expected) return true;
        Log.Error($"Texture '{Name}': {what} was given {got} values, {expected} needed.");
        return false;
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
    }

    private int Index(int x, int y) => y * Width + x;

    private int Wrap(int i, int size) => WrapMode == TextureWrapMode.Clamp ? Math.Clamp(i, 0, size - 1) : ((i % size) + size) % size;

    private Color ReadColor(int x, int y) => Read(Index(Wrap(x, Width), Wrap(y, Height)));

    private Color32 Read(int pixel) => PixelAt(data, Format, pixel);

    /// <summary>Pixel <paramref name="pixel"/> of raw data laid out in <paramref name="format"/>, as RGBA.</summary>
    public static Color32 PixelAt(ReadOnlySpan<byte> d, TextureFormat format, int pixel)
    {
        switch (format)
        {
            case TextureFormat.RGBA32:
                var i = pixel * 4;
                return new Color32(d[i], d[i + 1], d[i + 2], d[i + 3]);
            case TextureFormat.RGB24:
                var j = pixel * 3;
                return new Color32(d[j], d[j + 1], d[j + 2], 255);
            case TextureFormat.Alpha8:
                return new Color32(255, 255, 255, d[pixel]);
            default:
                var g = d[pixel];
                return new Color32(g, g, g, 255);
        }
    }

    private void Write(int pixel, Color32 c)
    {
        var d = data;
        switch (Format)
        {
            case TextureFormat.RGBA32:
                var i = pixel * 4;
                d[i] = c.R; d[i + 1] = c.G; d[i + 2] = c.B; d[i + 3] = c.A;
                break;
            case TextureFormat.RGB24:
                var j = pixel * 3;
                d[j] = c.R; d[j + 1] = c.G; d[j + 2] = c.B;
                break;
            case TextureFormat.Alpha8:
                d[pixel] = c.A;
                break;
            default:
                d[pixel] = PixelImage.Luma(c.R, c.G, c.B);
                break;
        }
    }

    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
