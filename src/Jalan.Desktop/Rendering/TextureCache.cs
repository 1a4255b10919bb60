using Jalan.Platform.Rendering;
using Raylib_cs;
using PRenderTexture = Jalan.Platform.Rendering.RenderTexture;
using PTexture2D = Jalan.Platform.Rendering.Texture2D;
using RRenderTexture = Raylib_cs.RenderTexture2D;
using RTexture2D = Raylib_cs.Texture2D;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// GPU copies of textures and render targets. A texture is uploaded again when its version changes; a render
/// texture gets a new target when it is resized. Rows go up bottom row first, so v = 0 is the first row for both.
/// Copies not asked for in a while are released (<see cref="ReleaseUnusedFor"/>); one that is needed again is
/// simply made again.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class Upload
    {
        public int Version = int.MinValue;
        public RTexture2D Gpu;
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public byte[]? Scratch;
        public int LastUsed;
    }

    private sealed class Target
    {
        public int Version = int.MinValue;
        public RRenderTexture Gpu;
        public int LastUsed;
    }

    private readonly Dictionary<PTexture2D, Upload> uploads = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PRenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<PTexture2D> staleUploads = new();
    private readonly List<PRenderTexture> staleTargets = new();
    private RTexture2D white;
    private int frame;

    /// <summary>Copies held on the GPU, the white one aside.</summary>
    public int Count => uploads.Count + targets.Count;

    public void BeginFrame() => frame++;

    /// <summary>Whether a GPU copy of <paramref name="texture"/> is held now (asking does not make one).</summary>
    public bool Holds(PTexture2D texture) => uploads.TryGetValue(texture, out var u) && u.Gpu.Id != 0;

    /// <summary>Releases every copy that was not asked for in the last <paramref name="frames"/> frames.</summary>
    public void ReleaseUnusedFor(int frames)
    {
        foreach (var (texture, u) in uploads)
            if (frame - u.LastUsed > frames) staleUploads.Add(texture);
        foreach (var texture in staleUploads)
        {
            if (uploads.Remove(texture, out var u) && u.Gpu.Id != 0) Raylib.UnloadTexture(u.Gpu);
        }
        staleUploads.Clear();
        foreach (var (texture, t) in targets)
            if (frame - t.LastUsed > frames) staleTargets.Add(texture);
        foreach (var texture in staleTargets)
        {
            if (targets.Remove(texture, out var t) && t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
        }
        staleTargets.Clear();
    }

    /// <summary>A 1×1 white texture for untextured surfaces.</summary>
    public unsafe RTexture2D White
    {
        get
        {
            if (white.Id != 0) return white;
            var px = stackalloc byte[] { 255, 255, 255, 255 };
            var image = new Image { Data = px, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            white = Raylib.LoadTextureFromImage(image);
            return white;
        }
    }

    /// <summary>The GPU texture for any texture of the game; white when there is none.</summary>
    public RTexture2D Resolve(Texture? texture) => texture switch
    {
        PTexture2D t => Get(t),
        PRenderTexture rt => GetTarget(rt).Texture,
        _ => White,
    };

    public unsafe RTexture2D Get(PTexture2D texture)
    {
        if (!uploads.TryGetValue(texture, out var u))
        {
            u = new Upload();
            uploads[texture] = u;
        }
        u.LastUsed = frame;
        if (u.Version != texture.Version)
        {
            if (u.Gpu.Id != 0) Raylib.UnloadTexture(u.Gpu);
            u.Version = texture.Version;
            var pixels = texture.RawPixels;
            var format = PixelFormat.UncompressedR8G8B8A8;
            switch (texture.Format)
            {
                case TextureFormat.RGB24: format = PixelFormat.UncompressedR8G8B8; break;
                case TextureFormat.R8: format = PixelFormat.UncompressedGrayscale; break;
                case TextureFormat.Alpha8:
                    // A mask tints like white with the stored alpha; OpenGL has no such format, so spell it out.
                    var n = texture.Width * texture.Height;
                    if (u.Scratch == null || u.Scratch.Length != n * 4) u.Scratch = new byte[n * 4];
                    for (var i = 0; i < n; i++)
                    {
                        u.Scratch[i * 4] = 255;
                        u.Scratch[i * 4 + 1] = 255;
                        u.Scratch[i * 4 + 2] = 255;
                        u.Scratch[i * 4 + 3] = pixels[i];
                    }
                    pixels = u.Scratch;
                    break;
            }
            fixed (byte* p = pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = format };
                u.Gpu = Raylib.LoadTextureFromImage(image);
            }
            if (texture.MipChain) Raylib.GenTextureMipmaps(ref u.Gpu);
            u.Filter = (FilterMode)(-1);
        }
        if (u.Filter != texture.FilterMode || u.Wrap != texture.WrapMode)
        {
            u.Filter = texture.FilterMode;
            u.Wrap = texture.WrapMode;
            Raylib.SetTextureFilter(u.Gpu, u.Filter == FilterMode.Point ? TextureFilter.Point : u.Gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(u.Gpu, u.Wrap == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return u.Gpu;
    }

    public RRenderTexture GetTarget(PRenderTexture texture)
    {
        if (!targets.TryGetValue(texture, out var t))
        {
            t = new Target();
            targets[texture] = t;
        }
        t.LastUsed = frame;
        if (t.Version != texture.Version)
        {
            if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
            t.Version = texture.Version;
            t.Gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(t.Gpu.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            Raylib.SetTextureWrap(t.Gpu.Texture, texture.WrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        }
        return t.Gpu;
    }

    public void Dispose()
    {
        foreach (var u in uploads.Values) if (u.Gpu.Id != 0) Raylib.UnloadTexture(u.Gpu);
        foreach (var t in targets.Values) if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
        uploads.Clear();
        targets.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
        white = default;
    }
}
