/*
 * Checks the camera's matrices, its conversions between world, viewport and screen, its place in
 * the static camera lists, and its render callbacks. The constructor creates a runtime,
 * `MakeCamera` adds a camera to a new object, and the tests set lens, pose or overrides before
 * reading results. `Clip` and `Near` carry most of the projection checks: one projects a world
 * point without dividing by W, the other compares within a tolerance. Camera space looks along +Z,
 * and clip depth runs from -1 at the near plane to 1 at the far plane.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class CameraTests
{
    public CameraTests()
    {
        // Runs before each test. `Camera.Main` and `Camera.AllCameras` are static, and the tests
        // on them expect to find only the cameras they made themselves.
        Runtime.Create();
    }

    private static Camera MakeCamera(string name = "cam", string tag = SceneObject.Untagged, float depth = 0)
    {
        var o = new SceneObject(name) { Tag = tag };
        var c = o.AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    /// <summary>
    /// W is set to 1 so that translation applies. The result is still homogeneous, so callers
    /// divide by its W to get normalized coordinates.
    /// </summary>
    private static Vector4 Clip(Camera c, Vector3 world) => Vector4.Transform(new Vector4(world, 1), c.WorldToClipMatrix);

    private static void Near(float expected, float actual, float tol = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Defaults_are_the_usual_lens()
    {
        var c = MakeCamera();
        Assert.Equal((60f, 0.3f, 1000f), (c.FieldOfView, c.NearClip, c.FarClip));
        Near(1280f / 720f, c.Aspect);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(3, -2, 10, true)]
    [InlineData(0, 0, -5, false)]
    [InlineData(0, 0, 2000, false)]
    [InlineData(20, 0, 10, false)]
    public void A_point_ahead_and_within_the_view_maps_inside_clip_space(float x, float y, float z, bool inside)
    {
        var c = MakeCamera();
        c.Transform.Position = new Vector3(5, 1, -3);
        c.Transform.Rotation = MathUtil.Euler(0, 30, 0);
        // The rows are in camera space and are carried to world space by a moved and turned
        // camera, so the view matrix is tested along with the lens. At z = 10 the view is about
        // 5.8 m high and 10.3 m wide to each side of the axis, which puts x = 3 inside and x = 20
        // outside.
        var world = c.Transform.TransformPoint(new Vector3(x, y, z));
        var clip = Clip(c, world);
        // Tested before the divide, with W required to be positive. A point behind the camera has
        // a negative W, and dividing by it could fold the point back into range.
        var isInside = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && MathF.Abs(clip.Z) <= clip.W;
        Assert.Equal(inside, isInside);
    }

    [Fact]
    public void Near_and_far_planes_map_to_minus_one_and_one_and_right_is_positive_x()
    {
        var c = MakeCamera();
        var near = Clip(c, new Vector3(0, 0, 0.3f));
        var far = Clip(c, new Vector3(0, 0, 1000f));
        Near(-1f, near.Z / near.W);
        Near(1f, far.Z / far.W, 1e-2f);
        Assert.True(Clip(c, new Vector3(1, 0, 10)).X > 0);
        Assert.True(Clip(c, new Vector3(0, 1, 10)).Y > 0);
        // The top edge of a 60 degree view at 10 m is 10 * tan(30) up.
        var top = Clip(c, new Vector3(0, 10 * MathF.Tan(MathF.PI / 6), 10));
        Near(1f, top.Y / top.W);
    }

    [Fact]
    public void Mirrored_projection_flips_x_and_reset_restores_it()
    {
        var c = MakeCamera();
        var p = new Vector3(2, 1, 10);
        var before = c.WorldToViewportPoint(p);
        Assert.False(c.InvertsWinding);

        // With row vectors the left matrix acts first, so X is mirrored in camera space before the
        // lens applies. One flipped axis reverses triangle winding, which `InvertsWinding` has to
        // report.
        c.ProjectionMatrix = Matrix4x4.CreateScale(-1, 1, 1) * c.ProjectionMatrix;
        var mirrored = c.WorldToViewportPoint(p);
        // Viewport x runs from 0 to 1, so a mirror maps x to 1 - x. This point goes from about
        // 0.597 to 0.403.
        Near(1 - before.X, mirrored.X);
        Near(before.Y, mirrored.Y);
        Assert.True(c.InvertsWinding);
        Assert.True(c.HasCustomProjectionMatrix);

        c.ResetProjectionMatrix();
        Near(before.X, c.WorldToViewportPoint(p).X);
        Assert.False(c.InvertsWinding);
    }

    [Fact]
    public void Custom_projection_stays_until_reset_even_when_the_lens_changes()
    {
        var c = MakeCamera();
        var custom = Camera.PerspectiveProjection(30, 1, 1, 10);
        c.ProjectionMatrix = custom;
        // Has no visible effect while the custom matrix is in place, but the value is kept: the
        // reset below builds the projection from 90 degrees.
        c.FieldOfView = 90;
        Assert.Equal(custom, c.ProjectionMatrix);
        c.ResetProjectionMatrix();
        Assert.Equal(Camera.PerspectiveProjection(90, c.Aspect, c.NearClip, c.FarClip), c.ProjectionMatrix);
    }

    [Fact]
    public void World_to_camera_follows_the_object_unless_overridden()
    {
        var c = MakeCamera();
        c.Transform.Position = new Vector3(0, 0, -10);
        // From z = -10 the world origin is 10 m ahead and comes out at +10, so the view matrix
        // does not negate Z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), Vector3.Transform(Vector3.Zero, c.WorldToCameraMatrix)) < 1e-4f);

        c.WorldToCameraMatrix = Matrix4x4.Identity;
        // Moving the object changes nothing while the override holds. After the reset the matrix
        // uses the position at that time, which puts the world origin 100 m to the left.
        c.Transform.Position = new Vector3(100, 0, 0);
        Assert.Equal(Matrix4x4.Identity, c.WorldToCameraMatrix);
        c.ResetWorldToCameraMatrix();
        Assert.True(Vector3.Distance(new Vector3(-100, 0, 0), Vector3.Transform(Vector3.Zero, c.WorldToCameraMatrix)) < 1e-4f);
    }

    [Fact]
    public void Screen_point_and_ray_agree()
    {
        var c = MakeCamera();
        c.Transform.Position = new Vector3(1, 2, 3);
        c.Transform.LookAt(new Vector3(4, 0, 20));

        // The middle of the 1280 × 720 screen, where the ray must run along the camera's forward
        // axis.
        var centre = c.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(c.Transform.Forward, centre.Direction) < 1e-3f);

        var world = new Vector3(3, 1, 15);
        var screen = c.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0, 1280);
        Assert.InRange(screen.Y, 0, 720);
        var ray = c.ScreenPointToRay(screen);
        var toPoint = Vector3.Normalize(world - ray.Origin);
        // A dot product above 0.99999 keeps the two directions within about 0.26 degrees of each
        // other.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
        // The screen point carries depth as well as pixels, which lets it return to the same world
        // point and not merely to the same ray.
        Assert.True(Vector3.Distance(world, c.ScreenToWorldPoint(screen)) < 1e-2f);
    }

    [Fact]
    public void Viewport_and_target_texture_set_the_pixel_size()
    {
        var c = MakeCamera();
        c.TargetTexture = new RenderTexture(256, 128);
        c.Viewport = new Rect(0.5f, 0, 0.5f, 1);
        // The right half of a 256 × 128 target is 128 × 128, and the aspect follows from that, not
        // from the whole texture.
        Assert.Equal((128, 128), (c.PixelWidth, c.PixelHeight));
        Near(1f, c.Aspect);
        var s = c.WorldToScreenPoint(new Vector3(0, 0, 10));
        // Screen points count from the corner of the target, not of the viewport: 128 for the
        // skipped left half plus 64 to the middle gives 192.
        Near(192f, s.X);
        Near(64f, s.Y);
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_camera()
    {
        var other = MakeCamera("minimap", depth: -1);
        var main = MakeCamera("main", Camera.MainCameraTag, depth: 0);
        var second = MakeCamera("cinematic", Camera.MainCameraTag, depth: 5);
        // The minimap has the lowest depth but lacks the tag, so depth alone does not make a
        // camera the main one.
        Assert.Same(main, Camera.Main);

        main.Enabled = false;
        Assert.Same(second, Camera.Main);
        // Deactivating the object takes a camera out of the running just as disabling the
        // component did above.
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        Assert.NotNull(other);
    }

    [Fact]
    public void All_cameras_are_in_depth_order_and_follow_depth_changes()
    {
        var a = MakeCamera("a", depth: 2);
        var b = MakeCamera("b", depth: -1);
        var c = MakeCamera("c", depth: 2);
        // `a` and `c` share depth 2, so their order comes from when they were enabled.
        Assert.Equal(new[] { b, a, c }, Names(Camera.AllCameras));

        b.Depth = 10;
        Assert.Equal(new[] { a, c, b }, Names(Camera.AllCameras));
        a.Enabled = false;
        Assert.Equal(new[] { c, b }, Names(Camera.AllCameras));
        // Equal depths draw in the order they were enabled, so a now comes after c.
        a.Enabled = true;
        Assert.Equal(new[] { c, a, b }, Names(Camera.AllCameras));

        // Copies the set into an array in its own iteration order, so that the assertion compares
        // the cameras one by one.
        static Camera[] Names(ComponentSet<Camera> set)
        {
            var list = new List<Camera>();
            foreach (var cam in set) list.Add(cam);
            return list.ToArray();
        }
    }

    private sealed class Watcher : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnPreCull() => Calls.Add("cull");
        protected internal override void OnPreRender() => Calls.Add("pre");
        protected internal override void OnPostRender() => Calls.Add("post");
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnPreRender() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Camera_callbacks_reach_enabled_components_that_override_them()
    {
        using var log = new LogCapture();
        var c = MakeCamera();
        var w = c.SceneObject.AddComponent<Watcher>();
        var off = c.SceneObject.AddComponent<Watcher>();
        off.Enabled = false;
        // Throws from one callback, to show that a failing component does not break the camera's
        // run.
        c.SceneObject.AddComponent<Thrower>();

        c.RunPreCull();
        c.RunPreRender();
        c.RunPostRender();

        // "post" still arrives after the throw, so the exception did not escape `RunPreRender`.
        Assert.Equal(new[] { "cull", "pre", "post" }, w.Calls);
        Assert.Empty(off.Calls);
        // `Thrower` overrides one callback and each callback runs once, so exactly one error is
        // expected in the log.
        Assert.Equal(1, log.Count(LogLevel.Error));
    }

    [Fact]
    public void Orthographic_view_maps_its_size_to_the_edges()
    {
        var c = MakeCamera();
        c.Orthographic = true;
        c.OrthographicSize = 50;
        // The size is half the height, so an aspect of 1 puts the side edges at 50 too. At 1280 ×
        // 720 they would lie near 88.9, and the point would map to about 0.56.
        c.Aspect = 1;
        var clip = Clip(c, new Vector3(50, -50, 100));
        Near(1f, clip.X / clip.W);
        Near(-1f, clip.Y / clip.W);
    }
}
