using System.Numerics;
using Jalan.Desktop.Rendering;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.Window;

/// <summary>The renderer skips what a camera cannot see; these pin which spheres count as seen.</summary>
public class FrustumTests
{
    private static Frustum ViewFromOrigin()
    {
        // A 60° camera at the origin looking along +Z, 16:9, clipping at 0.3 and 100.
        var view = Matrix4x4.Identity;
        var projection = Camera.PerspectiveProjection(60f, 16f / 9f, 0.3f, 100f);
        return new Frustum(view * projection);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]     // straight ahead
    [InlineData(0f, 0f, -10f, 0.5f, false)]   // behind
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far plane
    [InlineData(0f, 0f, 100.5f, 1f, true)]    // straddling the far plane
    [InlineData(30f, 0f, 10f, 1f, false)]     // far off to the right
    [InlineData(-30f, 0f, 10f, 1f, false)]    // far off to the left
    [InlineData(12f, 0f, 10f, 10f, true)]     // off to the side but big enough to reach in
    [InlineData(0f, 20f, 10f, 1f, false)]     // above
    [InlineData(0f, 0f, 0.25f, 0.1f, true)]   // reaching past the near plane
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]   // wholly in front of the near plane
    public void Spheres_inside_or_crossing_the_view_are_seen(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, ViewFromOrigin().SphereVisible(new Vector3(x, y, z), radius));
    }

    [Fact]
    public void A_turned_camera_sees_what_it_faces()
    {
        Runtime.Create();
        var o = new SceneObject("Camera");
        o.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        var camera = o.AddComponent<Camera>();
        var frustum = new Frustum(camera.WorldToClipMatrix);

        // Turned 90° right it looks along +X.
        Assert.True(frustum.SphereVisible(new Vector3(10f, 0f, 0f), 0.5f));
        Assert.False(frustum.SphereVisible(new Vector3(0f, 0f, 10f), 0.5f));
        Assert.False(frustum.SphereVisible(new Vector3(-10f, 0f, 0f), 0.5f));
    }
}
