using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Tests.Scenes;

namespace Jalan.Tests.Online.Livery;

/// <summary>One copy of a networked vehicle with the three livery-sharing parts wired as the template wires them.</summary>
internal sealed record LiveryCar(SceneObject Root, NetworkView View, LiveryImageEncoder Encoder, SendManager Sender, LiveryImageDecoder Decoder, MeshRenderer Body)
{
    public Texture? Shown => Body.GetDrawMaterial(0)?.MainTexture;
}

/// <summary>
/// A headless game in an in-process room: the owner's copy of a vehicle and other players' copies of it, every call
/// between them going through the room (buffered ones kept for copies that join later).
/// </summary>
internal sealed class LiveryRig : IDisposable
{
    public static readonly NetworkPlayer OtherPlayer = new(2, "Other", isLocal: false);

    public LiveryRig()
    {
        Host = new HeadlessHost();
        Room = new InProcessRoom();
        Network.Transport = Room;
    }

    public HeadlessHost Host { get; }
    public InProcessRoom Room { get; }

    /// <summary>The local player's copy; <paramref name="setup"/> runs before the parts wake, as a template's values do.</summary>
    public LiveryCar Owner(Texture2D? stock, Action<LiveryImageEncoder>? setup = null, bool join = true) => Car(stock, mine: true, setup, join);

    /// <summary>Another player's copy of the vehicle on this machine.</summary>
    public LiveryCar Remote(Action<LiveryImageDecoder>? setup = null, bool join = true) =>
        Car(null, mine: false, e => { if (setup != null) setup(e.GetComponent<LiveryImageDecoder>()!); }, join);

    private LiveryCar Car(Texture2D? stock, bool mine, Action<LiveryImageEncoder>? setup, bool join)
    {
        LiveryCar car;
        using (Host.Runtime.DeferAwake())
        {
            var root = new SceneObject(mine ? "Mine" : "Theirs");
            var view = root.AddComponent<NetworkView>();
            if (!mine) view.SetOwner(OtherPlayer);
            var encoder = root.AddComponent<LiveryImageEncoder>();
            encoder.stockLivery = stock;
            var sender = root.AddComponent<SendManager>();
            var decoder = root.AddComponent<LiveryImageDecoder>();
            sender.decoder = decoder;
            encoder.ChunkReady += sender.SendToOthers;
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform);
            var renderer = MeshRenderer.Create(body, Mesh.Box(System.Numerics.Vector3.One), new Material("Body"));
            decoder.MeshBody = renderer;
            car = new LiveryCar(root, view, encoder, sender, decoder, renderer);
            setup?.Invoke(encoder);
        }
        if (join) Room.Join(car.View);
        return car;
    }

    public void Dispose()
    {
        Network.Transport = null;
        Host.Dispose();
    }

    /// <summary>A picture with detail in both directions, so a mistake in rows or channels shows.</summary>
    public static PixelImage Picture(int width, int height, int channels = 3, int seed = 0)
    {
        var image = new PixelImage(width, height, channels);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * channels;
                image.Pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                if (channels < 3) continue;
                image.Pixels[i + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                // A checkerboard with grain, so the JPEG is about as long as a picture's of that size.
                image.Pixels[i + 2] = (byte)((x / 8 + y / 8 + seed) % 2 * 200 + (((x * 7919) ^ (y * 104729) ^ seed) & 31));
                if (channels == 4) image.Pixels[i + 3] = 255;
            }
        return image;
    }

    public static Texture2D Texture(int width, int height, TextureFormat format = TextureFormat.RGBA32, int seed = 0)
    {
        var texture = new Texture2D(width, height, format) { Name = "Stock" };
        texture.LoadPixelImage(Picture(width, height, format == TextureFormat.RGB24 ? 3 : 4, seed));
        return texture;
    }

    public static byte[] Jpeg(int width, int height, int seed = 0) => JpegEncoder.Encode(Picture(width, height, 3, seed), 40);
}
