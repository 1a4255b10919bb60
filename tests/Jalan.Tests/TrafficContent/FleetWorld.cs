using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;
using Fleet = Jalan.Content.Traffic.TrafficContent;

namespace Jalan.Tests.TrafficContent;

/// <summary>
/// A headless runtime with physics and the game's fleet registered, and a straight road of linked 40 m tiles
/// whose one lane ("Kiri") runs along x = 0. The tiles' boxes are the road surface itself, top at y = 0.
/// </summary>
internal sealed class FleetWorld : IDisposable
{
    public const float Step = 0.02f;
    public const float TileLength = 40f;

    public FleetWorld()
    {
        Host = new HeadlessHost();
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        _ = new SceneObject("Traffic") { Tag = Tags.TrafficFolder };
        Fleet.Register();
    }

    public HeadlessHost Host { get; }
    public List<Tile> Road { get; } = new();

    public void Run(int steps) => Host.Step(steps, Step);

    public void LayRoad(int tiles)
    {
        using (Host.Runtime.DeferAwake())
            for (var i = 0; i < tiles; i++) Road.Add(Tile("Road" + i, new Vector3(0f, 0f, i * TileLength)));
    }

    public SceneObject Player(Vector3 at)
    {
        var p = new SceneObject("Player") { Tag = Tags.Player };
        p.Transform.Position = at;
        return p;
    }

    /// <summary>A car of the named model on a tile's lane (by default the middle of the second, so a long bus has road behind it too), aimed at its next way point, the way a spawner places one.</summary>
    public SceneObject Spawn(string model, int tile = 1, int point = 1)
    {
        var path = Road[tile].paths[0];
        var wp = path.pathPositions[point];
        var template = Resources.Load<Template>(Fleet.TemplatePath(model))!;
        var car = Runtime.Current.Instantiate(template, wp.Position + new Vector3(0f, 0.2f, 0f), wp.Rotation)!;
        var mover = car.GetComponent<MoverCar>()!;
        mover.trafficPath = path;
        mover.targetPoint = point + 1;
        return car;
    }

    private static Tile Tile(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, -1f, 0f);
        box.Size = new Vector3(20f, 2f, TileLength);
        var lane = new SceneObject("Kiri");
        lane.Transform.SetParent(o.Transform, false);
        foreach (var z in new[] { -18f, 0f, 18f })
        {
            var wp = new SceneObject("P");
            wp.Transform.SetParent(lane.Transform, false);
            wp.Transform.LocalPosition = new Vector3(0f, 0f, z);
        }
        lane.AddComponent<TrafficPath>().TrafficLeft();
        var tile = o.AddComponent<Tile>();
        tile.tileShape = TileShape.Straight;
        return tile;
    }

    public void Dispose() => Host.Dispose();
}
