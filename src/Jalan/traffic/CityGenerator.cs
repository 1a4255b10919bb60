using System.Globalization;
using System.Numerics;
using Jalan.Platform.Engine;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Traffic;

/// <summary>
/// Scene-building tool that lays out a square city. A character grid of roads ("_"), buildings ("a") and
/// open ground (" ") grows from five rectangular block patterns stamped where they touch what is already
/// laid out; stamps that would make a 2 × 2 road square, a diagonal road corner or a one-cell gap between
/// roads are undone. Then every cell gets a model: ground, a road piece turned to join its road neighbours,
/// or a building turned to face a road. Nothing calls it during play; scenes run it while they are built.
/// </summary>
public sealed class CityGenerator : Component
{
    public const string RoadCell = "_";
    public const string BuildingCell = "a";
    public const string EmptyCell = " ";
    public const int MaxAttempts = 5000;
    public const int MaxStamps = 400;

    /// <summary>The random placement needs room for the widest pattern plus a one-cell border on each side.</summary>
    public static readonly int MinCitySize = MaxPatternWidth() + 2;

    /// <summary>Direction numbers as (column offset, row offset): 0 = +x, 1 = +row, 2 = −x, 3 = −row.</summary>
    public static readonly (int dx, int dy)[] Directions = [(1, 0), (0, 1), (-1, 0), (0, -1)];

    /// <summary>The road rules in the order they are tried: model index, quarter turns, directions that must be road.</summary>
    public static readonly (int model, int quarterTurns, int[] roads)[] RoadRules =
    [
        (3, 0, [0, 1, 2, 3]),
        (2, 3, [0, 2, 3]),
        (2, 2, [1, 2, 3]),
        (2, 1, [0, 1, 2]),
        (2, 0, [0, 1, 3]),
        (1, 3, [3, 0]),
        (1, 2, [2, 3]),
        (1, 1, [1, 2]),
        (1, 0, [0, 1]),
        (0, 1, [1, 3]),
        (0, 0, [0, 2]),
    ];

    public int CitySize = 30;
    public float CellSize = 60f;
    public Template?[] Building = [];
    public Template?[] Terrain = [];
    /// <summary>By number of joined sides: 0 straight, 1 turn, 2 T junction, 3 crossing.</summary>
    public Template?[] Road = new Template?[4];

    /// <summary>The grid the last <see cref="GenerateCity"/> laid out, rows from the first.</summary>
    public string?[][]? cityData;

    /// <summary>Clears the generator's children and lays out and fills a new city; a size too small is refused and the old city kept.</summary>
    public bool GenerateCity()
    {
        if (CitySize < MinCitySize)
        {
            Log.Error(SizeMessage(CitySize));
            return false;
        }
        ClearCity();
        var g = GenerateData(CitySize);
        cityData = g;
        // Every piece stands in place before any of them wakes, so the road tiles' probes meet their neighbours.
        using (Runtime.Current.DeferAwake())
        {
            for (var y = 0; y < g.Length; y++)
            {
                for (var x = 0; x < g[y].Length; x++)
                {
                    switch (g[y][x])
                    {
                        case EmptyCell:
                            AddCell(Pick(Terrain), x, y, 90f * Random.Range(0, 4));
                            break;
                        case RoadCell:
                            AddRoad(x, y, g);
                            break;
                        case BuildingCell:
                            AddHouse(x, y, g);
                            break;
                    }
                }
            }
        }
        return true;
    }

    public static string SizeMessage(int size) =>
        $"City size {size} is too small for the block patterns; it must be at least {MinCitySize}.";

    /// <summary>Destroys every child of the generator at once, last child first, so a rebuild never meets the old pieces.</summary>
    public void ClearCity()
    {
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
            Runtime.Current.DestroyImmediate(Transform.GetChild(i).SceneObject);
    }

