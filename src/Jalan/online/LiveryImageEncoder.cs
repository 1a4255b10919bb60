using System.Collections;
using Jalan.Common;
using Jalan.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.Web;

namespace Jalan.Online;

/// <summary>
/// The owner's side of livery sharing: takes this vehicle's livery picture (or its stock livery), codes it as a JPEG
/// and hands out the chunks of each new image through <see cref="ChunkReady"/>, which the template binds to
/// <see cref="SendManager.SendToOthers"/>. The image is looked at <see cref="streamRate"/> times a second, but a
/// picture that has not changed is not coded again: its JPEG is kept, and the kept bytes are exactly what coding
/// it again would give, so the other players receive the same chunks either way.
/// </summary>
public sealed class LiveryImageEncoder : Component
{
    public const int LiverySize = 1024;
    public const string UnsupportedFormat = "unsupported formmat: ";
    public const string OnlyRgbFormats = ", only RGB24 and RGBA32 are supported";

    public Texture2D? stockLivery;
    public Texture2D? streamTexture;
    public int CarID;
    public string picturePath = "";
    public int jpegQuality = 40;
    public ChromaSubsampling chromaSubsampling = ChromaSubsampling.Yuv420;
    public float streamRate = 20f;
    public bool fastMode;
    public bool workerMode;
    public bool gzip;
    public bool ignoreSimilarImages = true;
    public int similarityThreshold = 8;
    public bool outputAsChunks = true;
    public ushort label = LiveryChunk.DefaultLabel;
    public ushort imageId;
    public ushort largestImageId = 1024;
    public int chunkSize = LiveryChunk.DefaultChunkSize;
    public int previousJpegLength;
    /// <summary>
    /// Asked whether the picture at a path passed the image check (by default, the verdict stored with the picture's
    /// content). A picture it does not clear (or any picture, while nothing answers) never leaves this machine: the
    /// stock livery is streamed instead.
    /// </summary>
    public Func<string, bool>? pictureCleared = LiveryVerdicts.IsCleared;

    /// <summary>Raised once per chunk, in order.</summary>
    public event Action<byte[]>? ChunkReady;

    private readonly Queue<byte[]> chunks = new();
    private NetworkView? networkView;
    private bool isOwner;
    private bool running;
    private bool stop;
    private bool encodingFlag;
    private float nextDueTime;

    private byte[] rawPixels = [];
    private int width;
    private int height;
    private int channels;
    private WorkerJob<byte[]>? encodeJob;

    // The last coded image and what it was coded from; the same texture, version and settings code to the same bytes.
    private byte[]? jpeg;
    private Texture2D? codedTexture;
    private int codedVersion;
    private int codedQuality;
    private ChromaSubsampling codedSubsampling;
    private byte[]? gzipped;
    // A texture in a format that cannot be coded is reported once, not at the stream rate.
    private Texture2D? refusedTexture;
    private int refusedVersion;

    public bool IsRunning => running;

    protected override void Awake()
    {
        networkView = GetComponent<NetworkView>();
        CarID = Settings.GetInt(SettingsKeys.CarID);
        // A vehicle whose network parts are off (the garage stand, an offline drive) has nobody to send to.
        isOwner = networkView != null && networkView.Enabled && networkView.IsMine;
        if (isOwner) UseStoredLivery();
    }

    /// <summary>
    /// Streams the picture stored as this vehicle's livery ("Gambar" + CarID) if the image check cleared it, else
    /// the stock livery; called when the vehicle is built and again whenever the stored livery changes.
    /// </summary>
    public void UseStoredLivery()
    {
        if (!isOwner) return;
        var key = VehicleIndex.Livery(CarID);
        var path = Settings.HasKey(key) ? Settings.GetString(key) : "";
        if (path.Length > 0 && pictureCleared?.Invoke(path) == true)
        {
            picturePath = path;
            StartRoutine(LoadPicture(path));
        }
        else
        {
            picturePath = "";
            UseStockLivery();
        }
    }

