using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Traffic;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Content.City;

/// <summary>
/// The generated city: its models (road pieces, ground, buildings), the route-graph node template, and a
/// builder that lays a whole city out from a fixed seed with its traffic folder, sea, finish and route graph.
/// </summary>
public static class CityContent
{
    public const int DefaultSeed = 1945;
    /// <summary>20 × 20 cells of 60 m: 1.2 km across, room for long drives while the scene builds quickly.</summary>
    public const int DefaultSize = 20;
    public const float CellSize = 60f;
    /// <summary>How far the sea reaches out from the city's edge.</summary>
    public const float SeaWidth = 180f;

    /// <summary>Registers the route-graph node template the graph tool copies.</summary>
    public static void Register()
    {
        if (!Resources.Contains(GPSGenerator.NodeTemplate))
            Resources.Add(GPSGenerator.NodeTemplate, new Template(GPSGenerator.NodeTemplate, BuildNode));
    }

    // Nodes are found by the tool's sphere queries only: a trigger on the layer rays ignore, so no sensor sees them.
    private static SceneObject BuildNode()
    {
        var o = new SceneObject("Wayloom") { Layer = Physics.IgnoreRaycastLayer };
        var s = o.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        s.IsTrigger = true;
        return o;
    }

    /// <summary>Fills a generator with the city's models.</summary>
    public static void Equip(CityGenerator generator)
    {
        var kit = new CityKit(generator.CellSize);
        generator.Road = [RoadModels.Template(kit, 0), RoadModels.Template(kit, 1), RoadModels.Template(kit, 2), RoadModels.Template(kit, 3)];
        generator.Terrain = GroundModels.Templates(kit);
        generator.Building = BuildingModels.Templates(kit);
    }

    /// <summary>
    /// Lays out a city of <paramref name="size"/> × <paramref name="size"/> cells from <paramref name="seed"/>, with
    /// its corner cell centred on the origin. Null (with the generator's message in the log) for a size too small.
    /// </summary>
    public static CityBuild? Build(int seed = DefaultSeed, int size = DefaultSize)
    {
        Register();
        // Every piece must stand in place before any of them wakes (tiles probe for their neighbours then).
        using var scene = Runtime.Current.DeferAwake();
        Random.InitState(seed);
        var folder = new SceneObject("Traffic") { Tag = Tags.TrafficFolder };

        var root = new SceneObject("City");
        var generator = root.AddComponent<CityGenerator>();
        generator.CitySize = size;
        generator.CellSize = CellSize;
        Equip(generator);
        if (!generator.GenerateCity())
        {
            SceneObject.Destroy(root);
            SceneObject.Destroy(folder);
            return null;
        }
        var g = generator.cityData!;

        // Grid order keeps node numbers the same from run to run.
        var roads = RoadCells(g);
        var isRoad = roads.ToHashSet();
        var spawnCell = Nearest(roads, g, size / 2f, size / 2f, straightOnly: true);
        var (spawnPosition, spawnRotation) = LanePose(g, spawnCell, CellSize);
        var finishCell = Farthest(roads, g, spawnCell);
        var finish = Finish(finishCell, g);
        Sea(size);

        var markers = new SceneObject("GPS");
        foreach (var (x, y) in roads)
        {
            Marker(markers.Transform, new Vector3(CellSize * x, 1f, CellSize * y));
            if (isRoad.Contains((x + 1, y))) Marker(markers.Transform, new Vector3(CellSize * (x + 0.5f), 1f, CellSize * y));
            if (isRoad.Contains((x, y + 1))) Marker(markers.Transform, new Vector3(CellSize * x, 1f, CellSize * (y + 0.5f)));
        }

        var graphObject = new SceneObject("Wayloom");
        var nodes = new SceneObject(Wayloom.NodesChild);
        nodes.Transform.SetParent(graphObject.Transform, false);
        var connections = new SceneObject(Wayloom.ConnectionsChild);
        connections.Transform.SetParent(graphObject.Transform, false);
        var graph = graphObject.AddComponent<Wayloom>();
        var tool = graphObject.AddComponent<GPSGenerator>();
        tool.wayloom = graph;
        tool.Nodes = nodes;
        tool.Connections = connections;
        graphObject.AddComponent<CityRoutes>().tool = tool;

        return new CityBuild(root, generator, graph, tool, folder, finish, spawnPosition, spawnRotation, roads.Count);
    }

    /// <summary>
    /// The navigation line: a <see cref="WayloomGPS"/> with its polyline, drawn as a glowing band a little above
    /// the road so the chase camera sees it over the asphalt. It finds the player and the finish when it starts.
    /// </summary>
    public static WayloomGPS AddNavigationLine()
    {
        var o = new SceneObject("GPS Line");
        var line = o.AddComponent<LineRenderer>();
        line.Width = 1.2f;
        line.Color = new Color(0.15f, 0.75f, 1f);
        line.CastShadows = false;
        line.SharedMaterial = new Material("GPS", new Color(0.15f, 0.75f, 1f), ShadingMode.Unlit);
        return o.AddComponent<WayloomGPS>();
    }

    /// <summary>Road cells that got a piece (a road cell with at most one road neighbour gets none).</summary>
    private static List<(int x, int y)> RoadCells(string?[][] g)
    {
        var cells = new List<(int, int)>();
        for (var y = 0; y < g.Length; y++)
            for (var x = 0; x < g[y].Length; x++)
                if (g[y][x] == CityGenerator.RoadCell && CityGenerator.ChooseRoad(g, x, y, out _, out _)) cells.Add((x, y));
        return cells;
    }