    /// <summary>An n × n layout. Throws for sizes below <see cref="MinCitySize"/>.</summary>
    public static string?[][] GenerateData(int n)
    {
        if (n < MinCitySize) throw new ArgumentOutOfRangeException(nameof(n), n, SizeMessage(n));
        var g = new string?[n][];
        for (var y = 0; y < n; y++)
        {
            g[y] = new string?[n];
            Array.Fill(g[y], EmptyCell);
        }
        var patterns = GetSquareData();
        var first = patterns[Random.Range(0, patterns.Length)];
        SetRegion(first, g, n / 2 - Width(first) / 2, n / 2 - first.Length / 2, false);

        var accepted = 0;
        for (var attempt = 0; attempt < MaxAttempts && accepted < MaxStamps; attempt++)
        {
            var p = patterns[Random.Range(0, patterns.Length)];
            int w = Width(p), h = p.Length;
            var x = 1 + (int)Math.Round(Random.value * (n - w - 2), MidpointRounding.ToEven);
            var y = 1 + (int)Math.Round(Random.value * (n - h - 2), MidpointRounding.ToEven);
            if (TryStamp(p, g, x, y)) accepted++;
        }
        return g;
    }

    /// <summary>
    /// Stamps <paramref name="pattern"/> at (x, y) when it touches what is laid out and its inside is still
    /// empty, and keeps it unless it breaks a road rule. Returns whether the stamp was kept.
    /// </summary>
    public static bool TryStamp(string?[][] pattern, string?[][] g, int x, int y)
    {
        int w = Width(pattern), h = pattern.Length;
        if (IsEmpty(g, x, y, w, h)) return false;
        if (!IsEmpty(g, x + 1, y + 1, w - 2, h - 2)) return false;
        var kept = GetRegion(g, x, y, w, h);
        SetRegion(pattern, g, x, y, false);
        if (BreaksRoadRules(g, x, y, w, h))
        {
            SetRegion(kept, g, x, y, true);
            return false;
        }
        return true;
    }

    /// <summary>Whether any 2 × 2 window around a w × h stamp at (x, y) shows a road square, a diagonal corner or a one-cell gap.</summary>
    public static bool BreaksRoadRules(string?[][] g, int x, int y, int w, int h)
    {
        for (var l = x - 2; l <= x + w; l++)
        {
            for (var r = y - 2; r <= y + h; r++)
            {
                var a = IsRoad(GetCell(g, l, r));
                var b = IsRoad(GetCell(g, l + 1, r));
                var c = IsRoad(GetCell(g, l + 1, r + 1));
                var d = IsRoad(GetCell(g, l, r + 1));
                if (a && b && c && d) return true;
                if (b && d && !a && !c) return true;
                if (a && c && !b && !d) return true;
                if (a && GetCell(g, l + 1, r) == EmptyCell && IsRoad(GetCell(g, l + 2, r))) return true;
                if (a && GetCell(g, l, r + 1) == EmptyCell && IsRoad(GetCell(g, l, r + 2))) return true;
            }
        }
        return false;
    }

    /// <summary>The five block patterns, rows from top to bottom.</summary>
    public static string?[][][] GetSquareData() =>
    [
        Pattern("RRRRRRRRR", "RBBBRBBBR", "RBBBRBBBR", "RRRRRRRRR", "RBBBRBBBR", "RBBBRBBBR", "RRRRRRRRR"),
        Pattern("RRRRRRR", "RBBRBBR", "RBBRBBR", "RRRRRRR"),
        Pattern("RRRR", "RBBR", "RRRR"),
        Pattern("RRRR", "RBBR", "RBBR", "RBBR", "RRRR"),
        Pattern("RRRRRRRRR", "RBBBRBBBR", "RBBBRBBBR", "RRRRRRRRR"),
    ];

    private static string?[][] Pattern(params string[] rows)
    {
        var p = new string?[rows.Length][];
        for (var i = 0; i < rows.Length; i++)
        {
            p[i] = new string?[rows[i].Length];
            for (var j = 0; j < rows[i].Length; j++) p[i][j] = rows[i][j] == 'R' ? RoadCell : BuildingCell;
        }
        return p;
    }

    private static int MaxPatternWidth()
    {
        var most = 0;
        foreach (var p in GetSquareData()) most = Math.Max(most, Math.Max(Width(p), p.Length));
        return most;
    }

    private static int Width(string?[][] pattern) => pattern.Length == 0 ? 0 : pattern[0].Length;

    /// <summary>Writes the pattern with its top-left cell at (x, y): every cell when replacing, else only over open ground.</summary>
    public static void SetRegion(string?[][] pattern, string?[][] g, int x, int y, bool replace)
    {
        for (var i = 0; i < pattern.Length; i++)
        {
            for (var j = 0; j < pattern[i].Length; j++)
            {
                var here = GetCell(g, x + j, y + i);
                if (here == null) continue;
                if (replace || here == EmptyCell) SetCell(g, x + j, y + i, pattern[i][j]);
            }
        }
    }