    protected override void OnEnable()
    {
        if (running) return;
        running = true;
        stop = false;
        encodingFlag = false;
        nextDueTime = 0;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();

    protected override void Update()
    {
        if (stop || !isOwner) return;
        PollEncode();
        var now = Time.realtimeSinceStartup;
        if (now > nextDueTime && streamRate > 0f)
        {
            nextDueTime = now + 1f / streamRate;
            StreamUpdate();
        }
        while (chunks.Count > 0 && !stop) ChunkReady?.Invoke(chunks.Dequeue());
    }

    private void Stop()
    {
        running = false;
        stop = true;
        previousJpegLength = 0;
        chunks.Clear();
        // A forgotten encode may still be reading the pixels, so the next copy goes into a buffer of its own.
        if (encodeJob != null) rawPixels = [];
        encodeJob = null;
    }

    private IEnumerator LoadPicture(string path)
    {
        var request = WebRequest.GetTexture("file://" + path);
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Texture == null)
        {
            Log.Error(request.Error ?? "The livery picture could not be read.");
            yield break;
        }
        streamTexture = TextureHelperClass.ScaleTexture(request.Texture, LiverySize, LiverySize, TextureFormat.RGBA32);
    }

    private void UseStockLivery()
    {
        if (stockLivery != null) streamTexture = TextureHelperClass.ChangeFormat(stockLivery, TextureFormat.RGBA32);
    }

    private void StreamUpdate()
    {
        var texture = streamTexture;
        // A running encode still reads the pixels; the next look comes after it.
        if (texture == null || encodingFlag) return;
        if (!Unchanged(texture) && !CopyPixels(texture)) return;
        encodingFlag = true;
        Encode(texture);
    }

    private bool Unchanged(Texture2D texture) =>
        jpeg != null && texture == codedTexture && texture.Version == codedVersion && jpegQuality == codedQuality && chromaSubsampling == codedSubsampling;

    private bool CopyPixels(Texture2D texture)
    {
        if (!texture.IsReadable) return false;
        if (texture.Format is not (TextureFormat.RGB24 or TextureFormat.RGBA32))
        {
            if (refusedTexture != texture || refusedVersion != texture.Version)
                Log.Error(UnsupportedFormat + texture.Format + OnlyRgbFormats);
            refusedTexture = texture;
            refusedVersion = texture.Version;
            return false;
        }
        var raw = texture.RawPixels;
        if (rawPixels.Length != raw.Length) rawPixels = new byte[raw.Length];
        raw.CopyTo(rawPixels);
        width = texture.Width;
        height = texture.Height;
        channels = texture.Format.BytesPerPixel();
        jpeg = null;
        return true;
    }

    private void Encode(Texture2D texture)
    {
        if (jpeg != null)
        {
            Send(jpeg);
            return;
        }
        codedTexture = texture;
        codedVersion = texture.Version;
        codedQuality = jpegQuality;
        codedSubsampling = chromaSubsampling;
        if (fastMode && workerMode) encodeJob = EncodeOnWorker(rawPixels, width, height, channels, jpegQuality, chromaSubsampling);
        else Coded(JpegEncoder.Encode(rawPixels, width, height, channels, jpegQuality, chromaSubsampling, bottomRowFirst: true));
    }

    // A method of its own: the closure would otherwise be made at every look, also when the kept JPEG goes out.
    private static WorkerJob<byte[]> EncodeOnWorker(byte[] pixels, int w, int h, int c, int quality, ChromaSubsampling subsampling) =>
        WorkerJob<byte[]>.Run(() => JpegEncoder.Encode(pixels, w, h, c, quality, subsampling, bottomRowFirst: true));

    private void PollEncode()
    {
        if (encodeJob == null || !encodeJob.IsDone) return;
        var result = encodeJob.Result;
        encodeJob = null;
        if (result != null) Coded(result);
        else encodingFlag = false;
    }

    private void Coded(byte[] coded)
    {
        jpeg = coded;
        gzipped = null;
        Send(coded);
    }

    // Steps 2 to 7 of coding an image, on the JPEG just made or kept from before.
    private void Send(byte[] coded)
    {
        var similar = false;
        if (ignoreSimilarImages)
        {
            similar = Math.Abs(coded.Length - previousJpegLength) < similarityThreshold;
            previousJpegLength = coded.Length;
        }
        if (similar)
        {
            encodingFlag = false;
            return;
        }
        var payload = gzip ? gzipped ??= GZip.Compress(coded) : coded;
        LiveryChunk.Cut(payload, label, imageId, outputAsChunks ? Math.Max(1, chunkSize) : LiveryChunk.UncutChunkSize, gzip, chunks);
        imageId = imageId + 1 > largestImageId ? (ushort)0 : (ushort)(imageId + 1);
        encodingFlag = false;
    }
}
