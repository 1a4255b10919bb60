using System.Diagnostics;
using System.Numerics;
using Jalan.Common;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Tests.Play;
using Jalan.Traffic;

namespace Jalan.Tests.CityPlay;

/// <summary>
/// A drive through "Play" with an autopilot in the player's seat: it steers along the navigation line's points
/// through the button-steering target, holds a town speed with the pedals, brakes for traffic ahead and backs
/// out when it is wedged. At the finish the destination moves to the far end of the drive, so the line keeps
/// leading somewhere. Every frame it notes each traffic car, and names the removal rule that was due when one
/// disappears.
/// </summary>
internal sealed class CitySoak : IDisposable
{
    public const float CruiseSpeed = 9f;
    public const float TurnSpeed = 5f;
    public const float ObstacleBrake = 11f;
    public const float ReachedFinish = 8f;
    /// <summary>Traffic keeps left: the autopilot aims this far left of the line, between its side's two lanes.</summary>
    public const float LaneOffset = 3.5f;

    private readonly Dictionary<CarAIController, CarTrack> cars = new();
    private readonly List<CarAIController> gone = new();
    private readonly Vector3[] line = new Vector3[4098];
    private readonly Vector3[] drawn = new Vector3[4096];

    public CitySoak()
    {
        Rig = new PlayRig();
        Settings.SetString(SettingsKeys.Setir, SteeringSetting.Tombol);
        Rig.Load();
        Finish = SceneObject.FindWithTag(Tags.Finish)!;
        Gps = SceneObject.FindObjectOfType<WayloomGPS>()!;
        Folder = SceneObject.FindWithTag(Tags.TrafficFolder)!;
        ends = [Finish.Transform.Position, Rig.Player.Transform.Position];
    }

    public PlayRig Rig { get; }
    public SceneObject Finish { get; }
    public WayloomGPS Gps { get; }
    public SceneObject Folder { get; }
    public SoakReport Report { get; } = new();

    private readonly Vector3[] ends;
    private int end;
    private float stopped;
    private float clock;
    private float swappedAt = float.NegativeInfinity;
    private float reversing;
    private double carSamples;
    private double speedSum;
    private long speedCount;
    private long countSamples;

    public SoakReport Run(float seconds)
    {
        var watch = Stopwatch.StartNew();
        var frames = (int)MathF.Round(seconds / PlayRig.Frame);
        var last = Rig.Player.Transform.Position;
        for (var f = 0; f < frames; f++)
        {
            Drive();
            Rig.Step();
            var t = (f + 1) * PlayRig.Frame;
            clock = t;
            var at = Rig.Player.Transform.Position;
            Report.PlayerDistance += Vector3.Distance(at, last);
            last = at;
            Observe(sample: f % 25 == 0, countCars: t > 5f && f % 50 == 0);
            // A new route (at the start, or once the finish moved) begins at a node the car may not have reached.
            if (t > 5f && t - swappedAt > 5f)
            {
                var off = DistanceToRoute(at);
                if (off > Report.OffLine) { Report.OffLine = off; Report.OffLineAt = $"{t:F1} s at ({at.X:F0}, {at.Z:F0})"; }
            }
            if (Rig.Manager.Laut) break;
        }
        Report.Seconds = frames * PlayRig.Frame;
        Report.MeanCars = countSamples == 0 ? 0 : carSamples / countSamples;
        Report.MeanTrafficSpeed = speedCount == 0 ? 0 : speedSum / speedCount;
        Report.Warnings = Rig.Host.Log.Count(LogLevel.Warning);
        Report.Errors = Rig.Errors;
        Report.ErrorText = Rig.ErrorText();
        foreach (var e in Rig.Host.Log.Entries) if (e.Message == "Path to target position not found!") Report.RouteNotFound++;
        Report.WallSeconds = watch.Elapsed.TotalSeconds;
        return Report;
    }

    private void Drive()
    {
        var car = Rig.Player.Transform;
        var at = car.Position;
        var speed = Rig.Vehicle.Speed;
        var dt = PlayRig.Frame;

        if (Vector3.Distance(Flat(at), Flat(Finish.Transform.Position)) < ReachedFinish)
        {
            Report.FinishesReached++;
            swappedAt = clock;
            end = 1 - end;
            Finish.Transform.Position = ends[end];
        }

        var count = Route();
        var near = PointAlong(count, at, MathF.Max(5f, MathF.Abs(speed) * 0.8f));
        var far = PointAlong(count, at, 22f);
        var angle = CarAIController.AngleSigned(car.Forward, near - at, Vector3.UnitY);
        var bend = MathF.Abs(CarAIController.AngleSigned(car.Forward, far - at, Vector3.UnitY));
        var wanted = bend > 25f ? TurnSpeed : CruiseSpeed;

        var eye = at + Vector3.UnitY * 0.7f + car.Forward * 2.6f;
        var blocked = Physics.Raycast(eye, car.Forward, out var hit, ObstacleBrake + 4f, Layers.TrafficCarMask) && hit.Distance < ObstacleBrake;
        if (blocked) wanted = 0f;

        stopped = MathF.Abs(speed) < 0.3f && !blocked ? stopped + dt : 0f;
        Report.LongestPlayerStop = MathF.Max(Report.LongestPlayerStop, stopped);
        if (stopped > 4f) { reversing = 2f; stopped = 0f; }
        if (reversing > 0f)
        {
            // Wedged against a wall or a kerb post: back out with the wheel the other way.
            reversing -= dt;
            GameInput.accelAmount = -1f;
            GameInput.brakeAmount = 0f;
            GameInput.steerAmount = -Math.Sign(angle);
            return;
        }
        GameInput.steerAmount = Math.Clamp(angle / 15f, -1f, 1f);
        GameInput.accelAmount = speed < wanted ? 1f : 0f;
        GameInput.brakeAmount = speed > wanted + 1.5f || (blocked && speed > 0.5f) ? 1f : 0f;
    }

