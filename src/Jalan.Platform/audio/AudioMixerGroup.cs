namespace Jalan.Platform.Audio;

/// <summary>A bus of the mixer. Its gain is its own exposed parameter times the gains of the groups above it.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
        VolumeParameter = volumeParameter;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    /// <summary>The exposed decibel parameter that sets this group's volume, if any.</summary>
    public string? VolumeParameter { get; }

    /// <summary>Linear gain of this group through its whole chain up to the master group.</summary>
    public float LinearGain => Mixer.GetLinearGain(this);

    public override string ToString() => Name;
}
