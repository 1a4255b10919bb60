using System.Numerics;
using PMaterial = Jalan.Platform.Rendering.Material;
using RMesh = Raylib_cs.Mesh;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// The opaque mesh parts one camera sees, grouped by GPU mesh and material, so the copies of one mesh (wheels, trees,
/// signal lenses, the parts every traffic car shares) go to the GPU in one instanced call. Groups live on from frame
/// to frame with their arrays and instance buffers, so filling them allocates nothing once they have grown.
/// </summary>
public sealed class PartBuckets
{
    private const int ForgetAfterFrames = 300;

    public sealed class Bucket
    {
        public RMesh Part;
        public PMaterial Material = null!;
        public Matrix4x4[] Worlds = new Matrix4x4[4];
        public int Count;
        /// <summary>The GPU buffer of instance matrices and how many it holds; owned by the drawing side.</summary>
        public uint Buffer;
        public int BufferCapacity;
        public int LastUsed;
    }

    private readonly record struct Key(uint Vao, PMaterial Material);

    private readonly Dictionary<Key, Bucket> buckets = new();
    private readonly List<Bucket> inUse = new();
    private readonly List<Key> stale = new();
    private int frame;

    /// <summary>The groups filled since <see cref="Begin"/>, in the order their first part came.</summary>
    public IReadOnlyList<Bucket> InUse => inUse;

    public int Count => buckets.Count;

    /// <summary>Once per frame; every few seconds it hands the groups nobody used in a while to <paramref name="release"/>.</summary>
    public void BeginFrame(Action<Bucket> release)
    {
        if (++frame % 120 != 0) return;
        foreach (var (key, b) in buckets)
            if (frame - b.LastUsed > ForgetAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            if (buckets.Remove(key, out var b)) release(b);
        }
        stale.Clear();
    }

    /// <summary>Empties the groups for the next camera.</summary>
    public void Begin()
    {
        foreach (var b in inUse) b.Count = 0;
        inUse.Clear();
    }

    public void Add(in RMesh part, PMaterial material, in Matrix4x4 world)
    {
        var key = new Key(part.VaoId, material);
        if (!buckets.TryGetValue(key, out var b))
        {
            b = new Bucket { Material = material };
            buckets[key] = b;
        }
        if (b.Count == 0)
        {
            // A GPU mesh released and made again may come back under the same id: take this frame's.
            b.Part = part;
            b.LastUsed = frame;
            inUse.Add(b);
        }
        if (b.Count == b.Worlds.Length) Array.Resize(ref b.Worlds, b.Worlds.Length * 2);
        b.Worlds[b.Count++] = world;
    }

    /// <summary>Hands every group to <paramref name="release"/> and forgets them all.</summary>
    public void Clear(Action<Bucket> release)
    {
        foreach (var b in buckets.Values) release(b);
        buckets.Clear();
        inUse.Clear();
    }
}
