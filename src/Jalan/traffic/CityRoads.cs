using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// Added by <see cref="CityGenerator"/> after it has placed a city. Road tiles look for their neighbours when
/// they wake, but a city placed in one go wakes all its pieces before any of their colliders is in the physics
/// world, so those first probes find nothing. This component wakes after every piece and has each tile look
/// again, before any tile starts and links its paths.
/// </summary>
public sealed class CityRoads : Component
{
    public int tilesProbed;

    protected override void OnEnable()
    {
        var tiles = GetComponentsInChildren<Tile>();
        foreach (var tile in tiles) tile.FindNeighbors();
        tilesProbed = tiles.Count;
        Destroy(this);
    }
}
