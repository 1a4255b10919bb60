namespace Jalan.Traffic;

/// <summary>What kind of road piece a <see cref="Tile"/> is; decides which neighbour slots its probes fill.</summary>
public enum TileShape
{
    T = 0,
    Cross = 1,
    Straight = 2,
    Turn = 3,
}
