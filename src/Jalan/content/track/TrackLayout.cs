using System.Numerics;

namespace Jalan.Content.Track;

/// <summary>
/// The circuit of "Track 1" seen from above: two straights along x joined by half circles, driven anticlockwise.
/// The lap line crosses the southern straight at x = 0; the start is a little before it.
/// </summary>
public static class TrackLayout
{
    public const float StraightLength = 110f;
    public const float Radius = 38f;
    public const float RoadWidth = 13f;
    public const int Samples = 128;

    public static readonly Vector3 LapLinePosition = new(0f, 0f, -Radius);
    public static readonly Vector3 StartPosition = new(-25f, 0.6f, -Radius);

    /// <summary>Total length of the centre line.</summary>
    public static float Length => 2f * StraightLength + 2f * MathF.PI * Radius;

    /// <summary>The centre line at distance <paramref name="s"/> from the lap line, and the direction that points off the track's outside.</summary>
    public static (Vector3 Point, Vector3 Outward) At(float s)
    {
        var half = StraightLength / 2f;
        var arc = MathF.PI * Radius;
        s = ((s % Length) + Length) % Length;
        if (s < half) return (new Vector3(s, 0f, -Radius), -Vector3.UnitZ);
        s -= half;
        if (s < arc) return Bend(half, s / Radius - MathF.PI / 2f);
        s -= arc;
        if (s < StraightLength) return (new Vector3(half - s, 0f, Radius), Vector3.UnitZ);
        s -= StraightLength;
        if (s < arc) return Bend(-half, s / Radius + MathF.PI / 2f);
        s -= arc;
        return (new Vector3(-half + s, 0f, -Radius), -Vector3.UnitZ);
    }

    private static (Vector3, Vector3) Bend(float centreX, float angle)
    {
        var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return (new Vector3(centreX, 0f, 0f) + outward * Radius, outward);
    }
}
