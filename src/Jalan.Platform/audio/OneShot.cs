namespace Jalan.Platform.Audio;

/// <summary>A fire-and-forget sound started by <see cref="AudioSource.PlayOneShot"/>; it plays over the source's own clip.</summary>
public readonly record struct OneShot(AudioSource Source, AudioClip Clip, float VolumeScale)
{
    /// <summary>The gain to play it at now: the source's effective volume times the shot's scale.</summary>
    public float Volume => Source.EffectiveVolume * VolumeScale;
}
