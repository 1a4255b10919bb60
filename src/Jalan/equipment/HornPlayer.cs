using Jalan.Platform.Audio;

namespace Jalan.Equipment;

/// <summary>
/// Plays a melody or music horn so that the next press cuts it. A one-shot cannot be stopped once started, so
/// the clip becomes the source's own and plays once through.
/// </summary>
internal static class HornPlayer
{
    public static void PlayAlone(AudioSource? source, AudioClip? clip)
    {
        if (source == null || source.IsDestroyed || clip == null) return;
        source.Stop();
        source.Clip = clip;
        source.Loop = false;
        source.Play();
    }
}
