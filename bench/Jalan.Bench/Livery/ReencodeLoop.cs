using Jalan.Online;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Bench.Livery;

/// <summary>
/// The owner's livery loop done the plain way: at every tick of the stream rate the texture's pixels are copied and
/// coded again, and only the similarity test keeps an unchanged livery off the wire. The baseline that the kept-JPEG
/// encoder is measured against, and the reference its chunks are checked against byte for byte.
/// </summary>
public sealed class ReencodeLoop
{
    public int jpegQuality = 40;
    public ChromaSubsampling chromaSubsampling = ChromaSubsampling.Yuv420;
    public bool gzip;
    public bool ignoreSimilarImages = true;
    public int similarityThreshold = 8;
    public ushort label = LiveryChunk.DefaultLabel;
    public ushort imageId;
    public ushort largestImageId = 1024;
    public int chunkSize = LiveryChunk.DefaultChunkSize;
    public int previousJpegLength;

    private byte[] raw = [];

    /// <summary>One look at the texture; the chunks of a new image go into <paramref name="into"/>.</summary>
    public void Tick(Texture2D texture, Queue<byte[]> into)
    {
        if (!texture.IsReadable || texture.Format is not (TextureFormat.RGB24 or TextureFormat.RGBA32)) return;
        if (raw.Length != texture.RawPixels.Length) raw = new byte[texture.RawPixels.Length];
        texture.RawPixels.CopyTo(raw);
        var jpeg = JpegEncoder.Encode(raw, texture.Width, texture.Height, texture.Format.BytesPerPixel(), jpegQuality, chromaSubsampling, bottomRowFirst: true);
        var similar = false;
        if (ignoreSimilarImages)
        {
            similar = Math.Abs(jpeg.Length - previousJpegLength) < similarityThreshold;
            previousJpegLength = jpeg.Length;
        }
        if (similar) return;
        var payload = gzip ? GZip.Compress(jpeg) : jpeg;
        LiveryChunk.Cut(payload, label, imageId, chunkSize, gzip, into);
        imageId = imageId + 1 > largestImageId ? (ushort)0 : (ushort)(imageId + 1);
    }

    public void Stop() => previousJpegLength = 0;
}
