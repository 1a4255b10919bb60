using System.Numerics;
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Vehicles;

namespace Jalan.Shell;

/// <summary>
/// The roadside view: the camera stands at whichever point tagged "Cinematic" is nearest the vehicle and
/// follows it with its eyes, zooming in as the vehicle drives away.
/// </summary>
public sealed class CameraCinematic : VehicleCameraMode
{
    public Camera? m_camera;
    public readonly List<Transform> cameraPositions = new();
    public Transform? closestPosition;

    private readonly List<SceneObject> found = new();

    public override void Initialize(Transform camera)
    {
        m_camera = camera.SceneObject.GetComponentInChildren<Camera>();
        // Appended, not replaced: each enable of the controller adds the points again, which cannot change
        // which one is nearest.
        SceneObject.FindAllWithTag(Tags.Cinematic, found);
        for (var i = 0; i < found.Count; i++) cameraPositions.Add(found[i].Transform);
        found.Clear();
    }

    public override void Update(Transform camera, Transform target)
    {
        var point = GetClosestCameraPosition(target);
        if (point != null)
        {
            camera.Position = point.Position;
            camera.LookAt(target.Position);
            if (m_camera != null)
            {
                var goal = GoalFieldOfView(Vector3.Distance(camera.Position, target.Position));
                // Real time, so the zoom keeps its pace in slow motion.
                var t = Math.Clamp(Time.unscaledDeltaTime, 0f, 1f);
                m_camera.FieldOfView += (goal - m_camera.FieldOfView) * t;
            }
        }
        // The controller copies this onto the camera; without a point the lens stays as it is.
        if (m_camera != null) FieldOfView = m_camera.FieldOfView;
    }

    /// <summary>The point nearest the vehicle; on a tie the one found first. Keeps the last choice when there are none.</summary>
    public Transform? GetClosestCameraPosition(Transform player)
    {
        var best = float.PositiveInfinity;
        var p = player.Position;
        for (var i = 0; i < cameraPositions.Count; i++)
        {
            var c = cameraPositions[i];
            if (c.SceneObject.IsDestroyed) continue;
            var d = Vector3.DistanceSquared(c.Position, p);
            if (best > d)
            {
                closestPosition = c;
                best = d;
            }
        }
        if (closestPosition != null && closestPosition.SceneObject.IsDestroyed) closestPosition = null;
        return closestPosition;
    }

    /// <summary>The field of view the view settles on with the vehicle <paramref name="distance"/> units away.</summary>
    public static float GoalFieldOfView(float distance) => 60f - 20f * (distance > 0f ? MathF.Min(70f / distance, 1f) : 1f);
}
