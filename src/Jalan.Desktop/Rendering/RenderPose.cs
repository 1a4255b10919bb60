using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Desktop.Rendering;

/// <summary>
/// Where an object is drawn this frame. Under an interpolating rigid body it is drawn at the body's blended pose,
/// so a car moved at 50 steps a second still glides at the window's frame rate.
/// </summary>
public sealed class RenderPose
{
    private readonly Dictionary<Transform, Rigidbody?> bodies = new(ReferenceEqualityComparer.Instance);
    private int frame;

    /// <summary>Forgets which body carries which object now and then, as bodies come and go.</summary>
    public void BeginFrame()
    {
        if (++frame % 30 == 0) bodies.Clear();
    }

    public Matrix4x4 LocalToWorld(Transform t)
    {
        var world = t.LocalToWorldMatrix;
        var body = BodyOf(t);
        if (body == null || !body.Interpolate || body.IsDestroyed) return world;
        return world * body.RenderDelta;
    }

    private Rigidbody? BodyOf(Transform t)
    {
        if (bodies.TryGetValue(t, out var known)) return known;
        Rigidbody? found = null;
        for (var p = t; p != null && found == null; p = p.Parent) found = p.SceneObject.GetComponent<Rigidbody>();
        bodies[t] = found;
        return found;
    }
}
