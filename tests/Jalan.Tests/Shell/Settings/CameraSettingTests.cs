/*
 * Follows the view distance from the store through the slider to the camera, and back to the store
 * on save. The first three tests use the panel from SettingsRig.BuildCamera, whose slider runs
 * from 100 to 1000. The last one uses SceneSetup, which applies the same "farClip" key without a
 * slider and so has its own check on the value.
 */
using Jalan.Platform.Engine;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class CameraSettingTests : IDisposable
{
    private readonly SettingsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(600f, 600f)]
    [InlineData(5000f, 1000f)]
    [InlineData(10f, 100f)]
    public void The_stored_view_distance_goes_through_the_slider_to_the_camera(float stored, float expected)
    {
        Store.SetFloat("farClip", stored);
        var panel = rig.BuildCamera();
        // The panel's field keeps the raw stored number, while the camera and label get what the
        // slider allows: 5000 is held as 5000 but shown and applied as 1000.
        Assert.Equal(stored, panel.currentFarClip);
        Assert.Equal(expected, rig.Camera.FarClip);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.FarText.Value);
    }

    [Fact]
    public void Without_a_stored_distance_the_slider_takes_its_floor()
    {
        var panel = rig.BuildCamera();
        // With no key the stored value reads as 0, which the slider raises to its minimum of 100.
        Assert.Equal(0f, panel.currentFarClip);
        Assert.Equal(100f, rig.Camera.FarClip);
    }

    [Fact]
    public void The_slider_changes_the_camera_live_and_save_stores_it()
    {
        var panel = rig.BuildCamera();
        rig.FarSlider.Value = 750f;
        Assert.Equal(750f, rig.Camera.FarClip);
        Assert.Equal("750", rig.FarText.Value);
        Assert.False(Store.HasKey("farClip"));
        panel.UI_SaveSettings();
        Assert.Equal(750f, Store.GetFloat("farClip"));
    }

    [Theory]
    [InlineData(true, 450f, 450f, false)]
    [InlineData(false, 0f, 1000f, false)]
    [InlineData(true, 0.1f, 1000f, true)]
    public void Play_scene_set_up_applies_a_usable_stored_distance(bool stored, float value, float expected, bool warns)
    {
        if (stored) Store.SetFloat("farClip", value);
        var setup = new SceneObject("SceneSetup").AddComponent<SceneSetup>();
        rig.Host.Step();
        Assert.Same(rig.Camera, setup.m_MainCamera);
        Assert.Equal(expected, rig.Camera.FarClip);
        Assert.Equal(warns, rig.Host.Log.Contains(LogLevel.Warning, "is not beyond the near clip"));
    }
}
