using System.Numerics;

namespace Jalan.Traffic;

/// <summary>
/// The nodes binned into square cells on the ground plane, to find the node nearest a point without measuring every
/// node. Gives the same answer as a scan in node order that keeps the first of equal distances.
/// </summary>
internal sealed class RouteNodeGrid
{
    private readonly Vector3[] positions;
    private readonly float minX, minZ, cell, slack;
    private readonly int columns, rows;
    // Cell c holds nodes[cellStart[c] .. cellStart[c + 1]), in node order.
    private readonly int[] cellStart;
    private readonly int[] nodes;

    public RouteNodeGrid(Vector3[] positions)
    {
        this.positions = positions;
        nodes = new int[positions.Length];
        if (positions.Length == 0)
        {
            cell = 1f;
            columns = rows = 1;
            cellStart = new int[2];
            return;
        }
        float maxX = float.MinValue, maxZ = float.MinValue;
        minX = minZ = float.MaxValue;
        foreach (var p in positions)
        {
            minX = MathF.Min(minX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxX = MathF.Max(maxX, p.X);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // About √n cells along the longer side: one or two nodes a cell in a city, a handful along a single street.
        var side = (int)MathF.Ceiling(MathF.Sqrt(positions.Length));
        cell = MathF.Max(MathF.Max(maxX - minX, maxZ - minZ) / side, 1e-3f);
        columns = Math.Min(side, (int)((maxX - minX) / cell) + 1);
        rows = Math.Min(side, (int)((maxZ - minZ) / cell) + 1);
        // Far more than float rounding can move a node across a cell's edge or shorten a measured distance.
        slack = 1e-4f * (cell + MathF.Abs(minX) + MathF.Abs(minZ) + maxX - minX + maxZ - minZ);
        cellStart = new int[columns * rows + 1];
        foreach (var p in positions) cellStart[CellOf(p) + 1]++;
        for (var c = 0; c < columns * rows; c++) cellStart[c + 1] += cellStart[c];
        var fill = cellStart[..^1];
        for (var i = 0; i < positions.Length; i++) nodes[fill[CellOf(positions[i])]++] = i;
    }

    /// <summary>The index of the node nearest <paramref name="p"/>, the lowest index among equals; −1 with no nodes.</summary>
    public int Nearest(Vector3 p)
    {
        if (nodes.Length == 0) return -1;
        // Every distance to a point that is not a point is unordered, and a scan keeps the first node.
        if (float.IsNaN(p.X + p.Y + p.Z)) return 0;
        var cx = Column(p.X);
        var cz = Row(p.Z);
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        for (var r = 0; ; r++)
        {
            // Every cell not yet seen lies at least r − 1 whole cells from p, so no node there is as near as the best.
            if (best != -1 && (r - 1) * cell - slack > bestDistance) break;
            if (cx - r < 0 && cz - r < 0 && cx + r >= columns && cz + r >= rows) break;
            for (var z = Math.Max(cz - r, 0); z <= Math.Min(cz + r, rows - 1); z++)
            {
                var edgeRow = z == cz - r || z == cz + r;
                var step = edgeRow ? 1 : 2 * r;
                for (var x = cx - r; x <= cx + r; x += step)
                {
                    if (x < 0 || x >= columns) continue;
                    var c = z * columns + x;
                    for (var k = cellStart[c]; k < cellStart[c + 1]; k++)
                    {
                        var i = nodes[k];
                        var d = Vector3.Distance(positions[i], p);
                        if (best == -1 || d < bestDistance || (d == bestDistance && i < best))
                        {
                            best = i;
                            bestDistance = d;
                        }
                    }
                }
            }
        }
        return best;
    }

    private int CellOf(Vector3 p) => Row(p.Z) * columns + Column(p.X);

    private int Column(float x) => Math.Clamp((int)MathF.Floor((x - minX) / cell), 0, columns - 1);

    private int Row(float z) => Math.Clamp((int)MathF.Floor((z - minZ) / cell), 0, rows - 1);
}
