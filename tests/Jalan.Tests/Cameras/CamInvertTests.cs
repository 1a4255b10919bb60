/*
 * Checks that CamInvert turns a camera into a mirror: the pre-cull pass flips the projection, and
 * culling is inverted between pre-render and post-render. The tests call these passes by hand, in
 * the order a frame would, on a camera in a headless host.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Shell;

namespace Jalan.Tests.Cameras;

public sealed class CamInvertTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Camera cam;

    public CamInvertTests()
    {
        var o = new SceneObject("Mirror");
        cam = o.AddComponent<Camera>();
        o.AddComponent<CamInvert>();
        host.Step();
    }

    public void Dispose()
    {
        // The flag is static, so a test that fails between pre-render and post-render would
        // otherwise leave it set for later tests.
        RenderState.InvertCulling = false;
        host.Dispose();
    }

    private static Matrix4x4 Lens(Camera c) => Camera.PerspectiveProjection(c.FieldOfView, c.Aspect, c.NearClip, c.FarClip);

    [Fact]
    public void Before_culling_the_projection_is_the_lens_mirrored_left_to_right()
    {
        cam.RunPreCull();
        // With row vectors the left factor applies first: x is negated in view space, then the
        // lens projects it.
        Assert.Equal(Matrix4x4.CreateScale(-1, 1, 1) * Lens(cam), cam.ProjectionMatrix);
        Assert.True(cam.InvertsWinding);
        var right = cam.WorldToViewportPoint(cam.Transform.Position + new Vector3(1, 0, 5));
        Assert.True(right.X < 0.5f, "a point on the right shows on the left");
    }

    [Fact]
    public void Every_cull_starts_again_from_the_lens_and_the_view()
    {
        cam.WorldToCameraMatrix = Matrix4x4.CreateTranslation(9, 9, 9);
        cam.RunPreCull();
        cam.RunPreCull();
        // If each pass built on the last projection, the second would undo the first one's flip,
        // and this new field of view would not show after the third.
        cam.FieldOfView = 45f;
        cam.RunPreCull();
        Assert.Equal(Matrix4x4.CreateScale(-1, 1, 1) * Lens(cam), cam.ProjectionMatrix);
        Assert.False(cam.HasCustomWorldToCameraMatrix);
    }

    [Fact]
    public void Culling_is_inverted_only_while_the_mirror_draws()
    {
        Assert.False(RenderState.InvertCulling);
        cam.RunPreCull();
        cam.RunPreRender();
        Assert.True(RenderState.InvertCulling);
        cam.RunPostRender();
        Assert.False(RenderState.InvertCulling);
    }
}
