/*
 * Gives the traffic tests a small world and quick ways to fill it. The constructor starts the
 * host, adds physics and creates the tagged folder that receives spawned cars; Path, StraightTile
 * and Player then add objects, and Run advances time in fixed steps. Objects should be built
 * before the first Run, since components start in that step. Dispose closes the host and with it
 * the world.
 */
using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Traffic;

namespace Jalan.Tests.Traffic.Paths;

/// <summary>A headless runtime with physics, flat ground, the traffic folder, and builders for tiles and paths.</summary>
internal sealed class TrafficWorld : IDisposable
{
    /// <summary>
    /// Fifty steps make one second, so Run(150) is 3 s of game time.
    /// </summary>
    public const float Step = 0.02f;

    public TrafficWorld(bool ground = true)
    {
        // The host comes first, because the scene objects made afterwards live in its runtime.
        Host = new HeadlessHost();
        Host.Runtime.AddFixedStepSystem(new PhysicsWorld());
        Folder = new SceneObject("Traffic") { Tag = Tags.TrafficFolder };
        if (!ground) return;
        var g = new SceneObject("Ground");
        // The box is 2 m high and centred at y = -1, so its top lies at y = 0.
        g.Transform.Position = new Vector3(0, -1f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(2000, 2, 2000);
    }

    public HeadlessHost Host { get; }
    public SceneObject Folder { get; }

    public void Run(int steps) => Host.Step(steps, Step);

    public SceneObject Player(Vector3 at)
    {
        var p = new SceneObject("Player") { Tag = Tags.Player };
        p.Transform.Position = at;
        return p;
    }

    /// <summary>A path object with way points at the given world positions, facing along the path.</summary>
    public static TrafficPath Path(string name, Transform? parent, params Vector3[] points)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        for (var i = 0; i < points.Length; i++)
        {
            var wp = new SceneObject("P" + i);
            wp.Transform.SetParent(o.Transform, false);
            wp.Transform.Position = points[i];
            // The last point has no next one and takes the direction from the point before it. A
            // lone point is compared with itself, which gives zero length.
            var along = i + 1 < points.Length ? points[i + 1] - points[i] : points[i] - points[Math.Max(0, i - 1)];
            // Coinciding points give no direction to look along, so the way point keeps its
            // default rotation.
            if (along.LengthSquared() > 1e-6f) wp.Transform.Rotation = MathUtil.LookRotation(along);
        }
        // Added last, so the way points are already children when the component wakes and
        // TrafficLeft runs.
        var path = o.AddComponent<TrafficPath>();
        path.TrafficLeft();
        return path;
    }

    /// <summary>A 20 × 40 road tile whose one lane runs from local z −18 to +18 along its centre line.</summary>
    public static Tile StraightTile(string name, Vector3 at, TileShape shape = TileShape.Straight, float scaleZ = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = new Vector3(1, 1, scaleZ);
        o.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 40);
        var lane = new SceneObject("Kiri");
        lane.Transform.SetParent(o.Transform, false);
        foreach (var z in new[] { -18f, 0f, 18f })
        {
            var wp = new SceneObject("P");
            wp.Transform.SetParent(lane.Transform, false);
            // Local positions let the tile's scale act on the lane: with scaleZ -1, local -18 lies
            // at world +18.
            wp.Transform.LocalPosition = new Vector3(0, 0, z);
        }
        lane.AddComponent<TrafficPath>().TrafficLeft();
        var tile = o.AddComponent<Tile>();
        // Set after AddComponent; a test that needs the shape during Awake must call this method
        // inside DeferAwake.
        tile.tileShape = shape;
        return tile;
    }

    public void Dispose() => Host.Dispose();
}
