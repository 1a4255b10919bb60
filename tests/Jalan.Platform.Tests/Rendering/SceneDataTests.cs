using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Platform.Tests.Rendering;

public class SceneDataTests
{
    public SceneDataTests()
    {
        Runtime.Create();
        QualitySettings.ResetToDefaults();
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
        o.SetActive(true);
        Runtime.Current.Destroy(o);
        Runtime.Current.Frame(0.02f);
        Assert.Equal(0, Light.All.Count);
    }

    [Fact]
    public void Line_points_grow_keep_their_values_and_follow_the_object_in_local_space()
    {
        var o = new SceneObject("gps");
        var line = o.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(1, 0, 0), new Vector3(2, 0, 0)]);
        line.PositionCount = 3;
        Assert.Equal(new Vector3(2, 0, 0), line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(2));
        line.SetPosition(5, Vector3.One);
        Assert.Equal(3, line.Positions.Length);

        o.Transform.Position = new Vector3(0, 10, 0);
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

        QualitySettings.AntiAliasing = 3;
        Assert.Equal(2, QualitySettings.AntiAliasing);
        QualitySettings.SetQualityLevel(99);
        Assert.Equal(QualitySettings.LevelCount - 1, QualitySettings.CurrentLevel);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(0, QualitySettings.AntiAliasing);
        Assert.Equal(0, QualitySettings.VSyncCount);

        QualitySettings.TargetFrameRate = 0;
        Assert.Equal(-1, QualitySettings.TargetFrameRate);
        QualitySettings.TargetFrameRate = 60;
        Assert.Equal(60, QualitySettings.TargetFrameRate);
    }

    [Fact]
    public void Screen_size_is_set_by_the_host_and_never_zero()
    {
        Screen.SetSize(0, -5);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));
        Screen.SetSize(1920, 1080);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        Screen.SetSize(1280, 720);
    }
}
