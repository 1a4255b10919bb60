using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Traffic;

namespace Jalan.Content.City;

/// <summary>
/// The roadside points of the cinematic camera, which stands at whichever one is nearest the car. Every junction
/// and corner gets one, and every straight between them one more for each two cells or so, so the nearest point
/// is always on the car's own street and a short way off. They stand on the verge, never behind a building.
/// </summary>
internal static class CinematicPoints
{
    public const string RootName = "CinematicPoints";
    public const float Height = 3.5f;
    /// <summary>Beside a straight, just beyond the road's edge, so the camera looks along the street.</summary>
    public const float Side = 10f;
    /// <summary>
    /// At a junction, a metre off the corner of the asphalt: nearer the road than the signal poles, so no pole
    /// stands between the camera and a lane.
    /// </summary>
    public const float Corner = LaneLayout.RoadHalfWidth + 1f;
    /// <summary>At most this many cells between two points along a street.</summary>
    public const int Spacing = 2;

    public static SceneObject Place(string?[][] g, float cell)
    {
        var root = new SceneObject(RootName);
        for (var y = 0; y < g.Length; y++)
            for (var x = 0; x < g[y].Length; x++)
            {
                if (!Piece(g, x, y, out var model, out var turns)) continue;
                var centre = new Vector3(cell * x, Height, cell * y);
                var turn = MathUtil.Euler(0f, -90f * turns, 0f);
                // Every joined piece is authored with a road on sides 0 and 1, so this corner lies between two arms.
                if (model != 0) Point(root, $"Cinematic_{x}x{y}", centre + Vector3.Transform(new Vector3(Corner, 0f, Corner), turn));
                else if (!Piece(g, x - Step(turns).dx, y - Step(turns).dy, out var before, out _) || before != 0) Street(root, g, x, y, turns, cell);
            }
        return root;
    }

    /// <summary>Points along the run of straights that starts at (<paramref name="x"/>, <paramref name="y"/>), evenly between its ends.</summary>
    private static void Street(SceneObject root, string?[][] g, int x, int y, int turns, float cell)
    {
        var (dx, dy) = Step(turns);
        var length = 1;
        while (Piece(g, x + dx * length, y + dy * length, out var model, out _) && model == 0) length++;
        // The cells either side of the run hold junction points, so the gaps between points span length + 1 cells.
        var gaps = (length + 1 + Spacing - 1) / Spacing;
        var turn = MathUtil.Euler(0f, -90f * turns, 0f);
        // Waiting cars nose out of driveways on the piece's +z side; the far verge keeps them out of the view.
        var verge = Vector3.Transform(-Vector3.UnitZ, turn) * Side;
        var start = new Vector3(cell * (x - dx), Height, cell * (y - dy));
        var along = new Vector3(dx, 0f, dy) * cell;
        for (var k = 1; k < gaps; k++)
            Point(root, $"Cinematic_{x}x{y}_{k}", start + along * ((length + 1f) * k / gaps) + verge);
    }

    private static (int dx, int dy) Step(int turns) => CityGenerator.Directions[turns];

    private static bool Piece(string?[][] g, int x, int y, out int model, out int turns)
    {
        model = turns = 0;
        if (y < 0 || y >= g.Length || x < 0 || x >= g[y].Length || g[y][x] != CityGenerator.RoadCell) return false;
        return CityGenerator.ChooseRoad(g, x, y, out model, out turns);
    }

    private static void Point(SceneObject root, string name, Vector3 position)
    {
        var point = new SceneObject(name) { Tag = Tags.Cinematic };
        point.Transform.SetParent(root.Transform, false);
        point.Transform.Position = position;
    }
}
