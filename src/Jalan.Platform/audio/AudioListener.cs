using Jalan.Platform.Engine;

namespace Jalan.Platform.Audio;

/// <summary>The ears of the scene, usually on the main camera; spatial sources are heard from here.</summary>
public sealed class AudioListener : Component
{
    private static AudioState S => AudioState.Of(Runtime.Current);

    /// <summary>The listener heard now in the current runtime: the last one enabled.</summary>
    public static AudioListener? Current => S.Listener;

    /// <summary>Overall gain in 0..1 on top of the mixer, for the whole game.</summary>
    public static float Volume { get => S.Volume; set => S.Volume = value; }

    /// <summary>Silences every source without stopping it (the game is paused behind a full-screen ad).</summary>
    public static bool Pause { get => S.Pause; set => S.Pause = value; }

    protected internal override void OnEnable() => AudioState.Of(Runtime).Listener = this;

    protected internal override void OnDisable()
    {
        var audio = AudioState.Of(Runtime);
        if (audio.Listener == this) audio.Listener = null;
    }
}
