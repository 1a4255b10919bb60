/*
 * Checks the scene state that drawing reads: the lists of lights, cameras and mesh renderers, line
 * points, quality settings, screen size and the culling direction. Components enter and leave
 * their lists as they are enabled, disabled or destroyed, and setters bring out-of-range values
 * into range instead of throwing. RegistryTests also measures that walking the lists allocates
 * nothing, so it belongs to the allocation collection.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Tests.Allocation;

namespace Jalan.Platform.Tests.Rendering;

public class SceneDataTests
{
    public SceneDataTests()
    {
        Runtime.Create();
    }

    [Fact]
    public void Lights_are_listed_while_enabled_and_active()
    {
        var o = new SceneObject("lamp");
        var l = o.AddComponent<Light>();
        l.Type = LightType.Spot;
        Assert.Equal(1, Light.All.Count);
        o.SetActive(false);
        Assert.Equal(0, Light.All.Count);
        // The light is switched on again first, so that the destruction itself has to take it off
        // the list.
        o.SetActive(true);
        Runtime.Current.Destroy(o);
        // Destroy takes effect when the frame runs, so the list is checked only after it.
        Runtime.Current.Frame(0.02f);
        Assert.Equal(0, Light.All.Count);
    }

    [Fact]
    public void Line_points_grow_keep_their_values_and_follow_the_object_in_local_space()
    {
        var o = new SceneObject("gps");
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        // Growing keeps the two existing points and sets the new one to zero.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        // Index 5 is outside the three points: the write is ignored, and neither throws nor grows
        // the line.
        line.SetPosition(5, Vector3.One);
        Assert.Equal(3, line.Positions.Length);

        o.Transform.Position = new Vector3(0, 10, 0);
        // In world space the points are used as they stand, so moving the object changes nothing.
        // In local space below, (1, 0, 0) is shifted by the object to (1, 10, 0).
        Assert.Equal(new Vector3(1, 0, 0), line.GetWorldPosition(0));
        line.UseWorldSpace = false;
        Assert.Equal(new Vector3(1, 10, 0), line.GetWorldPosition(0));

        line.Width = 0.5f;
        Assert.Equal((0.5f, 0.5f), (line.StartWidth, line.EndWidth));
    }

    [Fact]
    public void Quality_level_applies_its_values_and_each_can_be_changed_after()
    {
        var v = QualitySettings.Version;
        QualitySettings.SetQualityLevel(5);
        Assert.Equal("Ultra", QualitySettings.Names[QualitySettings.CurrentLevel]);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        Assert.Equal(ShadowResolution.VeryHigh, QualitySettings.ShadowResolution);
        Assert.True(QualitySettings.Version > v);

        // The setter stores 2 for 3, so the value read back may differ from the one written.
        QualitySettings.AntiAliasing = 3;
        Assert.Equal(2, QualitySettings.AntiAliasing);
        // A level past the end is clamped to the last one.
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(QualitySettings.LevelCount - 1, QualitySettings.CurrentLevel);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        Assert.Equal(0, QualitySettings.VSyncCount);

        // Zero is stored as -1, while a positive rate is kept as given.
        QualitySettings.TargetFrameRate = 0;
        Assert.Equal(-1, QualitySettings.TargetFrameRate);
        QualitySettings.TargetFrameRate = 60;
        Assert.Equal(60, QualitySettings.TargetFrameRate);
    }

    [Fact]
    public void Screen_size_is_set_by_the_host_and_never_zero()
    {
        // Zero and negative sizes are raised to 1, so a ratio of width to height never divides by
        // zero.
        Screen.SetSize(0, -5);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));
        Screen.SetSize(1920, 1080);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }
}

[Collection(AllocationCollection.Name)]
public class RegistryTests
{
    public RegistryTests() => Runtime.Create();

    [Fact]
    public void Walking_the_registries_allocates_nothing()
    {
        for (var i = 0; i < 3; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Camera>().Depth = 3 - i;
            o.AddComponent<Light>();
            MeshRenderer.Create(o, Mesh.Quad(1, 1), new Material());
        }
        var count = 0;
        // One walk adds 10: three cameras, three lights, three renderers, and one because there is
        // no main camera. Using each element also proves that the loops really visited them.
        void Walk()
        {
            foreach (var c in Camera.AllCameras) count += c.Depth > -100 ? 1 : 0;
            foreach (var l in Light.All) count += l.Range > 0 ? 1 : 0;
            foreach (var r in MeshRenderer.All) count += r.SharedMesh != null ? 1 : 0;
            count += Camera.Main == null ? 1 : 0;
        }
        // The first walk happens before the counter is read, to keep one-time allocations out of
        // the measurement.
        Walk();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Walk();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The warm-up walk and the 100 measured ones make 101 walks, so 1010.
        Assert.Equal(101 * 10, count);
    }

    [Fact]
    public void Create_gives_an_object_a_filter_and_a_renderer_once()
    {
        var o = new SceneObject("box");
        var mesh = Mesh.Box(System.Numerics.Vector3.One);
        var r = MeshRenderer.Create(o, mesh, null);
        // The second call finds the existing filter and renderer and only replaces what they show,
        // so the material that was null becomes Paint.
        var again = MeshRenderer.Create(o, mesh, new Material("Paint"));
        Assert.Same(r, again);
        Assert.Single(o.GetComponents<MeshFilter>());
        Assert.Same(mesh, r.SharedMesh);
        Assert.Equal("Paint", r.SharedMaterial!.Name);
    }

    [Fact]
    public void Culling_inverts_once_for_a_mirror_whichever_way_it_says_so()
    {
        var cam = new SceneObject("mirror").AddComponent<Camera>();
        Assert.False(RenderState.CullsFrontFaces(cam));
        RenderState.InvertCulling = true;
        Assert.True(RenderState.CullsFrontFaces(cam));
        // Scaling X by -1 mirrors the projection, which reverses the winding on screen. With the
        // flag also set, the two must not cancel out: front faces are still culled.
        cam.ProjectionMatrix = System.Numerics.Matrix4x4.CreateScale(-1, 1, 1) * cam.ProjectionMatrix;
        Assert.True(RenderState.CullsFrontFaces(cam));
        // With the flag off, the mirrored projection alone is enough to invert the culling.
        RenderState.InvertCulling = false;
        Assert.True(RenderState.CullsFrontFaces(cam));
        cam.ResetProjectionMatrix();
        Assert.False(RenderState.CullsFrontFaces(cam));
    }
}
