/*
 * Fills the store through the graphics, sound and camera panels, runs GameMenuController's reset,
 * and checks which keys survive. New panels are then built to show that the surviving values are
 * not picked up on their own.
 */
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class GameMenuControllerTests : IDisposable
{
    private readonly SettingsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_reset_leaves_exactly_the_five_keys_and_the_panels_fall_back_to_defaults()
    {
        var graphics = rig.BuildGraphics();
        graphics.UI_SetFPSTarget(20);
        graphics.UI_SetQualityLevel(1);
        graphics.UI_SaveSettings();
        var audio = rig.BuildAudio();
        rig.FxSlider.Value = 0.5f;
        audio.UI_ToggleMute();
        audio.UI_SaveSettings();
        rig.BuildCamera().UI_SaveSettings();
        Store.SetFloat("antiAliasSlider", 1f);
        Store.SetFloat("RenderScale", 1f);
        // Four graphics keys, four sound keys, "farClip" and the two written by hand make 11.
        Assert.Equal(11, Store.Store.Count);

        new SceneObject("Reset").AddComponent<GameMenuController>().DeleteSavedSettings();

        Assert.Equal(5, Store.Store.Count);
        foreach (var key in new[] { "FPSTarget", "ShadowResolution", "fxVolume", "musicVolume", "farClip" })
            Assert.True(Store.HasKey(key), key);

        rig.BuildGraphics();
        // A frame rate of 50 (30 + 20) and an effects gain of 0.5 are still stored here, yet the
        // new panels start at 30 and 1. Both depend on a key that the reset removed before they
        // load anything.
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.Equal(30, QualitySettings.TargetFrameRate);
        var fresh = rig.BuildAudio();
        Assert.False(fresh.isMuted);
        Assert.Equal(1f, fresh.currentFXsVolume);
    }
}
