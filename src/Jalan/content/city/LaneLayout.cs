using System.Numerics;
using Jalan.Traffic;

namespace Jalan.Content.City;

/// <summary>
/// Where the lanes of a road cell run, in the frame of a model whose cell spans 0 … cell along x and z.
/// Traffic keeps left: every carriageway has a kerb lane and a centre lane to the left of the road's middle as
/// its drivers see it. Sides are the generator's direction numbers (0 = +x, 1 = +z, 2 = −x, 3 = −z).
/// </summary>
internal static class LaneLayout
{
    public const float RoadHalfWidth = 7f;
    public const float KerbLane = 5.25f;
    public const float CentreLane = 1.75f;

    public static Vector3 Outward(int side) =>
        new(CityGenerator.Directions[side].dx, 0f, CityGenerator.Directions[side].dy);

    /// <summary>The driver's left when heading along <paramref name="v"/> (left-handed, y up).</summary>
    public static Vector3 LeftOf(Vector3 v) => new(-v.Z, 0f, v.X);

    public static int SideOf(Vector3 direction)
    {
        for (var s = 0; s < 4; s++)
            if (Vector3.Dot(Outward(s), direction) > 0.5f) return s;
        return -1;
    }

    public static Vector3 Centre(float cell) => new(cell / 2f, 0f, cell / 2f);

    /// <summary>Where traffic coming in through <paramref name="side"/> starts, <paramref name="offset"/> metres left of the middle.</summary>
    public static Vector3 Entry(float cell, int side, float offset) =>
        Centre(cell) + Outward(side) * (cell / 2f) + LeftOf(-Outward(side)) * offset;

    /// <summary>Where traffic leaving through <paramref name="side"/> ends.</summary>
    public static Vector3 Exit(float cell, int side, float offset) =>
        Centre(cell) + Outward(side) * (cell / 2f) + LeftOf(Outward(side)) * offset;

    /// <summary>
    /// The way points from entering at <paramref name="from"/> to leaving at <paramref name="to"/> in the lane
    /// <paramref name="offset"/> metres left of the middle: a straight line across, or a curve for a turn.
    /// </summary>
    public static Vector3[] Points(float cell, int from, int to, float offset, int straightCount = 5, int curveCount = 6)
    {
        var start = Entry(cell, from, offset);
        var end = Exit(cell, to, offset);
        var heading = -Outward(from);
        var straight = Vector3.Dot(heading, Outward(to)) > 0.5f;
        var count = straight ? straightCount : curveCount;
        var points = new Vector3[count];
        // A turn bends about the corner where the entry lane meets the exit lane.
        var corner = heading.X != 0f ? new Vector3(end.X, 0f, start.Z) : new Vector3(start.X, 0f, end.Z);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            points[i] = straight
                ? Vector3.Lerp(start, end, t)
                : (1 - t) * (1 - t) * start + 2 * (1 - t) * t * corner + t * t * end;
        }
        return points;
    }

    /// <summary>The exit a lane entering at <paramref name="from"/> takes: kerb lanes prefer left, centre lanes straight on.</summary>
    public static int ExitFor(int from, bool kerb, bool[] open)
    {
        var heading = -Outward(from);
        var left = SideOf(LeftOf(heading));
        var ahead = SideOf(heading);
        var right = SideOf(-LeftOf(heading));
        int[] order = kerb ? [left, ahead, right] : [ahead, right, left];
        foreach (var side in order)
            if (open[side]) return side;
        return -1;
    }
}
