using System.Collections;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;

namespace Jalan.Online;

/// <summary>
/// Another player's side of livery sharing: puts the chunks of one image back together, decodes it and makes it the
/// main texture of this vehicle's body, glass and rims. Chunks come from other players' machines, so each is checked
/// against the image it claims to belong to before a byte of it is used: an image is at most
/// <see cref="MaxImageBytes"/> long (also once inflated), a chunk lies inside it, a byte counts once however often
/// it comes, and a picture wider or taller than <see cref="MaxSide"/> is never applied.
/// </summary>
public sealed class LiveryImageDecoder : Component
{
    public const int MaxImageBytes = 4 * 1024 * 1024;
    public const int MaxSide = 4096;
    public const string TooSmall = "texture is smaller than 8 x 8, wrong data";

    public ushort label = LiveryChunk.DefaultLabel;
    public float decodingDelay;
    public float lastDecodingDelay;
    public bool fastMode;
    public bool workerMode;
    /// <summary>In fast mode, decode to one grey channel.</summary>
    public bool mono;
    public FilterMode filterMode = FilterMode.Bilinear;
    public TextureWrapMode wrapMode = TextureWrapMode.Clamp;
    public Renderer? MeshBody;
    public Renderer? MeshKaca;
    public Renderer? RimFL;
    public Renderer? RimFR;
    public Renderer? RimRL;
    public Renderer? RimRR;
    public Texture2D? decodedTexture;

    /// <summary>Raised after each applied image.</summary>
    public event Action<Texture2D>? TextureReceived;

    private readonly LiveryCoverage coverage = new();
    private byte[] imageBuffer = [];
    private bool complete;
    private Routine? decoding;

    /// <summary>True while no image is being decoded.</summary>
    public bool ready { get; private set; } = true;
    /// <summary>The image being collected; -1 before the first chunk.</summary>
    public int CurrentImageId { get; private set; } = -1;
    public int TotalLength { get; private set; }
    public int ReceivedLength { get; private set; }
    public bool GzipFlag { get; private set; }
    public byte ColourReduction { get; private set; }
    /// <summary>What the reassembly keeps between chunks: the image buffer and its byte marks.</summary>
    internal long HeldBytes => imageBuffer.Length + coverage.HeldBytes;

    /// <summary>Takes one chunk as it came from the network; anything that does not fit the image is dropped.</summary>
    public void ReceiveChunk(byte[]? chunk)
    {
        if (!Enabled || IsDestroyed || chunk == null) return;
        if (!LiveryChunk.TryRead(chunk, out var header) || header.Label != label) return;
        var n = chunk.Length - LiveryChunk.HeaderSize;
        // Written as a subtraction so that no sum of a peer's numbers can overflow past the check.
        if (header.TotalLength < 0 || header.TotalLength > MaxImageBytes || header.Offset < 0 || header.Offset > header.TotalLength - n) return;
        if (header.ImageId != CurrentImageId) StartImage(header);
        else if (complete || header.TotalLength != TotalLength || header.Gzip != GzipFlag) return;
        var added = coverage.Add(header.Offset, n);
        if (added == 0) return;
        chunk.AsSpan(LiveryChunk.HeaderSize).CopyTo(imageBuffer.AsSpan(header.Offset));
        ReceivedLength += added;
        if (ReceivedLength != TotalLength) return;
        complete = true;
        if (!ready) return;
        if (decodingDelay != lastDecodingDelay)
        {
            StopRoutine(decoding);
            ready = true;
            lastDecodingDelay = decodingDelay;
        }
        // The decode gets its own copy: the buffer goes on to collect the next image meanwhile.
        if (IsActiveAndEnabled) decoding = StartRoutine(Decode(imageBuffer.AsSpan(0, TotalLength).ToArray(), GzipFlag));
    }

    private void StartImage(in LiveryChunk header)
    {
        CurrentImageId = header.ImageId;
        TotalLength = header.TotalLength;
        GzipFlag = header.Gzip;
        ColourReduction = header.ColourReduction;
        ReceivedLength = 0;
        complete = false;
        if (imageBuffer.Length < TotalLength) imageBuffer = new byte[TotalLength];
        coverage.Reset(TotalLength);
    }

    private IEnumerator Decode(byte[] payload, bool gzipped)
    {
        if (decodingDelay > 0f) yield return new WaitForSeconds(decodingDelay);
        ready = false;
        var channels = fastMode && mono ? 1 : 3;
        PixelImage? image;
        if (fastMode && workerMode)
        {
            var job = WorkerJob<PixelImage>.Run(() => DecodePixels(payload, gzipped, channels));
            while (!job.IsDone) yield return null;
            image = job.Result;
        }
        else image = DecodePixels(payload, gzipped, channels);
        // Broken data leaves the livery the vehicle wears as it is.
        if (image == null || image.Pixels.Length < 9)
        {
            ready = true;
            yield break;
        }
        if (image.Width < 9)
        {
            Log.Error(TooSmall);
            ready = true;
            yield break;
        }
        var texture = decodedTexture ??= new Texture2D(1, 1, channels == 1 ? TextureFormat.R8 : TextureFormat.RGB24) { Name = "LiveryShare" };
        texture.LoadPixelImage(image);
        if (texture.FilterMode != filterMode) texture.FilterMode = filterMode;
        if (texture.WrapMode != wrapMode) texture.WrapMode = wrapMode;
        Apply(texture, MeshBody);
        Apply(texture, MeshKaca);
        Apply(texture, RimFL);
        Apply(texture, RimFR);
        Apply(texture, RimRL);
        Apply(texture, RimRR);
        TextureReceived?.Invoke(texture);
        ready = true;
        yield return null;
    }

    /// <summary>The picture in <paramref name="payload"/>, or null when it is broken, inflates too far or is too large.</summary>
    internal static PixelImage? DecodePixels(byte[] payload, bool gzipped, int channels)
    {
        var jpeg = payload;
        if (gzipped && !GZip.TryDecompress(payload, out jpeg, MaxImageBytes)) return null;
        if (!ImageDecoder.TryReadInfo(jpeg, out var width, out var height, out _) || width > MaxSide || height > MaxSide) return null;
        return ImageDecoder.TryDecode(jpeg, channels, out var image, out _) ? image : null;
    }

    private static void Apply(Texture2D texture, Renderer? renderer)
    {
        if (renderer == null || renderer.IsDestroyed) return;
        foreach (var material in renderer.Materials)
            if (material != null) material.MainTexture = texture;
    }
}