    /// <summary>The point <paramref name="ahead"/> metres along the line past the point of it nearest the car.</summary>
    private Vector3 PointAlong(int count, Vector3 at, float ahead)
    {
        if (count < 2) return Finish.Transform.Position;
        var best = 0;
        var bestD = float.PositiveInfinity;
        var bestT = 0f;
        for (var i = 0; i + 1 < count; i++)
        {
            var d = SegmentDistance(Flat(at), Flat(line[i]), Flat(line[i + 1]), out var u);
            if (d < bestD) { bestD = d; best = i; bestT = u; }
        }
        var from = Vector3.Lerp(line[best], line[best + 1], bestT);
        for (var i = best + 1; i < count; i++)
        {
            var step = Vector3.Distance(Flat(from), Flat(line[i]));
            if (step >= ahead) return from + (line[i] - from) * (ahead / step) + KeepLeft(from, line[i]);
            ahead -= step;
            from = line[i];
        }
        return line[count - 1];
    }

    private static Vector3 KeepLeft(Vector3 from, Vector3 to)
    {
        var d = Flat(to - from);
        if (d.LengthSquared() < 1e-4f) return Vector3.Zero;
        d = Vector3.Normalize(d);
        return new Vector3(-d.Z, 0f, d.X) * LaneOffset;
    }

    /// <summary>
    /// How far the car is from the route's own nodes, which lie on the streets' middles. The drawn line itself
    /// starts at the car, so the distance to it would always be nothing.
    /// </summary>
    /// <summary>
    /// The line the autopilot follows: the drawn line without its first point, which is the car itself (so the
    /// distance to it would always be nothing), led in by the node the route started at before the car passed
    /// nearer the next one, so the street the car is on still counts.
    /// </summary>
    private int Route()
    {
        var count = Gps.lineRenderer!.GetPositions(drawn);
        var route = Gps.waypoints;
        if (route.Count < 2 || count < 3)
        {
            Array.Copy(drawn, line, count);
            return count;
        }
        if (firstNode != route[0].position)
        {
            behind = firstNode;
            firstNode = route[0].position;
        }
        var n = 0;
        if (behind is Vector3 b && Vector3.Distance(b, firstNode) < 61f && b != route[1].position) line[n++] = b;
        line[n++] = firstNode;
        for (var i = 1; i < count; i++) line[n++] = drawn[i];
        return n;
    }

    private float DistanceToRoute(Vector3 at)
    {
        var count = Route();
        if (count < 2) return 0f;
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < count; i++) best = MathF.Min(best, SegmentDistance(Flat(at), Flat(line[i]), Flat(line[i + 1]), out _));
        return best;
    }

    private Vector3 firstNode = new(float.NaN);
    private Vector3? behind;

    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b, out float u)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        u = len < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f);
        return Vector3.Distance(p, a + ab * u);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private void Observe(bool sample, bool countCars)
    {
        var dt = PlayRig.Frame;
        foreach (var track in cars.Values) track.Seen = false;
        var player = Rig.Player.Transform.Position;
        var live = Folder.GetComponentsInChildren<CarAIController>();
        foreach (var c in live)
        {
            if (!cars.TryGetValue(c, out var track))
            {
                track = new CarTrack();
                cars.Add(c, track);
                Report.Spawned++;
            }
            track.Seen = true;
            track.Distance = Vector3.Distance(c.Transform.Position, player);
            track.Blocked = c.waktu;
            track.Stuck = c.waktuStop;
            track.Overturned = c.upTurnTimer;
            var v = c.rigbody?.Velocity.Length() ?? 0f;
            track.Stationary = v < CarAIController.StuckSpeed ? track.Stationary + dt : 0f;
            Report.LongestStationary = MathF.Max(Report.LongestStationary, track.Stationary);
            if (sample) { speedSum += v; speedCount++; }
        }
        if (countCars)
        {
            Report.MinCars = Math.Min(Report.MinCars, live.Count);
            Report.MaxCars = Math.Max(Report.MaxCars, live.Count);
            carSamples += live.Count;
            countSamples++;
        }

        gone.Clear();
        foreach (var (c, track) in cars) if (!track.Seen) gone.Add(c);
        foreach (var c in gone)
        {
            var t = cars[c];
            cars.Remove(c);
            // The state one frame before it went: the rule whose threshold that frame's time step crosses.
            if (t.Distance > CarAIController.RemoveDistance - 1f) Report.RemovedByDistance++;
            else if (t.Blocked + dt * 1.5f > CarAIController.BlockedSeconds) Report.RemovedBlocked++;
            else if (t.Stuck + dt * 1.5f > CarAIController.StuckSeconds) Report.RemovedStuck++;
            else if (t.Overturned + dt * 1.5f > CarAIController.OverturnSeconds) Report.RemovedOverturned++;
            else Report.RemovedUnexplained++;
        }
    }

    public void Dispose()
    {
        Rig.Dispose();
    }
}
