/*
 * Checks the panels that SettingsPanels builds in code, rather than those SettingsRig wires by
 * hand. Each test builds a panel under a canvas, steps the host once so that its components start,
 * then presses buttons or moves controls and looks for the effect in QualitySettings, the camera,
 * the mixer or the store. A button or slider tied to the wrong handler shows up as a missing
 * effect.
 */
using Jalan.Common;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class SettingsPanelsTests : IDisposable
{
    private readonly SettingsRig rig = new();
    /// <summary>
    /// Field initialisers run in textual order, so the rig's host exists before this scene object
    /// is made. Keep the canvas below the rig.
    /// </summary>
    private readonly Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looks a button up by its exact name. An unknown name gives null, and the test then stops
    /// with a null reference at OnClick.
    /// </summary>
    private static Button Find(List<Button> buttons, string name) => buttons.Find(b => b.Name == name)!;

    [Fact]
    public void The_built_settings_panel_is_wired_to_its_handlers()
    {
        var parts = SettingsPanels.BuildSettings(canvas.Transform);
        rig.Host.Step();
        Assert.Equal(QualitySettings.Names[3], parts.Graphics.qualityLevelText!.Value);

        // One press each moves quality from 3 to 4 and the frame rate from 30 to 40, so the frame
        // rate button carries a step of 10.
        Find(parts.Buttons, "Quality +").OnClick.Invoke();
        Find(parts.Buttons, "Frame rate +").OnClick.Invoke();
        Find(parts.Buttons, "Shadow3").OnClick.Invoke();
        Find(parts.Buttons, "AntiAlias8").OnClick.Invoke();
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal(40, QualitySettings.TargetFrameRate);
        Assert.Equal(ShadowResolution.VeryHigh, QualitySettings.ShadowResolution);
        Assert.Equal(8, QualitySettings.AntiAliasing);
        Find(parts.Buttons, "GraphicsSave").OnClick.Invoke();
        Assert.Equal(4, Store.GetInt("Qualitylevel"));

        parts.View.farClipSlider!.Value = 800f;
        Assert.Equal(800f, rig.Camera.FarClip);
        Find(parts.Buttons, "ViewSave").OnClick.Invoke();
        Assert.Equal(800f, Store.GetFloat("farClip"));

        parts.Steering.buttonsToggle!.IsOn = true;
        Assert.Equal("Tombol", Store.GetString(SettingsKeys.Setir));
        Assert.False(parts.Steering.wheelToggle!.IsOn);
    }

    [Fact]
    public void The_built_sound_panel_is_wired_and_its_sliders_never_reach_zero()
    {
        var parts = SettingsPanels.BuildSound(canvas.Transform, rig.Mixer);
        rig.Host.Step();
        Assert.Equal("100%", parts.Audio.mainVolumeText!.Value);
        // Zero is raised to the slider's small positive minimum, which gives -80 dB instead of
        // negative infinity.
        parts.Audio.fxsVolumeSlider!.Value = 0f;
        Assert.Equal(-80f, rig.Decibels(AudioMixer.FxVolume), 3);
        parts.Audio.muteToggle!.IsOn = true;
        Assert.Equal(-80f, rig.Decibels(AudioMixer.MainVolume));
        Find(parts.Buttons, "SoundSave").OnClick.Invoke();
        Assert.Equal(1, Store.GetInt("muted"));
        Assert.False(parts.Debug.clearSaveObj!.ActiveSelf);

        // The reset button is hidden while debug is off, but invoking its event directly still
        // runs the handler. It removes "muted" and leaves "fxVolume" in place.
        Find(parts.Buttons, "ClearSave").OnClick.Invoke();
        Assert.False(Store.HasKey("muted"));
        Assert.True(Store.HasKey("fxVolume"));
    }
}
