/*
 * Checks the sound panel that SettingsRig.BuildAudio wires to sliders, labels, a mute toggle and a
 * mixer. The tests move a slider or the toggle, as a player would, then compare the panel's
 * fields, the percentage labels and the mixer's decibels. Gain and decibels are related by
 * 20·log10(gain), so 1 is 0 dB and the panel's silence is -80 dB. Saved values pass through the
 * static Store, which a second BuildAudio reads back.
 */
using Jalan.Platform.Audio;
using Jalan.Shell;
using Store = Jalan.Platform.Storage.Settings;

namespace Jalan.Tests.Shell.Settings;

public sealed class AudioSettingsMenuTests : IDisposable
{
    private readonly SettingsRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void First_start_is_full_volume_and_not_muted()
    {
        var audio = rig.BuildAudio();
        Assert.True(audio.initiated);
        Assert.False(audio.isMuted);
        Assert.False(rig.Mute.IsOn);
        foreach (var p in new[] { AudioMixer.MainVolume, AudioMixer.FxVolume, AudioMixer.MusicVolume })
            Assert.Equal(0f, rig.Decibels(p), 4);
        Assert.Equal("100%", rig.MainText.Value);
        Assert.Equal("100%", rig.FxText.Value);
        Assert.Equal("100%", rig.MusicText.Value);
        Assert.Equal(1f, rig.MainSlider.Value);
    }

    [Fact]
    public void Muted_the_main_slider_moves_the_gain_but_not_the_mixer_until_unmuted()
    {
        // Muting holds only the mixer at -80 dB. The gain and label still follow the slider, so
        // unmuting can apply the value chosen meanwhile: 0.5 gives about -6.02 dB.
        var audio = rig.BuildAudio();
        rig.Mute.IsOn = true;
        Assert.True(audio.isMuted);
        Assert.Equal(-80f, rig.Decibels(AudioMixer.MainVolume));

        rig.MainSlider.Value = 0.5f;
        Assert.Equal(0.5f, audio.currentMainVolume);
        Assert.Equal("50%", rig.MainText.Value);
        Assert.Equal(-80f, rig.Decibels(AudioMixer.MainVolume));

        rig.Mute.IsOn = false;
        Assert.Equal(20f * MathF.Log10(0.5f), rig.Decibels(AudioMixer.MainVolume), 4);
    }

    [Fact]
    public void Mute_leaves_effects_and_music_alone()
    {
        var audio = rig.BuildAudio();
        audio.UI_ToggleMute();
        // A gain of 0.1 is 20·log10(0.1) = -20 dB. It reaches the mixer although mute is on,
        // because mute acts on the main volume parameter only.
        rig.FxSlider.Value = 0.1f;
        Assert.Equal(-20f, rig.Decibels(AudioMixer.FxVolume), 3);
        Assert.Equal(0f, rig.Decibels(AudioMixer.MusicVolume), 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_gain_slider_that_reaches_zero_stops_just_above_it(float sliderMin)
    {
        // A gain of zero would give log10(0), which is negative infinity, so the panel lifts the
        // slider's minimum above zero. The lowest position then reads -80 dB, a gain of about
        // 0.0001, which the label rounds to 0%.
        rig.BuildAudio(sliderMin);
        Assert.True(rig.MusicSlider.MinValue > 0f);
        rig.MusicSlider.Value = 0f;
        Assert.True(rig.MusicSlider.Value > 0f);
        var db = rig.Decibels(AudioMixer.MusicVolume);
        Assert.True(float.IsFinite(db));
        Assert.Equal(-80f, db, 3);
        Assert.Equal("0%", rig.MusicText.Value);
    }

    [Fact]
    public void Saved_gains_and_mute_come_back_in_a_new_panel()
    {
        var audio = rig.BuildAudio();
        rig.MainSlider.Value = 0.25f;
        rig.MusicSlider.Value = 0.5f;
        audio.UI_ToggleMute();
        audio.UI_SaveSettings();
        Assert.Equal(1, Store.GetInt("muted"));

        var again = rig.BuildAudio();
        Assert.True(again.isMuted);
        Assert.True(rig.Mute.IsOn);
        Assert.Equal(0.25f, rig.MainSlider.Value);
        Assert.Equal("25%", rig.MainText.Value);
        Assert.Equal(-80f, rig.Decibels(AudioMixer.MainVolume));
        Assert.Equal(20f * MathF.Log10(0.5f), rig.Decibels(AudioMixer.MusicVolume), 4);
    }

    [Fact]
    public void Without_the_gate_key_stored_gains_are_ignored()
    {
        // Neither of these two keys makes the panel load saved gains, so the gain stays at 1 and
        // the mixer at 0 dB.
        Store.SetFloat("mainVolume", 0.1f);
        Store.SetFloat("fxVolume", 0.1f);
        var audio = rig.BuildAudio();
        Assert.Equal(1f, audio.currentFXsVolume);
        Assert.Equal(0f, rig.Decibels(AudioMixer.FxVolume), 4);
    }
}
