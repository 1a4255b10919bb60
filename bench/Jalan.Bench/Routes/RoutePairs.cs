using System.Numerics;
using Jalan.Traffic;

namespace Jalan.Bench;

/// <summary>
/// Start and end points for route searches over a graph, from a fixed seed: points anywhere over the graph and a
/// little beyond it, node positions themselves, and points on a 15 m lattice, which lie exactly as far from two or
/// four nodes of a city's 30 m grid, so the nearest-node rule for equal distances decides.
/// </summary>
public static class RoutePairs
{
    public static (Vector3 from, Vector3 to)[] Make(Dictionary<int, RouteNode> graph, int count, int seed)
    {
        var positions = graph.Values.Select(n => n.position).ToArray();
        var min = positions.Aggregate(Vector3.Min);
        var max = positions.Aggregate(Vector3.Max);
        var margin = (max - min) * 0.1f + Vector3.One;
        var random = new Random(seed);
        Vector3 Point()
        {
            switch (random.Next(3))
            {
                case 0:
                    return positions[random.Next(positions.Length)];
                case 1:
                    var lo = min - margin;
                    var size = max - min + 2f * margin;
                    return lo + new Vector3(random.NextSingle() * size.X, random.NextSingle() * size.Y, random.NextSingle() * size.Z);
                default:
                    var x = MathF.Round((min.X + random.NextSingle() * (max.X - min.X)) / 15f) * 15f;
                    var z = MathF.Round((min.Z + random.NextSingle() * (max.Z - min.Z)) / 15f) * 15f;
                    return new Vector3(x, positions[0].Y, z);
            }
        }
        var pairs = new (Vector3, Vector3)[count];
        for (var i = 0; i < count; i++) pairs[i] = (Point(), Point());
        return pairs;
    }
}
