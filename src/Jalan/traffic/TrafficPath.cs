using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Random = Jalan.Platform.Engine.Scripting.Random;

namespace Jalan.Traffic;

/// <summary>
/// One lane: its way points in driving order (the direct children of this object), the paths that continue
/// it, and, when <see cref="reSpawn"/> is set, the spawner that keeps traffic cars in a ring around the player.
/// The object's name ("Kiri", "Kanan", "TrafficKiri", "TrafficKanan") tells cars which successor to take.
/// </summary>
public sealed class TrafficPath : Component
{
    public const string TrafficFolderName = "Traffic";
    /// <summary>Way points nearer than this to the player fill at start.</summary>
    public const float SpawnRadius = 250f;
    /// <summary>Inner edge of the ring the running spawner fills, so cars never pop up in view.</summary>
    public const float InnerSpawnRadius = 200f;
    public const float InitialClearance = 5f;
    public const float ContinuousClearance = 10f;
    /// <summary>Seconds of qualifying way points a path waits between two cars.</summary>
    public const float SpawnInterval = 3f;

    public bool reSpawn;
    public List<Transform> pathPositions = new();
    public List<TrafficPath> nextPaths = new();
    public int layerMask = Layers.TrafficCarMask;
    public float timeDelta;
    public SceneObject? player;
    public Template[] TrafficCars = [];
    public SceneObject? TrafficFolder;

    private bool warnedNoCars;
    // The spawner looks at every way point each step, and a way point's world position walks its parents. The
    // tiles hardly ever move, so the positions are kept with the transform version they were read at.
    private Transform?[] seenPoints = [];
    private int[] seenVersions = [];
    private Vector3[] seenPositions = [];

    /// <summary>Authoring: way points are the direct children, in child order.</summary>
    public void TrafficLeft()
    {
        pathPositions.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++) pathPositions.Add(t.GetChild(i));
    }

    /// <summary>Authoring: way points are the direct children, last child first.</summary>
    public void TrafficRight()
    {
        TrafficLeft();
        pathPositions.Reverse();
    }

    public void Clean() => pathPositions.Clear();

    protected override void Awake()
    {
        TrafficFolder = SceneObject.FindWithTag(Tags.TrafficFolder);
        TrafficCars = Resources.LoadAll<Template>(TrafficFolderName);
    }

    protected override void Start()
    {
        player = SceneObject.FindWithTag(Tags.Player);
        if (player == null || !reSpawn) return;
        TrafficCarPool.Prepare(TrafficCars);
        InitialFill();
    }

    protected override void FixedUpdate()
    {
        if (!reSpawn || player == null) return;
        if (player.IsDestroyed) { player = null; return; }
        var origin = player.Transform.Position;
        var step = Time.fixedDeltaTime;
        for (var i = 1; i < pathPositions.Count - 1; i++)
        {
            var point = pathPositions[i];
            if (point == null) continue;
            var at = PointPosition(i, point);
            var d = Vector3.Distance(origin, at);
            if (!(d > InnerSpawnRadius && d < SpawnRadius)) continue;
            if (Physics.CheckSphere(at, ContinuousClearance, layerMask, QueryTriggers.UseGlobal)) continue;
            timeDelta += step;
            if (timeDelta > SpawnInterval)
            {
                timeDelta = 0f;
                Spawn(i);
            }
        }
    }

    private Vector3 PointPosition(int index, Transform point)
    {
        if (index >= seenPoints.Length)
        {
            var n = Math.Max(pathPositions.Count, index + 1);
            Array.Resize(ref seenPoints, n);
            Array.Resize(ref seenVersions, n);
            Array.Resize(ref seenPositions, n);
        }
        if (seenPoints[index] != point || seenVersions[index] != point.Version)
        {
            seenPoints[index] = point;
            seenVersions[index] = point.Version;
            seenPositions[index] = point.Position;
        }
        return seenPositions[index];
    }

    private void InitialFill()
    {
        var origin = player!.Transform.Position;
        for (var i = 1; i < pathPositions.Count - 1; i++)
        {
            var point = pathPositions[i];
            if (point == null) continue;
            var at = point.Position;
            if (Vector3.Distance(origin, at) >= SpawnRadius) continue;
            if (Physics.CheckSphere(at, InitialClearance, layerMask, QueryTriggers.UseGlobal)) continue;
            Spawn(i);
        }
    }

    /// <summary>Makes a random traffic car at way point <paramref name="index"/>, heading for the next one.</summary>
    public SceneObject? Spawn(int index)
    {
        if (TrafficCars.Length == 0)
        {
            if (!warnedNoCars) Log.Warning($"TrafficPath '{Name}' has no traffic car templates in \"{TrafficFolderName}/\"; it spawns nothing.");
            warnedNoCars = true;
            return null;
        }
        var point = pathPositions[index];
        var template = TrafficCars[Random.Range(0, TrafficCars.Length)];
        var car = TrafficCarPool.Take(template, point.Position, point.Rotation);
        if (car == null) return null;
        var mover = car.GetComponent<MoverCar>();
        if (mover != null)
        {
            mover.trafficPath = this;
            mover.targetPoint = index + 1;
        }
        else
        {
            Log.Warning($"Traffic car '{car.Name}' has no MoverCar; it will not follow '{Name}'.");
        }
        // Without a folder the car still drives, it just sits at the scene's root.
        if (TrafficFolder != null && !TrafficFolder.IsDestroyed) car.Transform.SetParent(TrafficFolder.Transform);
        return car;
    }
}
