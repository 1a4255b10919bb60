/*
 * Sets up a runtime, fills it with simple static or moving shapes and advances it by a fixed frame
 * length. Fresh comes first, since the builders create scene objects without being given a
 * runtime. Static builders return the collider and dynamic ones the Rigidbody, the handle a test
 * goes on to work with.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Tests.Physics;

/// <summary>Small builders for physics fixtures: a runtime, a ground, boxes and spheres.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static Runtime Fresh()
    {
        var runtime = Runtime.Create();
        runtime.ManualRealTime = true;
        return runtime;
    }

    /// <summary>A static 100 m slab whose top face is at y = <paramref name="top"/>.</summary>
    public static BoxCollider Ground(float top = 0f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        // The slab is 1 thick, so its centre lies half a unit below the top: top = 0 gives -0.5.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(100, 1, 100);
        return box;
    }

    public static BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // No Rigidbody is added, which is what makes the box static.
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static Rigidbody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        // Size is the full edge length, so a box of size 1 stands on ground at 0 when its centre
        // is at 0.5.
        o.AddComponent<BoxCollider>().Size = size;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Runs whole fixed steps (one frame per step).</summary>
    public static void Steps(this Runtime runtime, int count)
    {
        for (var i = 0; i < count; i++) runtime.Frame(Step);
    }

    /// <summary>
    /// Rounds because the quotient of two floats can fall just short of a whole number, and a bare
    /// cast would then lose a step. Two seconds give 100 frames.
    /// </summary>
    public static void Seconds(this Runtime runtime, float seconds) => runtime.Steps((int)MathF.Round(seconds / Step));
}
