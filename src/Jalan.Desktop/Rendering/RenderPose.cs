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
        var anchor = body.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(anchor, out var toBody)) return world;
        var scale = body.Transform.LossyScale;
        var blended = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(body.RenderRotation) * Matrix4x4.CreateTranslation(body.RenderPosition);
        return world * toBody * blended;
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