    private static bool IsStraight(string?[][] g, (int x, int y) c) =>
        CityGenerator.ChooseRoad(g, c.x, c.y, out var model, out _) && model == 0;

    private static (int x, int y) Nearest(List<(int x, int y)> cells, string?[][] g, float cx, float cy, bool straightOnly)
    {
        (int x, int y) best = default;
        var bestD = float.PositiveInfinity;
        foreach (var c in cells)
        {
            if (straightOnly && !IsStraight(g, c)) continue;
            var d = (c.x - cx) * (c.x - cx) + (c.y - cy) * (c.y - cy);
            if (d < bestD) { bestD = d; best = c; }
        }
        return best;
    }

    private static (int x, int y) Farthest(List<(int x, int y)> cells, string?[][] g, (int x, int y) from)
    {
        (int x, int y) best = from;
        var bestD = -1f;
        foreach (var c in cells)
        {
            if (!IsStraight(g, c)) continue;
            float d = (c.x - from.x) * (c.x - from.x) + (c.y - from.y) * (c.y - from.y);
            if (d > bestD) { bestD = d; best = c; }
        }
        return best;
    }

    /// <summary>
    /// A pose in the kerb lane of a straight cell, heading the lane's way, halfway between its first way point
    /// and the middle one where a car spawns: behind that car, so it drives off rather than into the player.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) LanePose(string?[][] g, (int x, int y) cell, float cellSize)
    {
        CityGenerator.ChooseRoad(g, cell.x, cell.y, out _, out var turns);
        var turn = MathUtil.Euler(0f, -90f * turns, 0f);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        var centre = new Vector3(cellSize * cell.x, 0f, cellSize * cell.y);
        var position = centre - along * (cellSize / 4f) + LaneLayout.LeftOf(along) * LaneLayout.KerbLane + new Vector3(0f, 0.6f, 0f);
        return (position, MathUtil.LookRotation(along));
    }

    private static SceneObject Finish((int x, int y) cell, string?[][] g)
    {
        CityGenerator.ChooseRoad(g, cell.x, cell.y, out _, out var turns);
        var finish = new SceneObject("Finish") { Tag = Tags.Finish };
        finish.Transform.Position = new Vector3(CellSize * cell.x, 0f, CellSize * cell.y);
        finish.Transform.Rotation = MathUtil.Euler(0f, -90f * turns, 0f);
        var volume = finish.AddComponent<BoxCollider>();
        volume.Size = new Vector3(6f, 4f, LaneLayout.RoadHalfWidth * 2f);
        volume.Center = new Vector3(0f, 2f, 0f);
        volume.IsTrigger = true;
        var banner = new Material("Finish", new Color(0.95f, 0.95f, 0.95f), ShadingMode.Emissive) { EmissionColor = new Color(0.4f, 0.4f, 0.4f) };
        var unit = Mesh.Box(Vector3.One);
        Piece(finish.Transform, unit, banner, new Vector3(0f, 3f, LaneLayout.RoadHalfWidth + 1f), new Vector3(0.4f, 6f, 0.4f));
        Piece(finish.Transform, unit, banner, new Vector3(0f, 3f, -LaneLayout.RoadHalfWidth - 1f), new Vector3(0.4f, 6f, 0.4f));
        Piece(finish.Transform, unit, banner, new Vector3(0f, 6f, 0f), new Vector3(0.4f, 1f, LaneLayout.RoadHalfWidth * 2f + 2.4f));
        return finish;
    }

    private static void Piece(Transform parent, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = new SceneObject("Banner");
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.IsStatic = true;
    }

    /// <summary>Sea all round: water below the city's edge and "Laut" volumes a car falls into when it drives off.</summary>
    private static void Sea(int size)
    {
        var span = CellSize * size;
        var low = -CellSize / 2f;
        var high = span - CellSize / 2f;
        var mid = (low + high) / 2f;
        var water = new SceneObject("Sea");
        water.Transform.Position = new Vector3(mid, -1.5f, mid);
        water.AddComponent<MeshFilter>().SharedMesh = Mesh.Plane(span + 2f * SeaWidth, span + 2f * SeaWidth);
        var sea = water.AddComponent<MeshRenderer>();
        sea.SharedMaterial = new Material("Sea", new Color(0.1f, 0.3f, 0.55f));
        sea.IsStatic = true;
        Volume(new Vector3(low - SeaWidth / 2f, -4f, mid), new Vector3(SeaWidth, 6f, span + 2f * SeaWidth));
        Volume(new Vector3(high + SeaWidth / 2f, -4f, mid), new Vector3(SeaWidth, 6f, span + 2f * SeaWidth));
        Volume(new Vector3(mid, -4f, low - SeaWidth / 2f), new Vector3(span, 6f, SeaWidth));
        Volume(new Vector3(mid, -4f, high + SeaWidth / 2f), new Vector3(span, 6f, SeaWidth));
    }

    private static void Volume(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Laut") { Tag = Tags.Laut };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static void Marker(Transform parent, Vector3 at)
    {
        var o = new SceneObject("GPS") { Tag = Tags.GPS };
        o.Transform.SetParent(parent, false);
        o.Transform.Position = at;
    }
}
