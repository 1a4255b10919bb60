using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Traffic;

/// <summary>
/// One road piece. When it is created it collects its lane paths, turned round if the tile is mirrored; when
/// it starts it finds the tiles around it with box probes and links the end of each of its paths to the paths
/// of those neighbours that begin close by. Nothing here is recomputed during play.
/// </summary>
public sealed class Tile : Component
{
    public const int SlotCount = 4;
    /// <summary>How far a neighbour's centre lies from this tile's, per unit of scale along the probe's axis.</summary>
    public const float ProbeDistance = 40f;
    /// <summary>Half size of a probe box per unit of scale.</summary>
    public const float ProbeHalfExtent = 2f;
    /// <summary>A neighbour's path continues one of ours when it begins closer than this (per unit of scale z) to our path's end.</summary>
    public const float SuccessorDistance = 10f;

    // Probes of one game run one after another while its scene loads, so one buffer per game serves them all.
    private sealed class ProbeBuffer
    {
        public readonly Collider[] Hits = new Collider[32];
    }

    /// <summary>Centre the backward probe on <see cref="boxCollider"/> instead of on the tile's position.</summary>
    public bool Custom;
    public BoxCollider? boxCollider;
    public TileShape tileShape = TileShape.Straight;
    public List<TrafficPath> paths = new();
    /// <summary>Neighbour slots 0 to 3; an empty slot holds null. Slots set in the scene survive unless a probe overwrites them.</summary>
    public List<Tile?> NeighborTiles = new() { null, null, null, null };

    /// <summary>A tile mirrored front to back (negative local scale z) has its paths driven the other way.</summary>
    public bool Mirrored => Transform.LocalScale.Z < 0f;

    protected override void Awake()
    {
        paths = GetComponentsInChildren<TrafficPath>();
        // Turned round at once: a car placed on this tile may start before any tile does, and the links made
        // at Start run from the reversed ends.
        if (Mirrored)
            foreach (var p in paths) p.pathPositions.Reverse();
        EnsureSlots();
    }

    // Colliders join the physics world only after every Awake of their batch, so the probes wait for Start.
    protected override void Start()
    {
        FindNeighbors();
        LinkPaths();
    }

    private void EnsureSlots()
    {
        if (NeighborTiles.Count == SlotCount) return;
        Log.Warning($"Tile '{Name}' has {NeighborTiles.Count} neighbour slots instead of {SlotCount}; the list was made to fit.");
        while (NeighborTiles.Count < SlotCount) NeighborTiles.Add(null);
        if (NeighborTiles.Count > SlotCount) NeighborTiles.RemoveRange(SlotCount, NeighborTiles.Count - SlotCount);
    }

    /// <summary>Fills the neighbour slots from four probes around the tile (front, back, right, left).</summary>
    public void FindNeighbors()
    {
        // Tiles are often placed after their colliders were made; probes must see them where they stand now.
        Physics.WorldOf(Runtime).SyncTransforms();
        var t = Transform;
        var p = t.Position;
        var f = t.Forward;
        var r = t.Right;
        var s = t.LossyScale;
        var half = new Vector3(MathF.Abs(ProbeHalfExtent * s.X), MathF.Abs(ProbeHalfExtent * s.Y), MathF.Abs(ProbeHalfExtent * s.Z));
        var alongZ = f * (ProbeDistance * MathF.Abs(s.Z));
        var alongX = r * (ProbeDistance * MathF.Abs(s.X));
        var backCentre = Custom && boxCollider != null ? boxCollider.Bounds.Center : p;

        var front = Probe(p + alongZ, half);
        var back = Probe(backCentre - alongZ, half);
        var right = Probe(p + alongX, half);
        var left = Probe(p - alongX, half);

        if (NeighborTiles[0] == null) Assign(0, front);
        var mirrored = Mirrored;
        switch (tileShape)
        {
            case TileShape.T when !mirrored:
                Assign(2, right);
                Assign(3, left);
                break;
            case TileShape.T:
                Assign(0, back);
                Assign(3, right);
                Assign(2, left);
                break;
            case TileShape.Cross:
                Assign(1, back);
                Assign(2, right);
                Assign(3, left);
                break;
            case TileShape.Straight:
                if (NeighborTiles[1] == null) Assign(1, back);
                break;
            case TileShape.Turn:
                if (mirrored) Assign(0, back);
                Assign(3, left);
                break;
        }
    }

    // A probe that found nothing leaves the slot as the scene set it.
    private void Assign(int slot, Tile? found)
    {
        if (found != null) NeighborTiles[slot] = found;
    }

    private Tile? Probe(Vector3 centre, Vector3 halfExtents)
    {
        var probeHits = Runtime.State<ProbeBuffer>().Hits;
        var n = Physics.WorldOf(Runtime).OverlapBoxNonAlloc(centre, halfExtents, probeHits, Quaternion.Identity, Physics.AllLayers, QueryTriggers.UseGlobal);
        Tile? found = null;
        for (var i = 0; i < n && found == null; i++)
            found = probeHits[i].SceneObject.GetComponent<Tile>();
        Array.Clear(probeHits, 0, n);
        return found;
    }

    /// <summary>Sets every path's successors from the neighbours, in slot order and then path order.</summary>
    public void LinkPaths()
    {
        foreach (var path in paths)
        {
            // Filled in place: cars already on the path hold this very list.
            path.nextPaths.Clear();
            if (path.pathPositions.Count == 0) continue;
            var end = path.pathPositions[^1];
            if (end == null) continue;
            FindSuccessors(end.Position, path.nextPaths);
        }
    }

    /// <summary>Appends to <paramref name="into"/> every neighbour path whose first way point lies closer than |scale z| · 10 to <paramref name="end"/>.</summary>
    public void FindSuccessors(Vector3 end, List<TrafficPath> into)
    {
        var limit = MathF.Abs(Transform.LossyScale.Z) * SuccessorDistance;
        for (var slot = 0; slot < NeighborTiles.Count && slot < SlotCount; slot++)
        {
            var tile = NeighborTiles[slot];
            if (tile == null || tile.IsDestroyed) continue;
            foreach (var candidate in tile.paths)
            {
                if (candidate.pathPositions.Count == 0 || candidate.pathPositions[0] == null) continue;
                if (Vector3.Distance(candidate.pathPositions[0].Position, end) < limit) into.Add(candidate);
            }
        }
    }
}
