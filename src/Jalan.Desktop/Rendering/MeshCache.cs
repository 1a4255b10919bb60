using PMesh = Jalan.Platform.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// GPU copies of the game's meshes, one per sub-mesh, uploaded again when a mesh's version changes and released
/// when a mesh has not been drawn for a while (it was destroyed or swapped out).
/// </summary>
public sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public int Version;
        public RMesh[] Parts = [];
        public int LastUsed;
    }

    private readonly Dictionary<PMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> stale = new();
    private int frame;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, e) in entries)
            if (frame - e.LastUsed > EvictAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }
        stale.Clear();
    }

    /// <summary>The GPU parts of <paramref name="mesh"/>, one per sub-mesh; empty parts have no triangles.</summary>
    public RMesh[] Get(PMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Version = int.MinValue };
            entries[mesh] = e;
        }
        e.LastUsed = frame;
        if (e.Version == mesh.Version) return e.Parts;

        Release(e);
        e.Version = mesh.Version;
        e.Parts = new RMesh[mesh.SubMeshCount];
        for (var i = 0; i < e.Parts.Length; i++)
        {
            var tris = mesh.GetTriangles(i);
            if (tris.Length < 3 || mesh.VertexCount == 0) continue;
            e.Parts[i] = GpuMesh.Upload(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Colors, tris);
        }
        return e.Parts;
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