    public static string?[][] GetRegion(string?[][] g, int x, int y, int w, int h)
    {
        var region = new string?[h][];
        for (var i = 0; i < h; i++)
        {
            region[i] = new string?[w];
            for (var j = 0; j < w; j++) region[i][j] = GetCell(g, x + j, y + i);
        }
        return region;
    }

    /// <summary>True when every cell of the area is open ground; cells outside the grid count as open.</summary>
    public static bool IsEmpty(string?[][] g, int x, int y, int w, int h)
    {
        for (var i = 0; i < h; i++)
            for (var j = 0; j < w; j++)
            {
                var c = GetCell(g, x + j, y + i);
                if (c != null && c != EmptyCell) return false;
            }
        return true;
    }

    /// <summary>The cell at column <paramref name="i"/>, row <paramref name="j"/>, or null outside.</summary>
    public static string? GetCell(string?[][] pattern, int i, int j) =>
        j >= 0 && j < pattern.Length && i >= 0 && i < pattern[j].Length ? pattern[j][i] : null;

    public static void SetCell(string?[][] pattern, int i, int j, string? s)
    {
        if (j >= 0 && j < pattern.Length && i >= 0 && i < pattern[j].Length) pattern[j][i] = s;
    }

    private static bool IsRoad(string? cell) => cell == RoadCell;

    /// <summary>The road piece a road cell gets: the first rule whose directions all lead to road, or false when none does.</summary>
    public static bool ChooseRoad(string?[][] g, int x, int y, out int model, out int quarterTurns)
    {
        foreach (var rule in RoadRules)
        {
            var all = true;
            foreach (var d in rule.roads)
                if (!IsRoad(GetCell(g, x + Directions[d].dx, y + Directions[d].dy))) { all = false; break; }
            if (!all) continue;
            model = rule.model;
            quarterTurns = rule.quarterTurns;
            return true;
        }
        model = -1;
        quarterTurns = 0;
        return false;
    }

    public SceneObject? AddRoad(int x, int y, string?[][] g)
    {
        if (!ChooseRoad(g, x, y, out var model, out var turns)) return null;
        return AddCell(model < Road.Length ? Road[model] : null, x, y, 90f * turns);
    }

    /// <summary>Directions 0 to 3 shuffled by swapping each position in turn with a random one.</summary>
    public static int[] ShuffledDirections()
    {
        int[] order = [0, 1, 2, 3];
        for (var k = 0; k < 4; k++)
        {
            var other = Random.Range(0, 4);
            (order[k], order[other]) = (order[other], order[k]);
        }
        return order;
    }

    /// <summary>Walks <paramref name="order"/>: the first direction leading to road is the one a building faces; leaving the grid first means no building (−1).</summary>
    public static int FacingRoad(string?[][] g, int x, int y, int[] order)
    {
        foreach (var d in order)
        {
            var cell = GetCell(g, x + Directions[d].dx, y + Directions[d].dy);
            if (cell == null) return -1;
            if (IsRoad(cell)) return d;
        }
        return -1;
    }

    public SceneObject? AddHouse(int x, int y, string?[][] cityData)
    {
        var d = FacingRoad(cityData, x, y, ShuffledDirections());
        return d < 0 ? null : AddCell(Pick(Building), x, y, 90f * d);
    }

    /// <summary>
    /// Places a copy of <paramref name="cell"/> named "tile_x×y" under the generator. Models are authored with
    /// their origin at a cell corner and turn about the cell centre.
    /// </summary>
    public SceneObject? AddCell(Template? cell, int x, int y, float deg)
    {
        if (cell == null) return null;
        var rotation = Platform.Engine.MathUtil.Euler(0f, -deg, 0f);
        var corner = Vector3.Transform(new Vector3(-CellSize / 2f, 0f, -CellSize / 2f), rotation);
        var localPosition = new Vector3(CellSize * x, 0f, CellSize * y) + corner;
        var parent = Transform;
        var o = Instantiate(cell, parent.TransformPoint(localPosition), parent.Rotation * rotation, parent);
        if (o == null) return null;
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = rotation;
        o.Name = "tile_" + x.ToString(CultureInfo.InvariantCulture) + "x" + y.ToString(CultureInfo.InvariantCulture);
        return o;
    }

    private static Template? Pick(Template?[] models) => models.Length == 0 ? null : models[Random.Range(0, models.Length)];
}
