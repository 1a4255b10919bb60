/*
 * Checks how mixer decibels turn into gain and how a group's gain builds up through its parents.
 * The two conversions are tested alone; the group tests start from CreateDefault, set parameters
 * by name and read LinearGain, the product of the gains from the group up to the master.
 */
using Jalan.Platform.Audio;

namespace Jalan.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20), so -20 gives 0.1. By that formula -80 would give 0.0001, which still
    /// differs from 0 at four decimals, so the floor has to cut to silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_map_to_linear_gain_with_minus_80_silent(float db, float linear)
    {
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(db), 4);
    }

    /// <summary>
    /// Zero gain has no finite logarithm and must come back as the -80 floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void Linear_gain_maps_back_to_decibels(float linear, float db)
    {
        Assert.Equal(db, AudioMixer.LinearToDecibels(linear), 3);
    }

    [Fact]
    public void The_default_mixer_exposes_the_three_volume_parameters_at_zero_decibels()
    {
        var m = AudioMixer.CreateDefault();
        foreach (var name in new[] { AudioMixer.MainVolume, AudioMixer.FxVolume, AudioMixer.MusicVolume })
        {
            Assert.True(m.GetFloat(name, out var db), name);
            Assert.Equal(0f, db);
        }
        Assert.Equal("Master", m.Master!.Name);
        Assert.Same(m.Master, m.FindGroup("FX")!.Parent);
        Assert.Same(m.Master, m.FindGroup("Music")!.Parent);
    }

    [Fact]
    public void A_groups_gain_multiplies_its_chain_of_parameters()
    {
        var m = AudioMixer.CreateDefault();
        var fx = m.FindGroup("FX")!;
        var music = m.FindGroup("Music")!;
        m.SetFloat(AudioMixer.MainVolume, -6.0206f);
        m.SetFloat(AudioMixer.FxVolume, -6.0206f);
        // FX takes both halvings, 0.5 * 0.5 = 0.25, while Music takes only the master's.
        Assert.Equal(0.25f, fx.LinearGain, 3);
        Assert.Equal(0.5f, music.LinearGain, 3);
        m.SetFloat(AudioMixer.MainVolume, -80f);
        Assert.Equal(0f, music.LinearGain);
    }

    [Fact]
    public void Unknown_parameters_are_refused_and_not_created()
    {
        var m = AudioMixer.CreateDefault();
        Assert.False(m.SetFloat("engineVolume", -3f));
        Assert.False(m.GetFloat("engineVolume", out _));
    }

    [Fact]
    public void A_nested_group_with_its_own_parameter_joins_the_chain()
    {
        var m = AudioMixer.CreateDefault();
        var horns = m.AddGroup("Horns", m.FindGroup("FX"), "hornVolume");
        m.SetFloat("hornVolume", -20f);
        m.SetFloat(AudioMixer.FxVolume, -6.0206f);
        // The chain is Horns, FX, Master: 0.1 * 0.5 * 1 = 0.05.
        Assert.Equal(0.05f, horns.LinearGain, 3);
        // Group names are unique across the mixer, even when the parent given differs.
        Assert.Throws<ArgumentException>(() => m.AddGroup("Horns", null));
    }
}
