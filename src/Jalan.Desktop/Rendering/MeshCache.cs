using PMesh = Jalan.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's meshes, one per sub-mesh, uploaded again when a mesh's version changes and released
/// when a mesh has not been drawn for a while (it was destroyed or swapped out) or by <see cref="ReleaseUnusedFor"/>.
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public int Version;
        public RMesh[] Parts = [];
        public int LastUsed;
        public Jalan.Platform.Rendering.Bounds Bounds;
    }

    private readonly Dictionary<PMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> stale = new();
    private int frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 == 0) ReleaseUnusedFor(EvictAfterFrames);
    }

    /// <summary>Releases every mesh that was not drawn in the last <paramref name="frames"/> frames.</summary>
    public void ReleaseUnusedFor(int frames)
    {
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > frames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>The GPU parts of <paramref name="mesh"/>, one per sub-mesh; empty parts have no triangles.</summary>
    public RMesh[] Get(PMesh mesh) => Get(mesh, out _);

    /// <summary>
    /// As <see cref="Get(PMesh)"/>, with the box round the vertices as uploaded: code that edits vertices often
    /// forgets to recalculate a mesh's bounds, and culling by stale bounds would make it vanish.
    /// </summary>
    public RMesh[] Get(PMesh mesh, out Jalan.Platform.Rendering.Bounds bounds)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version == mesh.Version)
        {
            bounds = e.Bounds;
            return e.Parts;
        }

        Release(e);
        e.Version = mesh.Version;
        e.Parts = new RMesh[mesh.SubMeshCount];
        for (var i = 0; i < e.Parts.Length; i++)
        {
            var tris = mesh.GetTriangles(i);
            if (tris.Length < 3 || mesh.VertexCount == 0) continue;
            e.Parts[i] = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Colors, tris);
        }
        e.Bounds = BoundsOf(mesh.Vertices);
        bounds = e.Bounds;
        return e.Parts;
    }

    private static Jalan.Platform.Rendering.Bounds BoundsOf(System.Numerics.Vector3[] vertices)
    {
        if (vertices.Length == 0) return default;
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = System.Numerics.Vector3.Min(min, v);
            max = System.Numerics.Vector3.Max(max, v);
        }
        return Jalan.Platform.Rendering.Bounds.FromMinMax(min, max);
    }

    private static void Release(Entry e)
    {
        foreach (var part in e.Parts)
            if (part.VaoId != 0) Raylib.UnloadMesh(part);
        e.Parts = [];
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Release(e);
        entries.Clear();
    }
}
