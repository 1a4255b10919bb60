using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Traffic;

/// <summary>
/// The navigation line: asks the route graph for the way from the player to the finish and draws the latest
/// answer, starting at the player's own position and ending at the finish's. The answer is copied into
/// <see cref="waypoints"/>, which keeps its room from one answer to the next.
/// </summary>
public sealed class WayloomGPS : Component
{
    public GameManager? gameManager;
    public SceneObject? startPoint;
    public SceneObject? finishPoint;
    public LineRenderer? lineRenderer;
    /// <summary>The last route found; empty until the first.</summary>
    public readonly List<RouteWaypoint> waypoints = new();

    private Action<ReadOnlySpan<RouteWaypoint>>? onRoute;
    private Wayloom? askedGraph;
    private bool waiting;

    /// <summary>True while a request is queued or being searched and has not called back yet.</summary>
    public bool IsWaiting => waiting;

    protected override void Start()
    {
        gameManager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<GameManager>();
        finishPoint = SceneObject.FindWithTag(Tags.Finish);
        startPoint = SceneObject.FindWithTag(Tags.Player);
        lineRenderer = GetComponent<LineRenderer>();
        if (finishPoint == null) Log.Warning("WayloomGPS found no object tagged \"Finish\"; there is no line to draw.");
        if (startPoint == null) Log.Warning("WayloomGPS found no object tagged \"Player\"; there is no line to draw.");
    }

    protected override void Update()
    {
        if (startPoint == null || startPoint.IsDestroyed || finishPoint == null || finishPoint.IsDestroyed) return;
        var start = startPoint.Transform.Position;
        var finish = finishPoint.Transform.Position;
        Request(start, finish);
        Draw(start, finish);
    }

    // Asking every frame while a search still runs over several frames would stack one job per frame on the
    // graph's queue for good, and the line would show older and older routes; one request in flight is enough.
    private void Request(Vector3 start, Vector3 finish)
    {
        if (waiting && (askedGraph == null || askedGraph.IsDestroyed || askedGraph != Wayloom.instance)) waiting = false;
        if (waiting) return;
        onRoute ??= OnRoute;
        askedGraph = Wayloom.instance;
        waiting = true;
        Wayloom.FindPath(start, finish, onRoute);
    }

    private void OnRoute(ReadOnlySpan<RouteWaypoint> route)
    {
        waiting = false;
        if (route.IsEmpty)
        {
            Log.Info("Path to target position not found!");
            return;
        }
        waypoints.Clear();
        waypoints.AddRange(route);
    }

    private void Draw(Vector3 start, Vector3 finish)
    {
        if (lineRenderer == null || waypoints.Count == 0) return;
        var n = waypoints.Count;
        lineRenderer.PositionCount = n + 1;
        lineRenderer.SetPosition(0, start);
        for (var i = 1; i < n; i++) lineRenderer.SetPosition(i, waypoints[i].position);
        lineRenderer.SetPosition(n, finish);
    }
}
