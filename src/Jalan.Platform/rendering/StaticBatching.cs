using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Rendering;

/// <summary>
/// Merges the static mesh renderers of a scene into a few large meshes, one per look (a material but for its colour), layer and square region
/// of the ground, so the city draws in a few hundred calls instead of one per part, each region culled as one
/// piece. Small meshes that repeat many times (trees, posts) are left out: the renderer draws those instanced,
/// which costs one call per kind as well without copying their vertices again and again.
/// </summary>
public static class StaticBatching
{
    /// <summary>The side of a region, in metres: a few city blocks, so a camera skips most of a large city.</summary>
    public const float RegionSize = 240f;
    /// <summary>A batch takes members until it holds this many vertices, so its indices fit in 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;
    /// <summary>A mesh of at least this many vertices, used by at least <see cref="InstancedUses"/> static renderers, is drawn instanced.</summary>
    public const int InstancedVertices = 32;
    public const int InstancedUses = 8;

    private sealed class State
    {
        public readonly List<StaticBatch> Batches = new();
    }

    private readonly record struct Key(MaterialLook Look, int Layer, int X, int Z);

    /// <summary>The current runtime's batches. <see cref="Refresh"/> brings them up to date.</summary>
    public static IReadOnlyList<StaticBatch> Batches => Runtime.Current.State<State>().Batches;

    /// <summary>Merges the static renderers of the scene's objects; returns how many renderers went into batches.</summary>
    public static int Combine(Scene scene) => Combine(scene.Roots, scene.Runtime);

    /// <summary>Merges the static renderers under <paramref name="roots"/> that are on and not merged yet.</summary>
    public static int Combine(IReadOnlyList<SceneObject> roots) => Combine(roots, Runtime.Current);

    private static int Combine(IReadOnlyList<SceneObject> roots, Runtime runtime)
    {
        var candidates = new List<(MeshRenderer Renderer, Mesh Mesh, Material Material)>();
        var uses = new Dictionary<Mesh, int>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots)
        {
            if (root.IsDestroyed) continue;
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (!Mergeable(r, out var mesh, out var material)) continue;
                candidates.Add((r, mesh, material));
                uses[mesh] = uses.GetValueOrDefault(mesh) + 1;
            }
        }

        var open = new Dictionary<Key, StaticBatch>();
        var batches = runtime.State<State>().Batches;
        var merged = 0;
        foreach (var (r, mesh, material) in candidates)
        {
            if (mesh.VertexCount >= InstancedVertices && uses[mesh] >= InstancedUses) continue;
            var centre = r.Bounds.Center;
            var key = new Key(MaterialLook.Of(material), r.SceneObject.Layer, (int)MathF.Floor(centre.X / RegionSize), (int)MathF.Floor(centre.Z / RegionSize));
            if (!open.TryGetValue(key, out var batch) || batch.VertexCount + mesh.VertexCount > MaxVertices)
            {
                batch = new StaticBatch(key.Look, key.Layer, $"{material.Name} {key.X},{key.Z}");
                open[key] = batch;
                batches.Add(batch);
            }
            batch.Add(r, mesh, material);
            merged++;
        }
        return merged;
    }

    /// <summary>
    /// Builds again the batches that lost a member or whose members' meshes were edited, and forgets the empty ones.
    /// The renderer calls this once a frame before it draws; the list is the current runtime's batches.
    /// </summary>
    public static IReadOnlyList<StaticBatch> Refresh()
    {
        var batches = Runtime.Current.State<State>().Batches;
        for (var i = batches.Count - 1; i >= 0; i--)
            if (!batches[i].Refresh()) batches.RemoveAt(i);
        return batches;
    }

    /// <summary>
    /// On, static, not merged yet, with a mesh the batch can hold and one opaque material for all of it. Nothing under
    /// a rigid body: a body moves its object, and blends it between steps where the batch could not follow.
    /// </summary>
    private static bool Mergeable(MeshRenderer r, out Mesh mesh, out Material material)
    {
        mesh = null!;
        material = null!;
        // Only a renderer that has been switched on hears when it is switched off again.
        if (!r.IsStatic || r.StaticBatch != null || !r.Registered) return false;
        if (r.SharedMesh is not { VertexCount: > 0 and <= MaxVertices } m) return false;
        if (r.MaterialCount == 0 || r.GetDrawMaterial(0) is not { Transparent: false } first) return false;
        // Sub-meshes past the last material draw with the last one, so every slot in use must be the same material.
        var slots = Math.Min(r.MaterialCount, m.SubMeshCount);
        for (var i = 1; i < slots; i++)
            if (!ReferenceEquals(r.GetDrawMaterial(i), first)) return false;
        if (r.GetComponentInParent<Rigidbody>() != null) return false;
        mesh = m;
        material = first;
        return true;
    }
}
