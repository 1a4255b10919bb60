namespace Jalan.Platform.Rendering;

/// <summary>
/// An image a camera draws into (the minimap, mirrors). The renderer owns the GPU side; when
/// <see cref="KeepReadableCopy"/> is set it also hands the drawn pixels back, so code can read them into a Texture2D.
/// </summary>
public sealed class RenderTexture : Texture
{
    private byte[]? readback;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} is not positive.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
        WrapMode = TextureWrapMode.Clamp;
        Version = 1;
    }

    public int DepthBits { get; }

    /// <summary>Ask the renderer to copy each drawn frame back to memory (costs a GPU read per frame).</summary>
    public bool KeepReadableCopy { get; set; }

    /// <summary>How many times the renderer has drawn into it.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Changes the size; the renderer makes a new target before its next draw.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        readback = null;
        Version++;
    }

    /// <summary>
    /// Called by the renderer after drawing. <paramref name="rgba"/> is the frame in RGBA32, bottom row first,
    /// or empty when no copy was asked for.
    /// </summary>
    public void OnRendered(ReadOnlySpan<byte> rgba)
    {
        FramesRendered++;
        if (rgba.Length == Width * Height * 4)
        {
            readback ??= new byte[rgba.Length];
            rgba.CopyTo(readback);
        }
    }

    public bool HasReadableCopy => readback != null;

    /// <summary>Copies the last drawn frame into <paramref name="destination"/> (RGBA32, same size); false when there is none yet.</summary>
    public bool ReadPixels(Texture2D destination)
    {
        if (readback == null) return false;
        if (destination.Width != Width || destination.Height != Height || destination.Format != TextureFormat.RGBA32)
            destination.Reinitialize(Width, Height, TextureFormat.RGBA32);
        if (!destination.LoadRawTextureData(readback)) return false;
        destination.Apply();
        return true;
    }
}
