using System.Numerics;
using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>
/// A traffic car's path follower: the way point it drives to, and which path it takes when its path ends,
/// chosen by the name of the path it was spawned on (<see cref="Posisi"/>).
/// </summary>
public sealed class MoverCar : Component
{
    public const string Kiri = "Kiri";
    public const string Kanan = "Kanan";
    public const string TrafficKiri = "TrafficKiri";
    public const string TrafficKanan = "TrafficKanan";
    /// <summary>A way point counts as reached inside this distance.</summary>
    public const float ReachDistance = 5f;

    public TrafficPath? trafficPath;
    public List<TrafficPath> nextPaths;
    public int targetPoint;
    public Vector3 finishPos;
    public Vector3 nextFinishPos;
    public string Posisi = "";

    // What nextPaths holds before the car has a path; kept so a reused car need not make another.
    private readonly List<TrafficPath> noPaths = new();

    public MoverCar() => nextPaths = noPaths;

    /// <summary>Back to the values of a new path follower, for a car the pool hands out again.</summary>
    internal void ResetState()
    {
        trafficPath = null;
        noPaths.Clear();
        nextPaths = noPaths;
        targetPoint = 0;
        finishPos = nextFinishPos = Vector3.Zero;
        Posisi = "";
    }

    protected override void Start()
    {
        if (trafficPath == null || trafficPath.pathPositions.Count == 0)
        {
            Log.Warning($"Traffic car '{Name}' has no path with way points to follow.");
            trafficPath = null;
            return;
        }
        nextPaths = trafficPath.nextPaths;
        targetPoint = Math.Clamp(targetPoint, 0, trafficPath.pathPositions.Count - 1);
        finishPos = trafficPath.pathPositions[targetPoint].Position;
        Posisi = trafficPath.Name;
    }

    protected override void FixedUpdate()
    {
        if (trafficPath == null) return;
        if (Vector3.Distance(Transform.Position, finishPos) < ReachDistance) MoveToNextPoint();
    }

    public void MoveToNextPoint()
    {
        if (trafficPath == null) return;
        if (targetPoint < trafficPath.pathPositions.Count - 1)
        {
            targetPoint++;
        }
        else if (nextPaths.Count == 0)
        {
            TrafficCarPool.Remove(SceneObject);
            return;
        }
        else
        {
            SwitchTo(ChooseSuccessor());
        }
        finishPos = trafficPath.pathPositions[targetPoint].Position;
    }

    private TrafficPath ChooseSuccessor()
    {
        switch (Posisi)
        {
            case Kiri:
                return nextPaths[0];
            case Kanan:
                return Entry(1);
            case TrafficKiri:
                return Entry(1);
            case TrafficKanan:
                return nextPaths[0];
            default:
                return trafficPath!;
        }
    }

    // A list too short for the chosen index is a scene-data slip; the first successor still keeps the car on a road.
    private TrafficPath Entry(int index) => index < nextPaths.Count ? nextPaths[index] : nextPaths[0];

    private void SwitchTo(TrafficPath next)
    {
        if (next.pathPositions.Count == 0) next = trafficPath!;
        trafficPath = next;
        nextPaths = next.nextPaths;
        targetPoint = 0;
        nextFinishPos = next.pathPositions[next.pathPositions.Count > 1 ? 1 : 0].Position;
    }
}
